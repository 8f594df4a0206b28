namespace Blowback.Desktop.Cli;

/// <summary>Bad arguments, bad content or a bad input script: reported in one message, exit code 2, no stack trace.</summary>
public sealed class UsageException : Exception
{
    public UsageException(string message)
        : base(message)
    {
    }

    public UsageException()
    {
    }

    public UsageException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
