namespace Blowback.Engine.Content;

public static partial class ContentRecords
{
    /// <summary>
    /// The record in the content file <paramref name="path"/> as far as it reads: a member, item or
    /// entry with a problem is left at its default (an entry left out), the rest is read. Null only when the file is not JSON or
    /// not an object; every problem goes to <paramref name="problems"/>. For readers that check
    /// their own rules on what did read, so that a file reports all its problems at once.
    /// </summary>
    public static T? ReadPartly<T>(IContentFiles files, string path, List<ContentProblem> problems)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(problems);
        if (ContentJson.Parse(files, path, problems) is not { } json)
        {
            return null;
        }
        var before = problems.Count;
        var value = new ValueReader(PlainValues.Value, problems) { KeepsPartial = true }.Read(json, typeof(T), new ReadSite(path, string.Empty, new FileScope(path, isScene: false)));
        if (value is null && problems.Count == before)
        {
            // A file of just null is no record, and says so.
            problems.Add(new ContentProblem(path, string.Empty, $"expected {ValueReader.Expected(typeof(T))}, got null"));
        }
        return value as T;
    }

    /// <summary>The same for the text of a content file already read, named <paramref name="file"/> in problems.</summary>
    public static T? ReadPartly<T>(string file, string text, List<ContentProblem> problems)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(text);
        return ReadJsonPartly<T>(file, System.Text.Encoding.UTF8.GetBytes(text), JsonRules.Content, problems);
    }

    /// <summary>Whether a problem of <paramref name="problems"/> from <paramref name="from"/> on lies at <paramref name="path"/> of <paramref name="file"/> or inside it.</summary>
    public static bool HasProblemAt(List<ContentProblem> problems, int from, string file, string path)
    {
        for (var i = from; i < problems.Count; i++)
        {
            var at = problems[i].JsonPath;
            if (problems[i].File == file && at.StartsWith(path, StringComparison.Ordinal)
                && (at.Length == path.Length || at[path.Length] is '.' or '['))
            {
                return true;
            }
        }
        return false;
    }
}
