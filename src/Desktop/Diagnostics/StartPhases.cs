using System.Globalization;

namespace Blowback.Desktop.Diagnostics;

/// <summary>
/// Writes to standard error when each phase of the start ended (ms since the process started),
/// when the environment variable BLOWBACK_START_PHASES is 1. Off, each mark costs one field test.
/// </summary>
public static class StartPhases
{
    private static readonly bool Enabled = Environment.GetEnvironmentVariable("BLOWBACK_START_PHASES") == "1";

    /// <summary>Notes that the named phase has ended.</summary>
    public static void Mark(string phase)
    {
        if (Enabled)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"start-phase {phase} {ProcessClock.ElapsedMs:F1} ms (thread {Environment.CurrentManagedThreadId})"));
        }
    }
}
