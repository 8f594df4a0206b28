namespace Blowback.Engine.Logging;

/// <summary>
/// The engine's log: debug and error lines carrying exactly the texts that components give,
/// handed to every attached sink in the order they were written.
/// </summary>
public sealed class Log
{
    private ILogSink[] _sinks = [];
    private readonly Lock _gate = new();

    /// <summary>Attaches a sink; it receives every line written from now on.</summary>
    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            _sinks = [.. _sinks, sink];
        }
    }

    /// <summary>Detaches a sink that was attached before; unknown sinks are ignored.</summary>
    public void RemoveSink(ILogSink sink)
    {
        lock (_gate)
        {
            _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
        }
    }

    /// <summary>Writes a debug line.</summary>
    public void Debug(string text) => Write(LogLevel.Debug, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Writes a line of the given level to every sink; a failing sink does not stop the others.</summary>
    public void Write(LogLevel level, string text)
    {
        // Ad SDK callbacks may log from other threads, so the sink list is read once and never mutated in place.
        var sinks = Volatile.Read(ref _sinks);
        foreach (var sink in sinks)
        {
            try
            {
                sink.Write(level, text ?? string.Empty);
            }
            catch (IOException)
            {
                // A full disk or a closed stream must not take the game down with the log.
            }
            catch (ObjectDisposedException)
            {
            }
        }
    }
}
