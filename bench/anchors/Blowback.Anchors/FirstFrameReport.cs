using System.Diagnostics;
using System.Globalization;

namespace Blowback.Anchors;

/// <summary>Says when the first frame ended, in the form the start-up measurement reads.</summary>
public static class FirstFrameReport
{
    /// <summary>Prints ms since the process started and the wall clock in Unix ms.</summary>
    public static void Print()
    {
        using var self = Process.GetCurrentProcess();
        var sinceStart = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first_frame end_ms={sinceStart:F1} unix_ms={DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()}"));
    }
}
