using System.Diagnostics;

namespace Blowback.Desktop.Diagnostics;

/// <summary>Milliseconds since the process started, for start-up and frame-time logs.</summary>
public static class ProcessClock
{
    private static readonly long Origin = Stopwatch.GetTimestamp();
    private static readonly double OriginMs = MillisecondsSinceStart();

    /// <summary>Milliseconds since the operating system started this process (its clock ticks are about 10 ms coarse).</summary>
    public static double ElapsedMs => OriginMs + Stopwatch.GetElapsedTime(Origin).TotalMilliseconds;

    /// <summary>The wall clock in Unix milliseconds, to compare with a launcher's own clock.</summary>
    public static double UnixMs => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    private static double MillisecondsSinceStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }
}
