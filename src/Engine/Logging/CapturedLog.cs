namespace Blowback.Engine.Logging;

/// <summary>A sink that keeps every line in memory, for tests and for the headless trace.</summary>
public sealed class CapturedLog : ILogSink
{
    private readonly List<(LogLevel Level, string Text)> _lines = [];
    private readonly Lock _gate = new();

    /// <summary>A copy of the lines written so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Text)> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>The texts of the lines of one level, in order.</summary>
    public IReadOnlyList<string> Texts(LogLevel level)
    {
        lock (_gate)
        {
            var texts = new List<string>();
            foreach (var (l, t) in _lines)
            {
                if (l == level)
                {
                    texts.Add(t);
                }
            }
            return texts;
        }
    }

    /// <inheritdoc />
    public void Write(LogLevel level, string text)
    {
        lock (_gate)
        {
            _lines.Add((level, text));
        }
    }
}
