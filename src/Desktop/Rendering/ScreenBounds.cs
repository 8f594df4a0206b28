using System.Numerics;

namespace Blowback.Desktop.Rendering;

/// <summary>Tests of screen-space shapes against the viewport.</summary>
internal static class ScreenBounds
{
    /// <summary>True when the quad a, b, c, d lies wholly outside a viewport of <paramref name="viewport"/> pixels.</summary>
    public static bool IsOffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 viewport)
    {
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0f || maxY < 0f || minX > viewport.X || minY > viewport.Y;
    }
}
