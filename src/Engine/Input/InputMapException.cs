namespace Blowback.Engine.Input;

/// <summary>An input map that does not load: every problem found, each with where it is and what was expected.</summary>
public sealed class InputMapException : Exception
{
    /// <summary>Makes the exception from its list of problems.</summary>
    public InputMapException(IReadOnlyList<string> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    public InputMapException()
        : this([])
    {
    }

    public InputMapException(string message)
        : this([message])
    {
    }

    public InputMapException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [message];
    }

    /// <summary>Each problem as "source: path: what is wrong".</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Describe(IReadOnlyList<string> problems)
    {
        return problems.Count switch
        {
            0 => "The input map does not load.",
            1 => problems[0],
            _ => $"The input map has {problems.Count} problems:\n" + string.Join('\n', problems),
        };
    }
}
