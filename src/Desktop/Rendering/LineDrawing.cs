using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a polyline as one strip of quads with colour and width blending from start to end, the
/// material's texture stretched once along it and tiled and scrolled by the material.
/// </summary>
internal sealed class LineDrawing(DrawingResources resources) : RendererDrawing<LineRenderer>
{
    // Textures for lines are asked for no larger than this along either side.
    private const int MaxLineTexturePx = 2048;

    protected override bool Draw(LineRenderer r, in WorldToScreen map)
    {
        var points = r.Points;
        var n = points.Count;
        if (n < 2)
        {
            return false;
        }
        var strip = resources.Strip;
        var input = strip.Input(n);
        var matrix = r.UseWorldSpace ? Matrix4x4.Identity : r.Transform.WorldMatrix;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            input[i] = map.ToScreen(Vector2.Transform(new Vector2(p.X, p.Y), matrix));
        }
        strip.Build(n, map.ToPixels(r.StartWidth), map.ToPixels(r.EndWidth));
        var count = strip.Count;
        if (count < 2)
        {
            return false;
        }

        var material = r.SharedMaterial;
        var tint = material?.DrawColor ?? Color.White;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var textureId = Rlgl.GetTextureIdDefault();
        if (material?.Texture is { } sprite)
        {
            var tilesU = MathF.Max(0.01f, MathF.Abs(scale.X));
            var tilesV = MathF.Max(0.01f, MathF.Abs(scale.Y));
            var widthPx = map.ToPixels(MathF.Max(r.StartWidth, r.EndWidth));
            var wantU = (int)Math.Clamp(strip.Length / tilesU, 1f, MaxLineTexturePx);
            var wantV = (int)Math.Clamp(widthPx / tilesV, 1f, MaxLineTexturePx);
            if (resources.Textures.TryGet(sprite, wantU, wantV, out var texture) && texture.Id != 0)
            {
                textureId = texture.Id;
                // Tiling needs the texture to repeat.
                resources.MakeRepeating(texture);
            }
        }

        var left = strip.Left;
        var right = strip.Right;
        var fraction = strip.Fraction;
        var vLeft = offset.Y;
        var vRight = offset.Y + scale.Y;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count - 1; i++)
        {
            var c0 = ColorConversion.ToRaylib(ColorConversion.Multiply(Color.Lerp(r.StartColor, r.EndColor, fraction[i]), tint));
            var c1 = ColorConversion.ToRaylib(ColorConversion.Multiply(Color.Lerp(r.StartColor, r.EndColor, fraction[i + 1]), tint));
            var u0 = (fraction[i] * scale.X) + offset.X;
            var u1 = (fraction[i + 1] * scale.X) + offset.X;
            Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
            Rlgl.TexCoord2f(u0, vLeft);
            Rlgl.Vertex2f(left[i].X, left[i].Y);
            Rlgl.TexCoord2f(u0, vRight);
            Rlgl.Vertex2f(right[i].X, right[i].Y);
            Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
            Rlgl.TexCoord2f(u1, vRight);
            Rlgl.Vertex2f(right[i + 1].X, right[i + 1].Y);
            Rlgl.TexCoord2f(u1, vLeft);
            Rlgl.Vertex2f(left[i + 1].X, left[i + 1].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (DrawListRecorder.Enabled)
        {
            DrawListRecorder.Other("line");
        }
        return true;
    }
}
