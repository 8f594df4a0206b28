namespace Blowback.Engine.Audio;

/// <summary>
/// Turns frame deltas into whole numbers of audio frames at 48 kHz, carrying the fraction over to
/// the next frame, so that a headless run renders exactly its elapsed time with no drift.
/// </summary>
public sealed class SampleClock
{
    // Deltas such as 1/60 s are not exact in binary; this slack keeps 800.0 - 1e-13 from flooring to 799.
    private const double Slack = 1e-7;

    /// <summary>Longest frame delta accepted (an hour), far below where a frame's sample count would overflow.</summary>
    public const double MaxDeltaSeconds = 3600;

    private double _remainder;

    /// <summary>Audio frames handed out so far.</summary>
    public long TotalFrames { get; private set; }

    /// <summary>How many frames to render for a frame that lasted <paramref name="deltaSeconds"/> (0 or more).</summary>
    public int FramesFor(double deltaSeconds)
    {
        if (!double.IsFinite(deltaSeconds) || deltaSeconds < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame delta is a finite number of seconds, 0 or more.");
        }
        if (deltaSeconds > MaxDeltaSeconds)
        {
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, $"A frame delta is at most {MaxDeltaSeconds} s.");
        }
        var exact = (deltaSeconds * AudioFormat.SampleRate) + _remainder;
        var whole = Math.Floor(exact + Slack);
        _remainder = exact - whole;
        TotalFrames += (long)whole;
        return (int)whole;
    }
}
