namespace Blowback.Engine.Logging;

/// <summary>Writes each line to standard error (or a given writer) as "debug: text" or "error: text".</summary>
public sealed class StandardErrorSink : ILogSink
{
    private readonly TextWriter _output;
    private readonly Lock _gate = new();

    /// <summary>A sink on the process's standard error.</summary>
    public StandardErrorSink()
        : this(Console.Error)
    {
    }

    /// <summary>A sink on the given writer, which stays owned by the caller.</summary>
    public StandardErrorSink(TextWriter output)
    {
        ArgumentNullException.ThrowIfNull(output);
        _output = output;
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        var line = LogLineFormat.Format(level, text);
        lock (_gate)
        {
            _output.Write(line);
            _output.Flush();
        }
    }
}
