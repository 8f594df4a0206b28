using Blowback.Engine.Content;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Animation;

/// <summary>
/// Plays a <see cref="ClipAnimation"/> on its object and the objects below it: each frame it
/// moves the clip's time on by the world's scaled frame time and applies the tracks to the objects
/// their paths name, raising the clip's events as their times pass. A clip that does not loop
/// stops on its last pose.
/// </summary>
public sealed class ClipAnimator : Component, ICheckedConfiguration
{
    private readonly ClipBindings _bindings = new();
    private ClipPlayback? _playback;
    private long _startedFrame = -1;

    /// <summary>The default clip, which <see cref="Play()"/> plays.</summary>
    public ClipAnimation? Clip { get; set; }

    /// <summary>True to play the default clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>A factor on the clip's pace; 1 plays it at its own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clip playing or played last, or null.</summary>
    public ClipAnimation? CurrentClip => _playback?.Binding.Clip;

    /// <summary>Seconds into the current clip.</summary>
    public float Time => _playback?.Time ?? 0f;

    /// <summary>Plays the default clip from its start, restarting it if it is playing; false when there is no default clip.</summary>
    public bool Play() => Clip is not null && Play(Clip);

    /// <summary>
    /// Plays <paramref name="clip"/> from its start, restarting it if it is playing. Its first pose
    /// is applied at once; time and events count from the next frame.
    /// </summary>
    public bool Play(ClipAnimation clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var binding = BindingFor(clip);
        if (_playback is null || !ReferenceEquals(_playback.Binding, binding))
        {
            _playback = new ClipPlayback(binding);
        }
        _playback.Restart(0f);
        IsPlaying = true;
        _startedFrame = SceneObject.World?.Time.FrameCount ?? -1;
        binding.Apply(0f);
        return true;
    }

    /// <summary>Stops where it is; the pose stays as last applied.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Applies the current (or default) clip's pose at <paramref name="time"/> seconds without playing it or raising events.</summary>
    public void Sample(float time)
    {
        var clip = CurrentClip ?? Clip;
        if (clip is not null)
        {
            BindingFor(clip).Apply(Math.Clamp(time, 0f, clip.Duration));
        }
    }

    /// <inheritdoc />
    protected internal override void OnStart()
    {
        if (PlayAutomatically && !IsPlaying)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected internal override void OnFrame()
    {
        if (!IsPlaying || _playback is not { } playback)
        {
            return;
        }
        var world = World;
        if (_startedFrame == world.Time.FrameCount)
        {
            return;
        }
        var clip = playback.Binding.Clip;
        playback.Advance(world.Time.DeltaTime * Speed, clip.Loop);
        // An event may have played the clip again or another one; that one has applied its pose.
        if (!ReferenceEquals(_playback, playback) || _startedFrame == world.Time.FrameCount)
        {
            return;
        }
        if (playback.Finished)
        {
            IsPlaying = false;
        }
        playback.Binding.Apply(playback.Time);
    }

    void ICheckedConfiguration.CheckConfiguration(ConfigurationProblems check)
    {
        if (Clip is { } clip)
        {
            ClipChecks.Check(SceneObject, clip, message => check.Report(nameof(Clip), message));
        }
    }

    private ClipBinding BindingFor(ClipAnimation clip) => _bindings.For(SceneObject, clip);
}
