namespace Blowback.Engine.Logging;

/// <summary>Somewhere log lines go: standard error, the log file, a test's capture, the trace.</summary>
public interface ILogSink
{
    /// <summary>Receives one line exactly as the component wrote it.</summary>
    void Write(LogLevel level, string text);
}
