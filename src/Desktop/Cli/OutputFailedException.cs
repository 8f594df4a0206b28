namespace Blowback.Desktop.Cli;

/// <summary>An output of the run (trace, recording, stats) could not be written: one message, exit code 1, the run stopped cleanly.</summary>
public sealed class OutputFailedException : Exception
{
    public OutputFailedException(string message)
        : base(message)
    {
    }

    public OutputFailedException()
    {
    }

    public OutputFailedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
