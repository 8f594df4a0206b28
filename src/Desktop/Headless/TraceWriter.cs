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

    /// <summary>Writes one event; <paramref name="fields"/> writes its own fields.</summary>
    public void Write(string eventName, Action<Utf8JsonWriter> fields)
    {
        lock (_gate)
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
            _stream.Flush();
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        lock (_gate)
        {
            _json.Dispose();
            _stream.Flush();
            _stream.Dispose();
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
