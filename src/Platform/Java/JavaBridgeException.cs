namespace Blowback.Platform.Java;

/// <summary>A failed bridge call: an unknown class, field or method, a wrong argument list, or a released handle.</summary>
public sealed class JavaBridgeException : Exception
{
    public JavaBridgeException(string message)
        : base(message)
    {
    }

    public JavaBridgeException()
    {
    }

    public JavaBridgeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
