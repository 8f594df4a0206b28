namespace Blowback.Engine.Files;

/// <summary>A path the program will not read or write: not a regular file, or larger than its kind may be.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string message)
        : base(message)
    {
    }

    public FileRefusedException()
    {
    }

    public FileRefusedException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
