using System.Collections.Concurrent;
using Blowback.Engine.Assets;

namespace Blowback.Engine.Rendering;

/// <summary>Serves "art:" ids as sprites, sized from their SVG; one sprite per id, shared by everything that uses it.</summary>
public sealed class ArtSprites : IAssetProvider
{
    private readonly ConcurrentDictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);

    /// <summary>Wraps the sizes of the scanned art.</summary>
    public ArtSprites(IArtSizes art) => Art = art;

    /// <summary>The art behind the sprites.</summary>
    public IArtSizes Art { get; }

    /// <inheritdoc />
    public string Prefix => "art";

    /// <inheritdoc />
    public Type AssetType => typeof(Sprite);

    /// <inheritdoc />
    public IAsset? Find(string id)
    {
        if (!Art.TryGetSize(id, out var size))
        {
            return null;
        }
        return _sprites.GetOrAdd(id, static (key, s) => new Sprite(key, s.X, s.Y), size);
    }
}
