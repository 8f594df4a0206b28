using Blowback.Desktop.Art;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Textures of SVG art rasterised at about the size they are drawn on screen, so the art stays
/// crisp at any window size. Sizes come in steps, so a resize does not rasterise every pixel.
/// </summary>
public sealed class ArtSpriteTextures : ISpriteTextures, IDisposable
{
    private readonly ArtLibrary _art;
    private readonly Log _log;
    private readonly Dictionary<(string Id, int W, int H), Texture2D> _textures = [];
    private readonly HashSet<string> _failed = [];

    public ArtSpriteTextures(ArtLibrary art, Log log)
    {
        _art = art;
        _log = log;
    }

    /// <inheritdoc />
    public unsafe bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
    {
        texture = default;
        if (_failed.Contains(sprite.Id))
        {
            return false;
        }
        var (w, h) = ArtSizeSteps.ForArt(Math.Max(1, widthPx), Math.Max(1, heightPx), sprite.Height > 0 ? sprite.Width / sprite.Height : 1f);
        var key = (sprite.Id, w, h);
        if (_textures.TryGetValue(key, out texture))
        {
            return true;
        }
        try
        {
            // The texture is the only copy kept: a later size is made again, from the disk cache.
            var image = _art.RasterizeOnce(sprite.Id, w, h);
            fixed (byte* pixels = image.Pixels)
            {
                var raylibImage = new Image
                {
                    Data = pixels,
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                texture = Raylib.LoadTextureFromImage(raylibImage);
            }
            if (texture.Id == 0)
            {
                throw new InvalidOperationException("the GPU refused the texture");
            }
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            _textures[key] = texture;
            return true;
        }
        catch (Exception ex) when (ex is ArtLoadException or InvalidOperationException or KeyNotFoundException)
        {
            _failed.Add(sprite.Id);
            _log.Error($"The art {sprite.Id} cannot be drawn: {ex.Message}");
            return false;
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        foreach (var t in _textures.Values)
        {
            Raylib.UnloadTexture(t);
        }
        _textures.Clear();
    }
}
