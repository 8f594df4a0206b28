using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;
using Material = Blowback.Engine.Rendering.Material;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Paints a built <see cref="LineStrip"/> as one run of quads: colour blending from start to end
/// along it, the material's texture stretched once along it and tiled and scrolled by the
/// material's texture scale and offset. Shared by lines and trails.
/// </summary>
internal static class StripPainting
{
    // Textures for strips are asked for no larger than this along either side.
    private const int MaxTexturePx = 2048;

    /// <summary>Paints the strip; <paramref name="widthPx"/> is its widest width, for choosing the texture's size.</summary>
    public static void Paint(DrawingResources resources, LineStrip strip, Color startColor, Color endColor, Material? material, float widthPx, string recordedKind)
    {
        var count = strip.Count;
        var tint = material?.DrawColor ?? Color.White;
        var scale = material?.TextureScale ?? Vector2.One;
        var offset = material?.TextureOffset ?? Vector2.Zero;
        var textureId = Rlgl.GetTextureIdDefault();
        var drawn = new Texture2D { Id = textureId, Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (material?.Texture is { } sprite)
        {
            var tilesU = MathF.Max(0.01f, MathF.Abs(scale.X));
            var tilesV = MathF.Max(0.01f, MathF.Abs(scale.Y));
            var wantU = (int)Math.Clamp(strip.Length / tilesU, 1f, MaxTexturePx);
            var wantV = (int)Math.Clamp(widthPx / tilesV, 1f, MaxTexturePx);
            if (resources.Textures.TryGet(sprite, wantU, wantV, out var texture) && texture.Id != 0)
            {
                textureId = texture.Id;
                drawn = texture;
                // Tiling needs the texture to repeat.
                resources.MakeRepeating(texture);
            }
        }

        var left = strip.Left;
        var right = strip.Right;
        var fraction = strip.Fraction;
        var vLeft = offset.Y;
        var vRight = offset.Y + scale.Y;
        var sink = resources.Sink;
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < count - 1; i++)
        {
            var c0 = ColorConversion.ToRaylib(ColorConversion.Multiply(Color.Lerp(startColor, endColor, fraction[i]), tint));
            var c1 = ColorConversion.ToRaylib(ColorConversion.Multiply(Color.Lerp(startColor, endColor, fraction[i + 1]), tint));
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
            // Recorded in the colour of its start: a strip that fades is drawn again a little flatter.
            sink?.Quad(drawn, left[i], right[i], right[i + 1], left[i + 1], c0, u0, u1, vLeft, vRight);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        sink?.Other(recordedKind);
    }
}
