namespace Blowback.Engine.Scheduling;

/// <summary>
/// When a timer of the game comes due, counted as the scheduler counts: from a mark on the
/// world's clock (a double), never by summing float frame times, which at 60 frames a second
/// leave 66 frames of 1/60 s just short of 1.1 s and put the shot a frame late.
/// </summary>
public static class DueTime
{
    // Frame times summed in double land a hair either side of the exact due time.
    private const double Tolerance = 1e-6;

    /// <summary>Seconds given as a float, read as the decimal they were written as (1.1f is 1.1).</summary>
    public static double Seconds(float seconds) => Scheduler.Seconds(seconds);

    /// <summary>True when <paramref name="elapsed"/> seconds have reached an interval of <paramref name="interval"/> seconds.</summary>
    public static bool Reached(double elapsed, float interval) => elapsed + Tolerance >= Seconds(interval);
}
