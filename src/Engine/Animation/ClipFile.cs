namespace Blowback.Engine.Animation;

/// <summary>
/// The tracks of one object in a clip file, each member one of its keys (in camelCase there)
/// (docs/animation-clips.md). Curves read through the curve's own form; the clip's reader then
/// checks what only a clip knows (key times within the duration, sprites that exist).
/// </summary>
[Content.CamelCaseMembers]
internal class ClipTracks
{
    public TracksByAxis? Position { get; set; }
    public Curve? Rotation { get; set; }
    public TracksByAxis? Scale { get; set; }
    public TracksByChannel? Color { get; set; }
    public SpriteKey?[]? Sprites { get; set; } = [];
    public FlagKey?[]? Active { get; set; } = [];
    public FlagKey?[]? Enabled { get; set; } = [];
}

/// <summary>A clip file: the animator's own object's tracks, and the clip's length, loop, other objects and events.</summary>
[Content.CamelCaseMembers]
internal sealed class ClipFile : ClipTracks
{
    // Not a number until the file gives it; no file can write that.
    public float Duration { get; set; } = float.NaN;
    public bool Loop { get; set; }
    public Dictionary<string, ClipTracks?>? Paths { get; set; } = [];
    public ClipEventKey?[]? Events { get; set; } = [];
}

/// <summary>A track for x and one for y.</summary>
[Content.CamelCaseMembers]
internal sealed class TracksByAxis
{
    public Curve? X { get; set; }
    public Curve? Y { get; set; }
}

/// <summary>A track for each colour channel, 0 to 1.</summary>
[Content.CamelCaseMembers]
internal sealed class TracksByChannel
{
    public Curve? R { get; set; }
    public Curve? G { get; set; }
    public Curve? B { get; set; }
    public Curve? A { get; set; }
}

/// <summary>From a time on, the sprite renderer shows a sprite ("art:…").</summary>
[Content.CamelCaseMembers]
internal sealed class SpriteKey
{
    public float Time { get; set; } = float.NaN;
    public string? Sprite { get; set; }
}

/// <summary>From a time on, a flag (the object active, the renderer enabled) is true or false.</summary>
[Content.CamelCaseMembers]
internal sealed class FlagKey
{
    public float Time { get; set; } = float.NaN;
    public bool? Value { get; set; }
}

/// <summary>At a time, an operation by name on the animator's object, with an optional plain argument.</summary>
[Content.CamelCaseMembers]
internal sealed class ClipEventKey
{
    public float Time { get; set; } = float.NaN;
    public string? Operation { get; set; }
    public object? Argument { get; set; }
}
