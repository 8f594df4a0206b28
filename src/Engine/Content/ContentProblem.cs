namespace Blowback.Engine.Content;

/// <summary>
/// One thing wrong with content: the file (relative to the content folder), the JSON path inside
/// it such as <c>objects[0].components[1].fields.Rate</c> with its line and column, and what was
/// expected there.
/// </summary>
public sealed record ContentProblem(string File, string JsonPath, string Message)
{
    /// <summary>The 1-based line where the problem is in its file: of a JSON syntax error, of the value at <see cref="JsonPath"/>, or of a line-by-line file's line.</summary>
    public int? Line { get; init; }

    /// <summary>The 1-based column (in bytes) on <see cref="Line"/>: of a JSON syntax error or of the value at <see cref="JsonPath"/>.</summary>
    public int? Column { get; init; }

    /// <summary>
    /// "file:line:column: path: message" (editors go to the place), "file:line:column: message" for
    /// a syntax error, "file:line: path: message" for a line of a line-by-line file, and
    /// "file: path: message" where the file could not be read to place it.
    /// </summary>
    public override string ToString()
    {
        var file = (Line, Column) switch
        {
            ({ } line, { } column) => $"{File}:{line}:{column}",
            // A line without a column: a value on one line of a line-by-line file, such as an input script.
            ({ } only, null) => $"{File}:{only}",
            _ => File,
        };
        return JsonPath.Length == 0 ? $"{file}: {Message}" : $"{file}: {JsonPath}: {Message}";
    }
}
