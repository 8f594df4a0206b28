using System.Collections.Concurrent;
using Blowback.Engine.Assets;
using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Art;

/// <summary>Serves "art:" ids as sprites, sized from their SVG; one sprite per id, shared by everything that uses it.</summary>
public sealed class ArtSprites : IAssetProvider
{
    private readonly ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Wraps a scanned art library.</summary>
    public ArtSprites(ArtLibrary library) => Library = library;

    /// <summary>The art behind the sprites.</summary>
    public ArtLibrary Library { get; }

    /// <inheritdoc />
    public string Prefix => "art";

    /// <inheritdoc />
    public Type AssetType => typeof(Sprite);

    /// <inheritdoc />
    public IAsset? Find(string id)
    {
        if (!Library.TryGetInfo(id, out var info))
        {
            return null;
        }
        return _sprites.GetOrAdd(id, static (key, i) => new Sprite(key, i.Width, i.Height), info);
    }
}
