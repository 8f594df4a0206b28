namespace Blowback.Engine.Rendering;

/// <summary>
/// Text placed in the world at its object's position and rotation, vertically centred on it and
/// aligned horizontally by <see cref="Alignment"/>.
/// </summary>
public sealed class TextRenderer : Renderer
{
    /// <summary>The text; empty draws nothing.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The text colour.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The height of one line, in world units (scaled by the object's scale).</summary>
    public float Size { get; set; } = 0.5f;

    /// <summary>The horizontal placement relative to the object's position.</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Center;
}
