using Blowback.Engine.Content;

namespace Blowback.Desktop.Art;

/// <summary>
/// An SVG that cannot be used, reported as every bad content file is: one content problem naming
/// the file as it was given to the loader and saying what was wrong ("FILE: DETAIL").
/// </summary>
internal static class ArtProblem
{
    /// <summary>The problem of <paramref name="file"/>: <paramref name="detail"/> says what is wrong, without the file's name.</summary>
    public static ContentProblem Of(string file, string detail) => new(file, string.Empty, detail);

    /// <summary>The exception that refuses <paramref name="file"/>.</summary>
    public static ContentLoadException Refused(string file, string detail) => new([Of(file, detail)]);

    /// <summary>The refusal in one line, "FILE: DETAIL", for a log line that names what it could not do.</summary>
    public static string Text(ContentLoadException refused) =>
        refused.Problems.Count == 0 ? refused.Message : string.Join("; ", refused.Problems);
}
