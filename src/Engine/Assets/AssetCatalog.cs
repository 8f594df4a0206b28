using System.Diagnostics.CodeAnalysis;

namespace Blowback.Engine.Assets;

/// <summary>
/// Every kind of asset by id prefix: "art:guns/pistol" goes to the provider of "art". Scene data
/// resolves its asset ids here, checked against the type of the member they are written to.
/// </summary>
public sealed class AssetCatalog
{
    private readonly Dictionary<string, IAssetProvider> _providers = new(StringComparer.Ordinal);

    /// <summary>The registered providers, in no particular order.</summary>
    public IEnumerable<IAssetProvider> Providers => _providers.Values;

    /// <summary>Registers a provider for its prefix; a second provider for the same prefix is refused.</summary>
    public void Register(IAssetProvider provider)
    {
        ArgumentNullException.ThrowIfNull(provider);
        if (!_providers.TryAdd(provider.Prefix, provider))
        {
            throw new InvalidOperationException($"Assets with the prefix \"{provider.Prefix}\" already have a provider.");
        }
    }

    /// <summary>The provider of the id's prefix, or null.</summary>
    public IAssetProvider? ProviderFor(string id)
    {
        var colon = id.IndexOf(':', StringComparison.Ordinal);
        return colon <= 0 ? null : _providers.GetValueOrDefault(id[..colon]);
    }

    /// <summary>The asset with that id, or null when its prefix or the id is unknown.</summary>
    public IAsset? Find(string id) => ProviderFor(id)?.Find(id);

    /// <summary>The asset with that id when it is a <typeparamref name="T"/>, or null.</summary>
    public T? Find<T>(string id)
        where T : class, IAsset => Find(id) as T;

    /// <summary>
    /// Resolves an id for a member of type <paramref name="expected"/>. On failure
    /// <paramref name="problem"/> says what was expected and what was found.
    /// </summary>
    public bool TryResolve(string id, Type expected, [NotNullWhen(true)] out IAsset? asset, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(expected);
        asset = null;
        var provider = ProviderFor(id);
        if (provider is null)
        {
            var colon = id.IndexOf(':', StringComparison.Ordinal);
            problem = colon <= 0
                ? $"expected an asset id such as {ExampleFor(expected)}, got \"{id}\""
                : $"expected an asset id with a known prefix ({KnownPrefixes()}), got \"{id}\"";
            return false;
        }
        if (!expected.IsAssignableFrom(provider.AssetType) && !provider.AssetType.IsAssignableFrom(expected))
        {
            problem = $"expected {ExampleFor(expected)} for a {expected.Name}, got \"{id}\", which is a {provider.AssetType.Name}";
            return false;
        }
        var found = provider.Find(id);
        if (found is null)
        {
            problem = $"expected an existing asset: {provider.DescribeMissing(id)}";
            return false;
        }
        if (!expected.IsInstanceOfType(found))
        {
            problem = $"expected a {expected.Name}, got \"{id}\", which is a {found.GetType().Name}";
            return false;
        }
        asset = found;
        problem = null;
        return true;
    }

    private string KnownPrefixes()
    {
        if (_providers.Count == 0)
        {
            return "none are registered";
        }
        var names = new List<string>(_providers.Keys);
        names.Sort(StringComparer.Ordinal);
        return string.Join(", ", names.ConvertAll(static n => n + ":"));
    }

    // Names the prefixes whose assets fit the member, so that the message shows what to write.
    private string ExampleFor(Type expected)
    {
        var prefixes = new List<string>();
        foreach (var provider in _providers.Values)
        {
            if (expected.IsAssignableFrom(provider.AssetType))
            {
                prefixes.Add(provider.Prefix + ":…");
            }
        }
        prefixes.Sort(StringComparer.Ordinal);
        return prefixes.Count == 0 ? $"an id of a {expected.Name} asset" : "an id " + string.Join(" or ", prefixes);
    }
}
