using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a sprite as one textured quad at its on-screen pixel size, tinted and mirrored, in the
/// run of quads of its texture. Each renderer keeps its texture until its sprite or size changes.
/// </summary>
internal sealed class SpriteDrawing(DrawingResources resources) : RendererDrawing<SpriteRenderer>
{
    protected override bool Draw(SpriteRenderer r, in WorldToScreen map)
    {
        if (r.Sprite is not { } sprite)
        {
            return false;
        }
        var size = sprite.WorldSize;
        var pivot = sprite.Pivot;
        var x0 = -pivot.X * size.X;
        var x1 = x0 + size.X;
        var y0 = -pivot.Y * size.Y;
        var y1 = y0 + size.Y;
        var m = r.Transform.WorldMatrix;
        var topLeft = map.ToScreen(Vector2.Transform(new Vector2(x0, y1), m));
        var bottomLeft = map.ToScreen(Vector2.Transform(new Vector2(x0, y0), m));
        var bottomRight = map.ToScreen(Vector2.Transform(new Vector2(x1, y0), m));
        var topRight = map.ToScreen(Vector2.Transform(new Vector2(x1, y1), m));
        if (ScreenBounds.IsOffScreen(topLeft, bottomLeft, bottomRight, topRight, map.ViewportSize))
        {
            return false;
        }
        var widthPx = (int)MathF.Round(Vector2.Distance(topLeft, topRight));
        var heightPx = (int)MathF.Round(Vector2.Distance(topLeft, bottomLeft));
        if (widthPx <= 0 || heightPx <= 0 || !SpriteTextures.Of(r, resources, sprite, widthPx, heightPx, out var texture))
        {
            return false;
        }
        var color = r.SharedMaterial is { } material ? ColorConversion.Multiply(r.Color, material.DrawColor) : r.Color;
        var c = ColorConversion.ToRaylib(color);
        var (u0, u1) = r.FlipX ? (1f, 0f) : (0f, 1f);
        var (v0, v1) = r.FlipY ? (1f, 0f) : (0f, 1f);

        resources.Sink?.Quad(texture, topLeft, bottomLeft, bottomRight, topRight, c, u0, u1, v0, v1);
        resources.Quads.Add(texture.Id, topLeft, bottomLeft, bottomRight, topRight, c, u0, u1, v0, v1);
        return true;
    }
}
