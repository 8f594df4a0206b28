namespace Blowback.Engine.Content;

/// <summary>Helpers for lists of problems.</summary>
internal static class ContentProblems
{
    /// <summary>Each problem once, first occurrence first: a template used many times reports its problems once.</summary>
    public static List<ContentProblem> Distinct(List<ContentProblem> problems)
    {
        var seen = new HashSet<ContentProblem>();
        var list = new List<ContentProblem>(problems.Count);
        foreach (var p in problems)
        {
            if (seen.Add(p))
            {
                list.Add(p);
            }
        }
        return list;
    }

    /// <summary>
    /// Places the problems from <paramref name="from"/> on in their files: the line and column where
    /// each one's path starts (a path the file does not hold, such as a member left out, at the
    /// nearest value around it). <paramref name="read"/> gives a file's bytes, or null. Problems
    /// placed already, those about a whole file and those whose file cannot be read stay as they are.
    /// </summary>
    public static void Place(List<ContentProblem> problems, int from, Func<string, byte[]?> read)
    {
        Dictionary<string, byte[]?>? files = null;
        for (var i = from; i < problems.Count; i++)
        {
            var p = problems[i];
            if (p.Line is not null || p.JsonPath.Length == 0)
            {
                continue;
            }
            files ??= new Dictionary<string, byte[]?>(StringComparer.Ordinal);
            if (!files.TryGetValue(p.File, out var bytes))
            {
                bytes = read(p.File);
                files[p.File] = bytes;
            }
            if (bytes is not null && JsonPositions.Find(bytes, p.JsonPath) is { } at)
            {
                problems[i] = p with { Line = at.Line, Column = at.Column };
            }
        }
    }

    /// <summary>The same for problems in content files.</summary>
    public static void Place(List<ContentProblem> problems, int from, IContentFiles files) => Place(problems, from, file =>
    {
        try
        {
            return files.Exists(file) ? files.Read(file) : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    });

    /// <summary>Each problem once, placed in its content file (a problem found placed and unplaced counts once).</summary>
    public static List<ContentProblem> DistinctAndPlaced(List<ContentProblem> problems, IContentFiles files)
    {
        Place(problems, 0, files);
        return Distinct(problems);
    }
}
