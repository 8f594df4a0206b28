namespace Blowback.Engine.Animation;

/// <summary>
/// The tracks of one object in a clip file, members named as the file writes them
/// (docs/animation-clips.md). Curves read through the curve's own form; the clip's reader then
/// checks what only a clip knows (key times within the duration, sprites that exist).
/// </summary>
internal class ClipTracks
{
    public TracksByAxis? position;
    public Curve? rotation;
    public TracksByAxis? scale;
    public TracksByChannel? color;
    public SpriteKey?[]? sprites = [];
    public FlagKey?[]? active = [];
    public FlagKey?[]? enabled = [];
}

/// <summary>A clip file: the animator's own object's tracks, and the clip's length, loop, other objects and events.</summary>
internal sealed class ClipFile : ClipTracks
{
    // Not a number until the file gives it; no file can write that.
    public float duration = float.NaN;
    public bool loop;
    public Dictionary<string, ClipTracks?>? paths = [];
    public ClipEventKey?[]? events = [];
}

/// <summary>A track for x and one for y.</summary>
internal sealed class TracksByAxis
{
    public Curve? x;
    public Curve? y;
}

/// <summary>A track for each colour channel, 0 to 1.</summary>
internal sealed class TracksByChannel
{
    public Curve? r;
    public Curve? g;
    public Curve? b;
    public Curve? a;
}

/// <summary>From a time on, the sprite renderer shows a sprite ("art:…").</summary>
internal sealed class SpriteKey
{
    public float time = float.NaN;
    public string? sprite;
}

/// <summary>From a time on, a flag (the object active, the renderer enabled) is true or false.</summary>
internal sealed class FlagKey
{
    public float time = float.NaN;
    public bool? value;
}

/// <summary>At a time, an operation by name on the animator's object, with an optional plain argument.</summary>
internal sealed class ClipEventKey
{
    public float time = float.NaN;
    public string? operation;
    public object? argument;
}
