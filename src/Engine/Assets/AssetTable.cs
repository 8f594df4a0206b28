namespace Blowback.Engine.Assets;

/// <summary>An asset provider backed by a table filled in code: the host adds sprites, clips or materials it has made.</summary>
public sealed class AssetTable<T> : IAssetProvider
    where T : class, IAsset
{
    private readonly Dictionary<string, T> _assets = new(StringComparer.Ordinal);

    /// <summary>Makes an empty table for ids of the form "<paramref name="prefix"/>:…".</summary>
    public AssetTable(string prefix)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(prefix);
        if (prefix.Contains(':', StringComparison.Ordinal))
        {
            throw new ArgumentException("A prefix is the part before the colon and has none itself.", nameof(prefix));
        }
        Prefix = prefix;
    }

    /// <inheritdoc />
    public string Prefix { get; }

    /// <inheritdoc />
    public Type AssetType => typeof(T);

    /// <summary>The number of assets in the table.</summary>
    public int Count => _assets.Count;

    /// <summary>The ids in the table, in no particular order.</summary>
    public IEnumerable<string> Ids => _assets.Keys;

    /// <summary>Adds or replaces an asset; its id must carry this table's prefix.</summary>
    public void Add(T asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (!asset.Id.StartsWith(Prefix + ":", StringComparison.Ordinal))
        {
            throw new ArgumentException($"The id \"{asset.Id}\" does not start with \"{Prefix}:\".", nameof(asset));
        }
        _assets[asset.Id] = asset;
    }

    /// <inheritdoc />
    public IAsset? Find(string id) => _assets.GetValueOrDefault(id);
}
