namespace Blowback.Engine.Logging;

/// <summary>The text form of a log line shared by the standard error and file sinks.</summary>
internal static class LogLineFormat
{
    /// <summary>"debug: text" or "error: text" and a line feed; the text itself is kept exactly.</summary>
    public static string Format(LogLevel level, string text) =>
        (level == LogLevel.Error ? "error: " : "debug: ") + text + "\n";
}
