using System.Numerics;

namespace Blowback.Engine.Rendering;

/// <summary>
/// Draws one sprite again and again on a grid from its object's placement: ground laid in tiles,
/// a backdrop repeated across a parallax layer. The first tile sits where a sprite renderer would
/// draw the sprite; the others follow by <see cref="Step"/>, in the object's own space.
/// </summary>
public sealed class TiledSpriteRenderer : Renderer
{
    /// <summary>The picture of every tile, or null to draw nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The tint, multiplied with the picture (and the material's colour, when there is one).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Tiles along x (1 or more; fewer draws nothing).</summary>
    public int Columns { get; set; } = 1;

    /// <summary>Tiles along y (1 or more; fewer draws nothing).</summary>
    public int Rows { get; set; } = 1;

    /// <summary>
    /// World units from one tile's centre to the next, along x for columns and along y for rows
    /// (negative goes left or down); zero on an axis steps by the sprite's own size there.
    /// </summary>
    public Vector2 Step { get; set; }

    /// <summary>The step actually taken: <see cref="Step"/>, with the sprite's size standing in for a zero.</summary>
    public Vector2 StepFor(Sprite sprite)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        var size = sprite.WorldSize;
        return new Vector2(Step.X == 0 ? size.X : Step.X, Step.Y == 0 ? size.Y : Step.Y);
    }
}
