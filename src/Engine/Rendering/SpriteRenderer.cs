namespace Blowback.Engine.Rendering;

/// <summary>Draws a sprite at its object's placement, tinted and optionally mirrored about its pivot.</summary>
public sealed class SpriteRenderer : Renderer
{
    /// <summary>The picture, or null to draw nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint, multiplied with the picture (and the material's colour, when there is one).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Mirrors the picture left to right about its pivot.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom about its pivot.</summary>
    public bool FlipY { get; set; }
}
