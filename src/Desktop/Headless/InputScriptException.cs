namespace Blowback.Desktop.Headless;

/// <summary>A bad input script: the message names the file and line and says what was wrong.</summary>
public sealed class InputScriptException : Exception
{
    public InputScriptException(string message)
        : base(message)
    {
    }

    public InputScriptException()
    {
    }

    public InputScriptException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
