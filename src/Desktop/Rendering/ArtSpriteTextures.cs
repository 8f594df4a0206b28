using System.Numerics;
using Blowback.Desktop.Art;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Textures of SVG art rasterised at about the size they are drawn on screen, so the art stays
/// crisp at any window size. Sizes come in steps, so a resize does not rasterise every pixel.
/// </summary>
public sealed class ArtSpriteTextures : ISpriteTextures, IFirstFrameArt, IDisposable
{
    private readonly ArtLibrary _art;
    private readonly Log _log;
    private readonly Dictionary<(string Id, int W, int H), Texture2D> _textures = [];
    private readonly HashSet<string> _failed = [];
    private readonly HashSet<string> _measured = [];
    private readonly HashSet<(string Id, int W, int H)> _wanted = [];
    private readonly System.Collections.Concurrent.ConcurrentDictionary<(string Id, int W, int H), RasterImage> _ready = new();

    /// <inheritdoc />
    public bool Collecting { get; set; }

    /// <inheritdoc />
    public Task MakeCollected()
    {
        var wanted = _wanted.ToArray();
        _wanted.Clear();
        return Task.Run(() => Parallel.ForEach(wanted, key =>
        {
            try
            {
                _ready[key] = _art.RasterizeOnce(key.Id, key.W, key.H);
            }
            catch (Exception ex) when (ex is Engine.Content.ContentLoadException or InvalidOperationException or KeyNotFoundException)
            {
                // Left to the drawing, which reports it once.
            }
        }));
    }

    /// <inheritdoc />
    public void DropUnused() => _ready.Clear();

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
        if (Collecting)
        {
            _wanted.Add(key);
            return false;
        }
        try
        {
            // The texture is the only copy kept: a later size is made again, from the disk cache.
            var image = _ready.TryRemove(key, out var made) ? made : _art.RasterizeOnce(sprite.Id, w, h);
            if (!_measured.Contains(sprite.Id))
            {
                _measured.Add(sprite.Id);
                MeasureDrawnArea(sprite, image);
            }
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
            // Raylib's textures repeat by default: a sprite's top edge would be filtered with its
            // bottom row, a faint line across every layer that ends in the open.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            _textures[key] = texture;
            return true;
        }
        catch (Exception ex) when (ex is Engine.Content.ContentLoadException or InvalidOperationException or KeyNotFoundException)
        {
            _failed.Add(sprite.Id);
            _log.Error($"The art {sprite.Id} cannot be drawn: {(ex is Engine.Content.ContentLoadException refused ? ArtProblem.Text(refused) : ex.Message)}");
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

    // What of the picture is drawn, from its first raster: layouts fit that, not the transparent margins.
    private static void MeasureDrawnArea(Sprite sprite, RasterImage image)
    {
        var pixels = image.Pixels;
        int minX = image.Width, minY = image.Height, maxX = -1, maxY = -1;
        for (var y = 0; y < image.Height; y++)
        {
            var row = pixels.Slice(y * image.Stride, image.Stride);
            for (var x = 0; x < image.Width; x++)
            {
                if (row[(x * RasterImage.BytesPerPixel) + 3] > 8)
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
            }
        }
        if (maxX < 0)
        {
            return;
        }
        // Raster rows run top down; the sprite's fractions bottom up.
        float w = image.Width, h = image.Height;
        sprite.SetDrawnArea(new Vector2(minX / w, 1f - ((maxY + 1) / h)), new Vector2((maxX + 1) / w, 1f - (minY / h)));
    }
}
