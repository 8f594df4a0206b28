namespace Blowback.Engine.Content;

/// <summary>
/// Reads a whole content file as one plain data record through the scene-data reader, so that
/// files other than scenes (animators) share its JSON rules, value forms and problem reports.
/// </summary>
internal static class ContentRecords
{
    /// <summary>The record in <paramref name="path"/>, or null; every problem goes to <paramref name="problems"/>.</summary>
    public static T? Read<T>(ContentContext context, string path, List<ContentProblem> problems)
        where T : class
    {
        if (ContentJson.Parse(context.Files, path, problems) is not { } json)
        {
            return null;
        }
        var before = problems.Count;
        var reader = new ValueReader(context, problems);
        var value = reader.Read(json, typeof(T), new ReadSite(path, string.Empty, new FileScope(path, isScene: false)));
        return problems.Count == before ? value as T : null;
    }
}
