using Blowback.Desktop.Rendering;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Tests.Rendering.Demo;

/// <summary>
/// Stand-in sprite textures until the art pipeline rasterises the SVGs: each sprite gets a white
/// and light grey checker of its own aspect, made once and tinted by its renderer. Needs an open
/// window; dispose before the window closes.
/// </summary>
public sealed class CheckerSpriteTextures : ISpriteTextures, IDisposable
{
    private const int LongSide = 64;
    private const int Cell = 8;

    private readonly Dictionary<Sprite, Texture2D> _textures = new(ReferenceEqualityComparer.Instance);

    /// <summary>The number of textures made so far.</summary>
    public int Count => _textures.Count;

    /// <inheritdoc />
    public bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
    {
        ArgumentNullException.ThrowIfNull(sprite);
        if (_textures.TryGetValue(sprite, out texture))
        {
            // A texture that failed to upload stays failed rather than being retried every frame.
            return texture.Id != 0;
        }
        var aspect = sprite.Height > 0 && sprite.Width > 0 ? sprite.Width / sprite.Height : 1f;
        var w = aspect >= 1f ? LongSide : Math.Max(Cell, (int)MathF.Round(LongSide * aspect));
        var h = aspect >= 1f ? Math.Max(Cell, (int)MathF.Round(LongSide / aspect)) : LongSide;
        var image = Raylib.GenImageChecked(w, h, Cell, Cell, new Raylib_cs.Color(255, 255, 255, 255), new Raylib_cs.Color(204, 204, 204, 255));
        texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        _textures[sprite] = texture;
        return texture.Id != 0;
    }

    /// <summary>Frees every texture made.</summary>
    public void Dispose()
    {
        foreach (var texture in _textures.Values)
        {
            Raylib.UnloadTexture(texture);
        }
        _textures.Clear();
    }
}
