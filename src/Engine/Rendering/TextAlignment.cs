namespace Blowback.Engine.Rendering;

/// <summary>Where world text sits horizontally relative to its object's position.</summary>
public enum TextAlignment
{
    /// <summary>The text starts at the position.</summary>
    Left,

    /// <summary>The text is centred on the position.</summary>
    Center,

    /// <summary>The text ends at the position.</summary>
    Right,
}
