using System.Numerics;
using Blowback.Engine.Rendering;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// A sprite renderer's quad on screen: its corners in pixels, texture, colour and texture
/// coordinates, kept in the renderer's draw state while its placement (<see
/// cref="Engine.Scene.Transform.WorldVersion"/>), the camera's mapping, its sprite, tint and
/// mirroring stay the same, so that a sprite that does not move costs a few comparisons a frame.
/// The texture is kept until the sprite or its size on screen changes.
/// </summary>
internal sealed class SpriteQuad
{
    private int _placed;
    private long _mapping;
    private Sprite? _madeFrom;
    private Color _color;
    private bool _flipX;
    private bool _flipY;
    private Sprite? _textureOf;
    private int _textureWidth;
    private int _textureHeight;

    private SpriteQuad(SpriteRenderer owner) => Owner = owner;

    public SpriteRenderer Owner { get; }

    public Texture2D Texture { get; private set; }

    public Vector2 TopLeft { get; private set; }

    public Vector2 BottomLeft { get; private set; }

    public Vector2 BottomRight { get; private set; }

    public Vector2 TopRight { get; private set; }

    public Raylib_cs.Color Color { get; private set; }

    public float U0 { get; private set; }

    public float U1 { get; private set; }

    public float V0 { get; private set; }

    public float V1 { get; private set; }

    private bool Visible { get; set; }

    /// <summary>The quad of <paramref name="r"/> drawn through <paramref name="map"/>, or null when nothing of it reaches the screen.</summary>
    public static SpriteQuad? Of(SpriteRenderer r, DrawingResources resources, in WorldToScreen map)
    {
        if (r.Sprite is not { } sprite)
        {
            return null;
        }
        // A clone starts without state; one copied from elsewhere is not this renderer's.
        if (r.DrawState is not SpriteQuad quad || !ReferenceEquals(quad.Owner, r))
        {
            quad = new SpriteQuad(r);
            r.DrawState = quad;
        }
        var placed = r.Transform.WorldVersion;
        var mapping = resources.StampOf(in map);
        var color = r.SharedMaterial is { } material ? ColorConversion.Multiply(r.Color, material.DrawColor) : r.Color;
        if (!quad.Holds(placed, mapping, sprite, color, r.FlipX, r.FlipY))
        {
            if (!quad.Make(r, resources.Textures, sprite, in map, color))
            {
                return null;
            }
            quad.Keep(placed, mapping, sprite, color, r.FlipX, r.FlipY);
        }
        return quad.Visible ? quad : null;
    }

    // Colours compare by value; one with a NaN never holds, and is worked out every frame.
    private bool Holds(int placed, long mapping, Sprite sprite, Color color, bool flipX, bool flipY) =>
        _placed == placed && _mapping == mapping && ReferenceEquals(_madeFrom, sprite)
        && _color.R == color.R && _color.G == color.G && _color.B == color.B && _color.A == color.A
        && _flipX == flipX && _flipY == flipY;

    private void Keep(int placed, long mapping, Sprite sprite, Color color, bool flipX, bool flipY) =>
        (_placed, _mapping, _madeFrom, _color, _flipX, _flipY) = (placed, mapping, sprite, color, flipX, flipY);

    // Works the quad out anew; false, with nothing kept, when the sprite's texture cannot be had this frame.
    private bool Make(SpriteRenderer r, ISpriteTextures textures, Sprite sprite, in WorldToScreen map, Color color)
    {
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
        Visible = false;
        if (!ScreenBounds.IsOffScreen(topLeft, bottomLeft, bottomRight, topRight, map.ViewportSize))
        {
            var widthPx = (int)MathF.Round(Vector2.Distance(topLeft, topRight));
            var heightPx = (int)MathF.Round(Vector2.Distance(topLeft, bottomLeft));
            if (widthPx > 0 && heightPx > 0)
            {
                if (!FindTexture(textures, sprite, widthPx, heightPx))
                {
                    (_madeFrom, _textureOf) = (null, null);
                    return false;
                }
                Visible = true;
            }
        }
        (TopLeft, BottomLeft, BottomRight, TopRight) = (topLeft, bottomLeft, bottomRight, topRight);
        Color = ColorConversion.ToRaylib(color);
        (U0, U1) = r.FlipX ? (1f, 0f) : (0f, 1f);
        (V0, V1) = r.FlipY ? (1f, 0f) : (0f, 1f);
        return true;
    }

    // The texture made for this sprite at this size, asked for again only when either changes.
    private bool FindTexture(ISpriteTextures textures, Sprite sprite, int widthPx, int heightPx)
    {
        if (ReferenceEquals(_textureOf, sprite) && _textureWidth == widthPx && _textureHeight == heightPx)
        {
            return true;
        }
        if (!textures.TryGet(sprite, widthPx, heightPx, out var texture))
        {
            return false;
        }
        (_textureOf, _textureWidth, _textureHeight, Texture) = (sprite, widthPx, heightPx, texture);
        return true;
    }
}
