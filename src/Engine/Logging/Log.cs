namespace Blowback.Engine.Logging;

/// <summary>
/// The engine's log: debug and error lines carrying exactly the texts that components give,
/// handed to every attached sink in the order they were written. An error that comes again and
/// again (a component that throws every frame) is written <see cref="RepeatsWritten"/> times; after
/// that its repeats are counted, with a count line at 10, 100, 1,000 … repeats.
/// </summary>
public sealed class Log
{
    /// <summary>How many times one error text is written before its repeats are only counted.</summary>
    public const int RepeatsWritten = 3;

    // Distinct error texts remembered; past this many the counts start afresh.
    private const int MaxCounted = 1024;

    private readonly Dictionary<string, long> _errorCounts = new(StringComparer.Ordinal);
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
        text ??= string.Empty;
        if (level == LogLevel.Error && Repeats(text) is { } count)
        {
            if (count < 0)
            {
                return;
            }
            text = "the error below has now come " + count.ToString("N0", System.Globalization.CultureInfo.InvariantCulture)
                + " times; after the first " + RepeatsWritten.ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " its repeats are counted, not written: " + FirstLine(text);
        }
        WriteToSinks(level, text);
    }

    // Null: write the text. Else the count to report (a power of ten), or -1 to drop the line.
    private long? Repeats(string text)
    {
        long count;
        lock (_gate)
        {
            if (_errorCounts.Count >= MaxCounted && !_errorCounts.ContainsKey(text))
            {
                _errorCounts.Clear();
            }
            _errorCounts.TryGetValue(text, out count);
            _errorCounts[text] = ++count;
        }
        if (count <= RepeatsWritten)
        {
            return null;
        }
        var power = 10L;
        while (power < count)
        {
            power *= 10;
        }
        return power == count ? count : -1;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOf('\n', StringComparison.Ordinal);
        var line = end < 0 ? text : text[..end];
        return line.Length <= 200 ? line : line[..200] + "…";
    }

    private void WriteToSinks(LogLevel level, string text)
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
