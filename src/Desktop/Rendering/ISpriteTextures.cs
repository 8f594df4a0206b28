using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>Hands out GPU textures for sprites, rasterised at about the pixel size they are drawn at.</summary>
public interface ISpriteTextures
{
    /// <summary>A texture of the sprite for drawing it at roughly that many pixels; false when the art cannot be had.</summary>
    bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture);
}
