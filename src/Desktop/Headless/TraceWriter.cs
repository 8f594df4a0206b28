using System.Text;
using System.Text.Json;

namespace Blowback.Desktop.Headless;

/// <summary>
/// Writes the trace of a run: one JSON object per line with "t" (scaled seconds since the run
/// began), "frame" and "event", then the event's own fields.
/// </summary>
public sealed class TraceWriter : IDisposable
{
    private readonly Stream _stream;
    private readonly Utf8JsonWriter _json;
    private readonly Lock _gate = new();
    private readonly Func<(double Time, long Frame)> _clock;

    /// <summary>Writes to a stream; the clock gives the time and frame stamped on each event.</summary>
    public TraceWriter(Stream stream, Func<(double Time, long Frame)> clock)
    {
        _stream = stream;
        _clock = clock;
        _json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = false, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>
    /// Why the trace could not be written (a full disk, a removed file), or null. After a failure
    /// later events are dropped: a callback that records an event never sees the error.
    /// </summary>
    public string? Failure { get; private set; }

    /// <summary>Writes one event; <paramref name="fields"/> writes its own fields.</summary>
    public void Write(string eventName, Action<Utf8JsonWriter> fields)
    {
        lock (_gate)
        {
            if (Failure is not null)
            {
                return;
            }
            try
            {
                WriteEvent(eventName, fields);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Failure = ex.Message;
            }
        }
    }

    private void WriteEvent(string eventName, Action<Utf8JsonWriter> fields)
    {
        {
            var (time, frame) = _clock();
            _json.Reset(_stream);
            _json.WriteStartObject();
            _json.WriteNumber("t", Math.Round(time, 6));
            _json.WriteNumber("frame", frame);
            _json.WriteString("event", eventName);
            fields(_json);
            _json.WriteEndObject();
            _json.Flush();
            _stream.Write("\n"u8);
        }
    }

    /// <summary>Flushes what was written.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            try
            {
                _stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Failure ??= ex.Message;
            }
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            try
            {
                _json.Dispose();
                _stream.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Failure ??= ex.Message;
            }
            finally
            {
                // Closing flushes again; a disk that is full stays full, and that was said already.
                try
                {
                    _stream.Dispose();
                }
                catch (IOException)
                {
                }
            }
        }
    }

    /// <summary>Encodes one event as a line, for tests.</summary>
    public static string Line(double time, long frame, string eventName, Action<Utf8JsonWriter> fields)
    {
        using var ms = new MemoryStream();
        using (var writer = new TraceWriter(ms, () => (time, frame)))
        {
            writer.Write(eventName, fields);
            return Encoding.UTF8.GetString(ms.ToArray()).TrimEnd('\n');
        }
    }
}
