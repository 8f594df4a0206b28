using System.Text;

namespace Blowback.Engine.Content;

/// <summary>Content that did not load: every problem found, all at once. Nothing of it has run.</summary>
public sealed class ContentLoadException : Exception
{
    private const int MaxListedProblems = 200;

    /// <summary>Wraps the problems found; the message lists them one per line.</summary>
    public ContentLoadException(IReadOnlyList<ContentProblem> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public ContentLoadException()
        : this([])
    {
    }

    public ContentLoadException(string message)
        : base(message)
    {
        Problems = [];
    }

    public ContentLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [];
    }

    /// <summary>The problems, in the order they were found.</summary>
    public IReadOnlyList<ContentProblem> Problems { get; }

    /// <summary>The readable multi-line text of a list of problems.</summary>
    public static string Describe(IReadOnlyList<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        var text = new StringBuilder();
        text.Append(problems.Count == 1 ? "1 problem in content:" : $"{problems.Count} problems in content:");
        var listed = Math.Min(problems.Count, MaxListedProblems);
        for (var i = 0; i < listed; i++)
        {
            text.Append("\n  ").Append(problems[i]);
        }
        if (problems.Count > listed)
        {
            text.Append("\n  … and ").Append(problems.Count - listed).Append(" more");
        }
        return text.ToString();
    }
}
