namespace Blowback.Engine.Logging;

/// <summary>The two kinds of log line a component can write.</summary>
public enum LogLevel
{
    Debug,
    Error,
}
