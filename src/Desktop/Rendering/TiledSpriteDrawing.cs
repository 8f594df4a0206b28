/*
 * Works out each tile's four corners in the sprite's local space, carries them through the world
 * matrix to screen pixels, and adds a quad for each tile that is not off screen. The texture is
 * requested only when the first such tile is met, so a grid wholly off screen asks for none and
 * returns false. Quads go into the shared run, which WorldRenderer closes when the kind of drawing
 * changes and after its last renderer.
 */
using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a tiled sprite as one textured quad per tile on screen, all from the one texture made at
/// a tile's on-screen size, in the run of quads of that texture.
/// </summary>
internal sealed class TiledSpriteDrawing(DrawingResources resources) : RendererDrawing<TiledSpriteRenderer>
{
    protected override bool Draw(TiledSpriteRenderer r, in WorldToScreen map)
    {
        if (r.Sprite is not { } sprite || r.Columns < 1 || r.Rows < 1)
        {
            return false;
        }
        var size = sprite.WorldSize;
        var pivot = sprite.Pivot;
        // The pivot places the first tile, not the whole grid: with width 2 and pivot 0.5, column
        // 0 spans -1 to 1, and a step of 2 puts column 1 at 1 to 3.
        var x0 = -pivot.X * size.X;
        var y0 = -pivot.Y * size.Y;
        var step = r.StepFor(sprite);
        var m = r.Transform.WorldMatrix;
        Texture2D texture = default;
        var haveTexture = false;
        var c = ColorConversion.ToRaylib(r.SharedMaterial is { } material ? ColorConversion.Multiply(r.Color, material.DrawColor) : r.Color);
        var drawn = false;
        for (var row = 0; row < r.Rows; row++)
        {
            for (var column = 0; column < r.Columns; column++)
            {
                var left = x0 + (column * step.X);
                var bottom = y0 + (row * step.Y);
                var topLeft = map.ToScreen(Vector2.Transform(new Vector2(left, bottom + size.Y), m));
                var bottomLeft = map.ToScreen(Vector2.Transform(new Vector2(left, bottom), m));
                var bottomRight = map.ToScreen(Vector2.Transform(new Vector2(left + size.X, bottom), m));
                var topRight = map.ToScreen(Vector2.Transform(new Vector2(left + size.X, bottom + size.Y), m));
                if (ScreenBounds.IsOffScreen(topLeft, bottomLeft, bottomRight, topRight, map.ViewportSize))
                {
                    continue;
                }
                if (!haveTexture)
                {
                    // Every tile has the same size on screen; the first one seen sets the texture's.
                    var widthPx = (int)MathF.Round(Vector2.Distance(topLeft, topRight));
                    var heightPx = (int)MathF.Round(Vector2.Distance(topLeft, bottomLeft));
                    // No quad has been added at this point, so false still means nothing was
                    // drawn. Corner distances hold for a turned sprite too; a side of 0.4 pixels
                    // rounds to 0 and ends the draw.
                    if (widthPx <= 0 || heightPx <= 0 || !SpriteTextures.Of(r, resources, sprite, widthPx, heightPx, out texture))
                    {
                        return false;
                    }
                    haveTexture = true;
                }
                resources.Sink?.Quad(texture, topLeft, bottomLeft, bottomRight, topRight, c, 0f, 1f, 0f, 1f);
                resources.Quads.Add(texture.Id, topLeft, bottomLeft, bottomRight, topRight, c, 0f, 1f, 0f, 1f);
                drawn = true;
            }
        }
        return drawn;
    }
}
