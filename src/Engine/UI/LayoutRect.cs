using System.Numerics;

namespace Blowback.Engine.UI;

/// <summary>
/// An axis-aligned rectangle of the UI: <see cref="X"/>, <see cref="Y"/> is the bottom-left
/// corner, y grows upwards. Units are those of the space it was computed in (reference pixels
/// for layout, screen pixels for drawing and hit tests).
/// </summary>
public readonly record struct LayoutRect(float X, float Y, float Width, float Height)
{
    /// <summary>The bottom-left corner.</summary>
    public Vector2 Min => new(X, Y);

    /// <summary>The top-right corner.</summary>
    public Vector2 Max => new(X + Width, Y + Height);

    /// <summary>The size.</summary>
    public Vector2 Size => new(Width, Height);

    /// <summary>The centre.</summary>
    public Vector2 Center => new(X + (Width * 0.5f), Y + (Height * 0.5f));

    /// <summary>The rectangle spanning two corners given in any order.</summary>
    public static LayoutRect FromCorners(Vector2 a, Vector2 b)
    {
        var min = Vector2.Min(a, b);
        var max = Vector2.Max(a, b);
        return new LayoutRect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>True when the point lies inside: the left and bottom edges count, the right and top edges do not.</summary>
    public bool Contains(Vector2 point) => point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    /// <summary>The rectangle grown by <paramref name="amount"/> on every side (shrunk when negative).</summary>
    public LayoutRect Inflate(float amount) => new(X - amount, Y - amount, Width + (2f * amount), Height + (2f * amount));

    /// <inheritdoc />
    public override string ToString() => $"({X:0.##}, {Y:0.##}, {Width:0.##} × {Height:0.##})";
}
