namespace Blowback.Engine.Assets;

/// <summary>
/// Serves the assets of one id prefix ("art", "sound", "template", …) to scene data and to code.
/// Registered with an <see cref="AssetCatalog"/>.
/// </summary>
public interface IAssetProvider
{
    /// <summary>The prefix before the colon in the ids this provider serves, such as "art".</summary>
    string Prefix { get; }

    /// <summary>The type every asset of this provider has (or derives from), such as <c>Sprite</c>.</summary>
    Type AssetType { get; }

    /// <summary>The asset with that full id ("art:guns/pistol"), or null when there is none.</summary>
    IAsset? Find(string id);

    /// <summary>Says why <paramref name="id"/> gave no asset, for a load problem; the default says it does not exist.</summary>
    string DescribeMissing(string id) => $"there is no {Prefix} asset \"{id}\"";
}
