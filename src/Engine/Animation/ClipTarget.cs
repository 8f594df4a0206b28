using Blowback.Engine.Rendering;

namespace Blowback.Engine.Animation;

/// <summary>
/// The tracks of a clip for one object: the animator's own object (path "") or one below it by
/// relative path ("Body/Slide"). Each track left out leaves that value alone. Built once by the
/// clip's reader and shared by every animator that plays the clip.
/// </summary>
public sealed class ClipTarget
{
    private SpriteKeyframe[] _sprites = [];
    private BoolKeyframe[] _active = [];
    private BoolKeyframe[] _enabled = [];

    /// <summary>Makes the tracks of the object at <paramref name="path"/> below the animator's object; "" is that object itself.</summary>
    public ClipTarget(string path = "")
    {
        ArgumentNullException.ThrowIfNull(path);
        Path = path;
    }

    /// <summary>The path below the animator's object, "" for that object itself.</summary>
    public string Path { get; }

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
        init => _sprites = Sorted(value, static k => k.Time);
    }

    /// <summary>The object's own active flag from each key's time on, in time order.</summary>
    public IReadOnlyList<BoolKeyframe> Active
    {
        get => _active;
        init => _active = Sorted(value, static k => k.Time);
    }

    /// <summary>The enabled flag of the object's first renderer from each key's time on, in time order.</summary>
    public IReadOnlyList<BoolKeyframe> RendererEnabled
    {
        get => _enabled;
        init => _enabled = Sorted(value, static k => k.Time);
    }

    /// <summary>True when any track moves the local transform.</summary>
    public bool TouchesTransform => PositionX is not null || PositionY is not null || Rotation is not null || ScaleX is not null || ScaleY is not null;

    /// <summary>True when any track changes the sprite renderer (colour or sprite).</summary>
    public bool TouchesSpriteRenderer => ColorR is not null || ColorG is not null || ColorB is not null || ColorA is not null || _sprites.Length > 0;

    /// <summary>True when there is no track at all.</summary>
    public bool IsEmpty => !TouchesTransform && !TouchesSpriteRenderer && _active.Length == 0 && _enabled.Length == 0;

    /// <summary>The number of curves (each keyed number is one).</summary>
    public int CurveCount => Count(PositionX) + Count(PositionY) + Count(Rotation) + Count(ScaleX) + Count(ScaleY)
        + Count(ColorR) + Count(ColorG) + Count(ColorB) + Count(ColorA);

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

    /// <summary>The value of the last key at or before <paramref name="time"/> of a flag track, or null before its first key.</summary>
    public static bool? FlagAt(IReadOnlyList<BoolKeyframe> keys, float time)
    {
        ArgumentNullException.ThrowIfNull(keys);
        bool? found = null;
        for (var i = 0; i < keys.Count && keys[i].Time <= time; i++)
        {
            found = keys[i].Value;
        }
        return found;
    }

    private static int Count(Curve? curve) => curve is null ? 0 : 1;

    // Stable: keys at the same time keep the order they were given in.
    private static T[] Sorted<T>(IReadOnlyList<T> value, Func<T, float> time)
    {
        ArgumentNullException.ThrowIfNull(value);
        return [.. value.OrderBy(time)];
    }
}
