using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Animation;

/// <summary>
/// Plays a <see cref="ClipAnimation"/> on its own object: each frame it moves the clip's time on
/// by the world's scaled frame time and applies the keyed tracks to the object's local transform
/// and its <see cref="SpriteRenderer"/>. A clip that does not loop stops on its last pose.
/// </summary>
public sealed class ClipAnimator : Component
{
    private ClipAnimation? _playing;
    private long _startedFrame = -1;
    private SpriteRenderer? _renderer;

    /// <summary>The default clip, which <see cref="Play()"/> plays.</summary>
    public ClipAnimation? Clip { get; set; }

    /// <summary>True to play the default clip when the component starts.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>A factor on the clip's pace; 1 plays it at its own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>True while a clip is playing.</summary>
    public bool IsPlaying { get; private set; }

    /// <summary>The clip playing or played last, or null.</summary>
    public ClipAnimation? CurrentClip => _playing;

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>Animators that play their default clips whenever this one plays its default clip (a gun's body, its slide and its flash).</summary>
    public List<ClipAnimator> PlayTogether { get; set; } = [];

    /// <summary>Plays the default clip from its start, restarting it if it is playing; false when there is no default clip.</summary>
    public bool Play()
    {
        foreach (var other in PlayTogether)
        {
            if (other.IsAlive() && !ReferenceEquals(other, this))
            {
                other.Play();
            }
        }
        return Clip is not null && Play(Clip);
    }

    /// <summary>
    /// Plays <paramref name="clip"/> from its start, restarting it if it is playing. Its first pose
    /// is applied at once; time counts from the next frame.
    /// </summary>
    public bool Play(ClipAnimation clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _playing = clip;
        Time = 0f;
        IsPlaying = true;
        _startedFrame = SceneObject.World?.Time.FrameCount ?? -1;
        Apply(clip, 0f);
        return true;
    }

    /// <summary>Stops where it is; the pose stays as last applied.</summary>
    public void Stop() => IsPlaying = false;

    /// <summary>Applies the current (or default) clip's pose at <paramref name="time"/> seconds without playing it.</summary>
    public void Sample(float time)
    {
        var clip = _playing ?? Clip;
        if (clip is not null)
        {
            Apply(clip, Math.Clamp(time, 0f, clip.Duration));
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
        if (!IsPlaying || _playing is not { } clip)
        {
            return;
        }
        var world = World;
        if (_startedFrame == world.Time.FrameCount)
        {
            return;
        }
        var time = Time + (world.Time.DeltaTime * Speed);
        if (clip.Loop)
        {
            time %= clip.Duration;
            if (time < 0f)
            {
                time += clip.Duration;
            }
        }
        else if (time >= clip.Duration || time < 0f)
        {
            time = Math.Clamp(time, 0f, clip.Duration);
            IsPlaying = false;
        }
        Time = time;
        Apply(clip, time);
    }

    private void Apply(ClipAnimation clip, float time)
    {
        var t = Transform;
        if (clip.PositionX is not null || clip.PositionY is not null)
        {
            var p = t.LocalPosition;
            if (clip.PositionX is { } x)
            {
                p.X = x.Evaluate(time);
            }
            if (clip.PositionY is { } y)
            {
                p.Y = y.Evaluate(time);
            }
            t.LocalPosition = p;
        }
        if (clip.Rotation is { } rotation)
        {
            t.LocalAngle = rotation.Evaluate(time);
        }
        if (clip.ScaleX is not null || clip.ScaleY is not null)
        {
            var s = t.LocalScale;
            if (clip.ScaleX is { } sx)
            {
                s.X = sx.Evaluate(time);
            }
            if (clip.ScaleY is { } sy)
            {
                s.Y = sy.Evaluate(time);
            }
            t.LocalScale = s;
        }
        if (!clip.TouchesRenderer)
        {
            return;
        }
        if (!_renderer.IsAlive())
        {
            _renderer = SceneObject.GetComponent<SpriteRenderer>();
            if (_renderer is null)
            {
                return;
            }
        }
        var renderer = _renderer!;
        var c = renderer.Color;
        renderer.Color = new Color(
            clip.ColorR?.Evaluate(time) ?? c.R,
            clip.ColorG?.Evaluate(time) ?? c.G,
            clip.ColorB?.Evaluate(time) ?? c.B,
            clip.ColorA?.Evaluate(time) ?? c.A);
        if (clip.SpriteAt(time) is { } sprite)
        {
            renderer.Sprite = sprite;
        }
    }
}
