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
}
