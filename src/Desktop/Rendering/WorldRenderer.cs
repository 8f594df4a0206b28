using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a world through its main camera: clears to the camera's background, then every live
/// renderer back to front in <see cref="DrawList"/> order (sprites at their on-screen pixel size,
/// lines with colour and width gradients and textured tiling, world text). Call it between
/// BeginDrawing and EndDrawing; it allocates nothing per frame.
/// </summary>
public sealed partial class WorldRenderer
{
    private readonly ISpriteTextures _textures;
    private readonly DrawList _drawList = new();
    private readonly LineStrip _strip = new();
    private readonly HashSet<uint> _repeatingTextures = [];

    /// <summary>Draws with sprite textures from <paramref name="textures"/>.</summary>
    public WorldRenderer(ISpriteTextures textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
    }

    /// <summary>The font of world text; null uses raylib's built-in font.</summary>
    public Font? WorldFont { get; set; }

    /// <summary>Shifts everything the world draws by this many pixels (x right, y down); the UI is not moved.</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>The number of renderers that put something on screen in the last <see cref="Draw"/>.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Clears the screen and draws the world at a viewport of <paramref name="viewportSize"/> pixels.</summary>
    public void Draw(World world, Vector2 viewportSize)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = SceneRenderers.Of(world);
        scene.ViewportSize = viewportSize;
        DrawnLastFrame = 0;
        var camera = scene.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(Color.Black));
            return;
        }
        var map = Shifted(camera.Projection(), ScreenOffset);
        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.BackgroundColor));
        _drawList.Build(world);

        // Mirrored sprites and lines turning either way wind both ways; none of it is back-facing.
        Rlgl.DisableBackfaceCulling();
        for (var i = 0; i < _drawList.Count; i++)
        {
            var drawn = _drawList[i] switch
            {
                SpriteRenderer s => DrawSprite(s, in map),
                LineRenderer l => DrawLine(l, in map) && Recorded("line"),
                TextRenderer t => DrawText(t, in map) && Recorded("worldtext"),
                _ => false,
            };
            if (drawn)
            {
                DrawnLastFrame++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static bool Recorded(string kind)
    {
        if (DrawListRecorder.Enabled)
        {
            DrawListRecorder.Other(kind);
        }
        return true;
    }

    private bool DrawSprite(SpriteRenderer r, in WorldToScreen map)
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
        if (IsOffScreen(topLeft, bottomLeft, bottomRight, topRight, map.ViewportSize))
        {
            return false;
        }
        var widthPx = (int)MathF.Round(Vector2.Distance(topLeft, topRight));
        var heightPx = (int)MathF.Round(Vector2.Distance(topLeft, bottomLeft));
        if (widthPx <= 0 || heightPx <= 0 || !_textures.TryGet(sprite, widthPx, heightPx, out var texture))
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

    // Moving the camera the other way moves the picture; screen y runs down while world y runs up.
    private static WorldToScreen Shifted(WorldToScreen map, Vector2 offset)
    {
        if (offset == Vector2.Zero || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
        {
            return map;
        }
        var shift = new Vector2(-offset.X, offset.Y) / map.PixelsPerUnit;
        return new WorldToScreen(map.CameraCenter + shift, map.HalfHeight, map.ViewportSize);
    }

    private static bool IsOffScreen(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 viewport)
    {
        var minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        var maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        var minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        var maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return maxX < 0f || maxY < 0f || minX > viewport.X || minY > viewport.Y;
    }
}
