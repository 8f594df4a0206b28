using System.Numerics;

namespace Blowback.Desktop.Ads;

/// <summary>A rectangle in window pixels, origin top left, y growing downwards (raylib's screen space).</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    /// <summary>The right edge.</summary>
    public float Right => X + Width;

    /// <summary>The bottom edge.</summary>
    public float Bottom => Y + Height;

    /// <summary>The centre point.</summary>
    public Vector2 Center => new(X + (Width / 2f), Y + (Height / 2f));

    /// <summary>True when the point lies inside; the right and bottom edges belong to the next rectangle.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < Right && point.Y >= Y && point.Y < Bottom;

    /// <summary>The rectangle grown by <paramref name="amount"/> pixels on every side.</summary>
    public PixelRect Inflate(float amount) => new(X - amount, Y - amount, Width + (2f * amount), Height + (2f * amount));

    /// <summary>The same rectangle as raylib's.</summary>
    public Raylib_cs.Rectangle ToRaylib() => new(X, Y, Width, Height);
}
