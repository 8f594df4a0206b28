namespace Blowback.Engine.Audio;

/// <summary>
/// Sound content that cannot be used: every problem found, each naming the file and, for recipes,
/// the JSON path of the fault ("pistol_shot.json: $.layers[1].gain: ...").
/// </summary>
public sealed class AudioContentException : Exception
{
    public AudioContentException()
        : this([])
    {
    }

    public AudioContentException(string message)
        : this([message])
    {
    }

    public AudioContentException(string message, Exception innerException)
        : base(message, innerException)
    {
        Problems = [message];
    }

    /// <summary>Makes an exception that lists all <paramref name="problems"/>, one a line.</summary>
    public AudioContentException(IReadOnlyList<string> problems)
        : base(Describe(problems))
    {
        Problems = problems;
    }

    /// <summary>Each problem found, in file order.</summary>
    public IReadOnlyList<string> Problems { get; }

    private static string Describe(IReadOnlyList<string> problems) => problems.Count switch
    {
        0 => "Sound content is broken.",
        1 => problems[0],
        _ => $"{problems.Count} problems in sound content:{Environment.NewLine}{string.Join(Environment.NewLine, problems)}",
    };
}
