namespace Blowback.Engine.Animation;

/// <summary>
/// The time of one clip being played: moves on, wraps when looping, stops at the end when not,
/// and raises each event once as the time passes it, in order, however long the step.
/// </summary>
internal sealed class ClipPlayback
{
    // A step that spans more loops than this raises each event at most this many times.
    private const int MaxLoopsPerStep = 4;

    private bool _eventsFromStart;

    private readonly float _duration;

    public ClipPlayback(ClipBinding binding)
    {
        Binding = binding;
        _duration = binding.Clip.Duration;
        Restart(0f);
    }

    public ClipBinding Binding { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; private set; }

    /// <summary>Full loops completed since the start.</summary>
    public int Loops { get; private set; }

    /// <summary>The time as a fraction of the duration, counting completed loops (1.5 is halfway through the second pass).</summary>
    public float NormalizedTime => Loops + (Time / Binding.Clip.Duration);

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    /// <summary>Starts over at <paramref name="time"/> seconds; events at that time are raised by the next step.</summary>
    public void Restart(float time)
    {
        Time = Math.Clamp(time, 0f, Binding.Clip.Duration);
        Loops = 0;
        Finished = false;
        _eventsFromStart = true;
    }

    /// <summary>Moves the time on by <paramref name="delta"/> seconds, raising the events passed; a negative step raises none.</summary>
    public void Advance(float delta, bool loop)
    {
        var duration = _duration;
        if (!float.IsFinite(delta))
        {
            return;
        }
        if (delta < 0f)
        {
            Time = loop ? Wrap(Time + delta, duration) : Math.Max(0f, Time + delta);
            Finished = false;
            return;
        }
        if (Finished)
        {
            return;
        }
        var start = Time;
        var end = start + delta;
        var includeStart = _eventsFromStart;
        _eventsFromStart = false;
        if (!loop)
        {
            end = Math.Min(end, duration);
            Binding.RaiseEvents(start, end, includeStart);
            Time = end;
            Finished = end >= duration;
            return;
        }
        var wraps = 0;
        while (end > duration)
        {
            if (wraps++ < MaxLoopsPerStep)
            {
                Binding.RaiseEvents(start, duration, includeStart);
            }
            start = 0f;
            includeStart = true;
            end -= duration;
            Loops++;
            if (wraps > MaxLoopsPerStep)
            {
                // Skip whole loops at once rather than count them off one by one.
                var skipped = MathF.Floor(end / duration);
                Loops += (int)Math.Min(skipped, int.MaxValue - Loops);
                end -= skipped * duration;
            }
        }
        Binding.RaiseEvents(start, end, includeStart);
        Time = end;
    }

    private static float Wrap(float time, float duration)
    {
        time %= duration;
        return time < 0f ? time + duration : time;
    }
}
