namespace Blowback.Desktop.Boot;

/// <summary>The start was given up before the first scene, because the window was closed while the content loaded.</summary>
public sealed class StartAbandonedException : Exception
{
    public StartAbandonedException()
        : base("The start was given up while the content loaded.")
    {
    }

    public StartAbandonedException(string message)
        : base(message)
    {
    }

    public StartAbandonedException(string message, Exception innerException)
        : base(message, innerException)
    {
    }
}
