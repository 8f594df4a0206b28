namespace Blowback.Engine.Animation;

/// <summary>Thrown when clip files do not load; <see cref="Problems"/> lists every problem found, each naming its file and JSON path.</summary>
public sealed class ClipAnimationLoadException : Exception
{
    /// <summary>Makes the exception for a list of problems.</summary>
    public ClipAnimationLoadException(IReadOnlyList<string> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    /// <summary>Makes the exception for one problem.</summary>
    public ClipAnimationLoadException(string message)
        : this([message])
    {
    }

    /// <summary>Makes the exception for one problem with its cause.</summary>
    public ClipAnimationLoadException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [message];
    }

    /// <summary>Makes the exception with no detail.</summary>
    public ClipAnimationLoadException()
        : this("Clip animations could not be loaded.")
    {
    }

    /// <summary>Each problem as "file: $.json.path: what was expected".</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Describe(IReadOnlyList<string> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        return problems.Count == 1
            ? problems[0]
            : $"{problems.Count} problems in clip animations:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}";
    }
}
