using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// The texture a renderer drew its sprite with last, kept in its draw state until the sprite or
/// the size on screen changes, so that a still sprite costs no lookup.
/// </summary>
internal static class SpriteTextures
{
    public static bool Of(Renderer r, DrawingResources resources, Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
    {
        // A clone starts without state; one copied from elsewhere is not this renderer's.
        if (r.DrawState is not Kept kept || !ReferenceEquals(kept.Owner, r))
        {
            kept = new Kept(r);
            r.DrawState = kept;
        }
        if (ReferenceEquals(kept.Sprite, sprite) && kept.Width == widthPx && kept.Height == heightPx)
        {
            texture = kept.Texture;
            return true;
        }
        if (!resources.Textures.TryGet(sprite, widthPx, heightPx, out texture))
        {
            kept.Sprite = null;
            return false;
        }
        (kept.Sprite, kept.Width, kept.Height, kept.Texture) = (sprite, widthPx, heightPx, texture);
        return true;
    }

    private sealed class Kept(Renderer owner)
    {
        public Renderer Owner { get; } = owner;

        public Sprite? Sprite { get; set; }

        public int Width { get; set; }

        public int Height { get; set; }

        public Texture2D Texture { get; set; }
    }
}
