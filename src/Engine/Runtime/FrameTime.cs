namespace Blowback.Engine.Runtime;

/// <summary>
/// The world's clocks. The host moves them once per frame; nothing in the engine reads the wall
/// clock. Times are in seconds.
/// </summary>
public sealed class FrameTime
{
    private float _timeScale = 1f;
    private float _fixedDeltaTime = 0.02f;

    /// <summary>Scaled seconds since the world began.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since the world began.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Scaled seconds of this frame; the fixed step while a physics step runs.</summary>
    public float DeltaTime => InPhysicsStep ? _fixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled seconds of this frame, wherever it is read.</summary>
    public float FrameDeltaTime { get; private set; }

    /// <summary>Unscaled seconds of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>The factor from unscaled to scaled time, 0 and above (0 pauses scaled time).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            var scale = float.IsFinite(value) ? Math.Max(0f, value) : 1f;
            if (scale == _timeScale)
            {
                return;
            }
            _timeScale = scale;
            TimeScaleChanged?.Invoke(scale);
        }
    }

    /// <summary>Raised with the new value each time <see cref="TimeScale"/> changes (setting the same value raises nothing).</summary>
    public event Action<float>? TimeScaleChanged;

    /// <summary>The fixed physics step in scaled seconds (0.02 by default).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDeltaTime;
        set => _fixedDeltaTime = float.IsFinite(value) && value > 0.0001f ? value : 0.02f;
    }

    /// <summary>The frame rate the game asks the host for; 0 or less lets the host choose.</summary>
    public int TargetFrameRate { get; set; }

    /// <summary>The program's own frame rate, which leaving a scene restores (0 lets the host choose).</summary>
    public int ProgramFrameRate { get; set; }

    /// <summary>Back to what the program runs at outside the scenes that change it: time scale 1 and the program's frame rate.</summary>
    public void RestoreProgramDefaults()
    {
        TimeScale = 1f;
        TargetFrameRate = ProgramFrameRate;
    }

    /// <summary>The number of frames begun so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the physics-step callbacks and the physics world step run.</summary>
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(double unscaledDelta)
    {
        if (!double.IsFinite(unscaledDelta) || unscaledDelta < 0)
        {
            unscaledDelta = 0;
        }
        FrameCount++;
        UnscaledDeltaTime = (float)unscaledDelta;
        FrameDeltaTime = (float)(unscaledDelta * _timeScale);
        UnscaledTime += unscaledDelta;
        Time += unscaledDelta * _timeScale;
    }
}
