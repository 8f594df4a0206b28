using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>Draws a sprite as one textured quad at its on-screen pixel size, tinted and mirrored.</summary>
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
        if (widthPx <= 0 || heightPx <= 0 || !resources.Textures.TryGet(sprite, widthPx, heightPx, out var texture))
        {
            return false;
        }
        var color = r.SharedMaterial is { } material ? ColorConversion.Multiply(r.Color, material.DrawColor) : r.Color;
        var c = ColorConversion.ToRaylib(color);
        var (u0, u1) = r.FlipX ? (1f, 0f) : (0f, 1f);
        var (v0, v1) = r.FlipY ? (1f, 0f) : (0f, 1f);

        if (DrawListRecorder.Enabled)
        {
            DrawListRecorder.Quad(texture, topLeft, bottomLeft, bottomRight, topRight, c, u0, u1, v0, v1);
        }
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        return true;
    }
}
