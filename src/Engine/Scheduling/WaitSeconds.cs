namespace Blowback.Engine.Scheduling;

/// <summary>Yielded by a timed routine to resume after a number of scaled seconds.</summary>
public sealed class WaitSeconds
{
    /// <summary>Waits the given scaled seconds (0 or less: the next frame).</summary>
    public WaitSeconds(float seconds) => Seconds = seconds;

    /// <summary>The wait in scaled seconds.</summary>
    public float Seconds { get; }
}
