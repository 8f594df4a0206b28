namespace Blowback.Desktop.Window;

/// <summary>A windowed run found no display: reported in one message with its own exit code.</summary>
public sealed class NoDisplayException : Exception
{
    public NoDisplayException(string message)
        : base(message)
    {
    }

    public NoDisplayException()
    {
    }

    public NoDisplayException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
