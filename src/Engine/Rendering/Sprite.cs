using System.Numerics;
using Blowback.Engine.Assets;

namespace Blowback.Engine.Rendering;

/// <summary>
/// A picture from content/art ("art:…"), known to the engine by its size; the desktop program
/// rasterises its SVG at the size it is drawn on screen.
/// </summary>
public sealed class Sprite : IAsset
{
    /// <summary>Describes a sprite by id and intrinsic size in SVG user units.</summary>
    public Sprite(string id, float width, float height, float pixelsPerUnit = 100f, Vector2? pivot = null)
    {
        Id = id;
        Width = width;
        Height = height;
        PixelsPerUnit = pixelsPerUnit > 0 ? pixelsPerUnit : 100f;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    /// <inheritdoc />
    public string Id { get; }

    /// <summary>Intrinsic width in SVG user units.</summary>
    public float Width { get; }

    /// <summary>Intrinsic height in SVG user units.</summary>
    public float Height { get; }

    /// <summary>SVG user units per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The point of the picture placed at the object's position, (0,0) bottom left to (1,1) top right.</summary>
    public Vector2 Pivot { get; }

    /// <summary>The size in world units when drawn at scale 1.</summary>
    public Vector2 WorldSize => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>
    /// The part of the picture that is drawn (not transparent), as fractions of its size, (0,0)
    /// bottom left to (1,1) top right: the whole picture until the program, having rasterised the
    /// art, knows better (<see cref="SetDrawnArea"/>). Layouts fit what shows, not the margins.
    /// </summary>
    public (Vector2 Min, Vector2 Max) DrawnArea { get; private set; } = (Vector2.Zero, Vector2.One);

    /// <summary>Sets <see cref="DrawnArea"/>; a box that is empty or outside the picture is ignored.</summary>
    public void SetDrawnArea(Vector2 min, Vector2 max)
    {
        min = Vector2.Clamp(min, Vector2.Zero, Vector2.One);
        max = Vector2.Clamp(max, Vector2.Zero, Vector2.One);
        if (max.X > min.X && max.Y > min.Y)
        {
            DrawnArea = (min, max);
        }
    }

    /// <inheritdoc />
    public override string ToString() => Id;
}
