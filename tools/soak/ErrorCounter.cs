using Blowback.Engine.Logging;

namespace Blowback.Tools.Soak;

/// <summary>Counts the error lines of the log and keeps the first few to show.</summary>
internal sealed class ErrorCounter : ILogSink
{
    private readonly List<string> _first = [];

    public int Count { get; private set; }

    public IReadOnlyList<string> First => _first;

    public void Write(LogLevel level, string text)
    {
        if (level != LogLevel.Error)
        {
            return;
        }
        Count++;
        if (_first.Count < 5)
        {
            _first.Add(text);
        }
    }
}
