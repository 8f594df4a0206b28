namespace Blowback.Engine.Content;

/// <summary>
/// One thing wrong with content: the file (relative to the content folder), the JSON path inside
/// it such as <c>objects[0].components[1].fields.Rate</c>, and what was expected there.
/// </summary>
public sealed record ContentProblem(string File, string JsonPath, string Message)
{
    /// <summary>The 1-based line of a JSON syntax error, when the file did not parse; or the line of a line-by-line file.</summary>
    public int? Line { get; init; }

    /// <summary>The 1-based column (in bytes) of a JSON syntax error, when the file did not parse.</summary>
    public int? Column { get; init; }

    /// <summary>"file: path: message", "file:line:column: message" for a syntax error, "file:line: path: message" for a line.</summary>
    public override string ToString()
    {
        if (Line is { } line && Column is { } column)
        {
            return $"{File}:{line}:{column}: {Message}";
        }
        // A line without a column: a value on one line of a line-by-line file, such as an input script.
        var file = Line is { } only ? $"{File}:{only}" : File;
        return JsonPath.Length == 0 ? $"{file}: {Message}" : $"{file}: {JsonPath}: {Message}";
    }
}
