using Blowback.Engine.Assets;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Animation;

/// <summary>
/// A clip ("anim:…"): keyframed local position x/y, rotation, scale x/y, sprite swaps and colour
/// channels over a duration, played once or looped by a <see cref="ClipAnimator"/>. A track left
/// out leaves that value alone. Shared by every animator that plays it.
/// </summary>
public sealed class ClipAnimation : IAsset
{
    private readonly SpriteKeyframe[] _sprites = [];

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
    }

    /// <inheritdoc />
    public string Id { get; }

    /// <summary>The length of the clip, in seconds.</summary>
    public float Duration { get; }

    /// <summary>True when the clip starts over at its end instead of stopping.</summary>
    public bool Loop { get; }

    /// <summary>Local position x, in world units.</summary>
    public Curve? PositionX { get; init; }

    /// <summary>Local position y, in world units.</summary>
    public Curve? PositionY { get; init; }

    /// <summary>Local rotation about z, in degrees.</summary>
    public Curve? Rotation { get; init; }

    /// <summary>Local scale x (a factor).</summary>
    public Curve? ScaleX { get; init; }

    /// <summary>Local scale y (a factor).</summary>
    public Curve? ScaleY { get; init; }

    /// <summary>The sprite renderer's red channel, 0 to 1.</summary>
    public Curve? ColorR { get; init; }

    /// <summary>The sprite renderer's green channel, 0 to 1.</summary>
    public Curve? ColorG { get; init; }

    /// <summary>The sprite renderer's blue channel, 0 to 1.</summary>
    public Curve? ColorB { get; init; }

    /// <summary>The sprite renderer's alpha, 0 to 1.</summary>
    public Curve? ColorA { get; init; }

    /// <summary>Sprite swaps in time order.</summary>
    public IReadOnlyList<SpriteKeyframe> Sprites
    {
        get => _sprites;
        init
        {
            ArgumentNullException.ThrowIfNull(value);
            var sorted = new SpriteKeyframe[value.Count];
            for (var i = 0; i < sorted.Length; i++)
            {
                sorted[i] = value[i];
            }
            Array.Sort(sorted, static (a, b) => a.Time.CompareTo(b.Time));
            _sprites = sorted;
        }
    }

    /// <summary>True when the clip changes the sprite renderer (colour or sprite).</summary>
    public bool TouchesRenderer => ColorR is not null || ColorG is not null || ColorB is not null || ColorA is not null || _sprites.Length > 0;

    /// <summary>The sprite of the last swap at or before <paramref name="time"/>, or null before the first swap.</summary>
    public Sprite? SpriteAt(float time)
    {
        Sprite? found = null;
        for (var i = 0; i < _sprites.Length && _sprites[i].Time <= time; i++)
        {
            found = _sprites[i].Sprite;
        }
        return found;
    }

    /// <inheritdoc />
    public override string ToString() => Id;
}
