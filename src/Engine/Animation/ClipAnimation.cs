using Blowback.Engine.Assets;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Animation;

/// <summary>
/// A clip ("anim:…"): keyframed tracks over a duration for the animator's own object and for
/// objects below it by relative path (local position x/y, rotation, scale x/y, sprite swaps,
/// colour channels, the active flag, a renderer's enabled flag), and events that call
/// operations by name at given times. Played once or looped by a <see cref="ClipAnimator"/> or an
/// <see cref="Animator"/>; shared by every animator that plays it.
/// </summary>
public sealed class ClipAnimation : IAsset
{
    private readonly ClipTarget _root;
    private ClipTarget[] _paths = [];
    private ClipTarget[]? _targets;
    private ClipEvent[] _events = [];

    /// <summary>Makes a clip of <paramref name="duration"/> seconds; tracks are given as init properties.</summary>
    public ClipAnimation(string id, float duration, bool loop = false)
    {
        if (!float.IsFinite(duration) || duration <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive number of seconds.");
        }
        Id = id ?? string.Empty;
        Duration = duration;
        Loop = loop;
        _root = new ClipTarget();
    }

    /// <inheritdoc />
    public string Id { get; }

    /// <summary>The length of the clip, in seconds.</summary>
    public float Duration { get; }

    /// <summary>True when the clip starts over at its end instead of stopping.</summary>
    public bool Loop { get; }

    /// <summary>The tracks of the animator's own object.</summary>
    public ClipTarget Root
    {
        get => _root;
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Path.Length != 0)
            {
                throw new ArgumentException("The root tracks have the path \"\".", nameof(value));
            }
            _root = value;
            _targets = null;
        }
    }

    /// <summary>The tracks of objects below the animator's object, each by its relative path.</summary>
    public IReadOnlyList<ClipTarget> Paths
    {
        get => _paths;
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            _paths = [.. value];
            _targets = null;
        }
    }

    /// <summary>Every object's tracks: the root's first (when it has any), then the paths in order.</summary>
    public IReadOnlyList<ClipTarget> Targets => _targets ??= _root.IsEmpty ? _paths : [_root, .. _paths];

    /// <summary>The events in time order (events at the same time in the order given).</summary>
    public IReadOnlyList<ClipEvent> Events
    {
        get => _events;
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            _events = [.. value.OrderBy(static e => e.Time)];
        }
    }

    /// <summary>The number of curves over every target.</summary>
    public int CurveCount
    {
        get
        {
            var count = 0;
            foreach (var target in Targets)
            {
                count += target.CurveCount;
            }
            return count;
        }
    }

    /// <summary>Root local position x, in world units.</summary>
    public Curve? PositionX { get => _root.PositionX; init => _root = With(_root, positionX: value); }

    /// <summary>Root local position y, in world units.</summary>
    public Curve? PositionY { get => _root.PositionY; init => _root = With(_root, positionY: value); }

    /// <summary>Root local rotation about z, in degrees.</summary>
    public Curve? Rotation { get => _root.Rotation; init => _root = With(_root, rotation: value); }

    /// <summary>Root local scale x (a factor).</summary>
    public Curve? ScaleX { get => _root.ScaleX; init => _root = With(_root, scaleX: value); }

    /// <summary>Root local scale y (a factor).</summary>
    public Curve? ScaleY { get => _root.ScaleY; init => _root = With(_root, scaleY: value); }

    /// <summary>The root sprite renderer's red channel, 0 to 1.</summary>
    public Curve? ColorR { get => _root.ColorR; init => _root = With(_root, colorR: value); }

    /// <summary>The root sprite renderer's green channel, 0 to 1.</summary>
    public Curve? ColorG { get => _root.ColorG; init => _root = With(_root, colorG: value); }

    /// <summary>The root sprite renderer's blue channel, 0 to 1.</summary>
    public Curve? ColorB { get => _root.ColorB; init => _root = With(_root, colorB: value); }

    /// <summary>The root sprite renderer's alpha, 0 to 1.</summary>
    public Curve? ColorA { get => _root.ColorA; init => _root = With(_root, colorA: value); }

    /// <summary>Root sprite swaps in time order.</summary>
    public IReadOnlyList<SpriteKeyframe> Sprites { get => _root.Sprites; init => _root = With(_root, sprites: value); }

    /// <summary>True when the root tracks change the sprite renderer (colour or sprite).</summary>
    public bool TouchesRenderer => _root.TouchesSpriteRenderer;

    /// <summary>The root sprite of the last swap at or before <paramref name="time"/>, or null before the first swap.</summary>
    public Sprite? SpriteAt(float time) => _root.SpriteAt(time);

    /// <inheritdoc />
    public override string ToString() => Id;

    private static ClipTarget With(
        ClipTarget t,
        Curve? positionX = null,
        Curve? positionY = null,
        Curve? rotation = null,
        Curve? scaleX = null,
        Curve? scaleY = null,
        Curve? colorR = null,
        Curve? colorG = null,
        Curve? colorB = null,
        Curve? colorA = null,
        IReadOnlyList<SpriteKeyframe>? sprites = null) => new(t.Path)
        {
            PositionX = positionX ?? t.PositionX,
            PositionY = positionY ?? t.PositionY,
            Rotation = rotation ?? t.Rotation,
            ScaleX = scaleX ?? t.ScaleX,
            ScaleY = scaleY ?? t.ScaleY,
            ColorR = colorR ?? t.ColorR,
            ColorG = colorG ?? t.ColorG,
            ColorB = colorB ?? t.ColorB,
            ColorA = colorA ?? t.ColorA,
            Sprites = sprites ?? t.Sprites,
            Active = t.Active,
            RendererEnabled = t.RendererEnabled,
        };
}
