using Blowback.Engine.Assets;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Content;

/// <summary>What loading scene data needs: the files, the component types, the assets by id and the layer names.</summary>
public sealed class ContentContext
{
    /// <summary>Bundles the loader's inputs; <paramref name="layers"/> defaults to the engine's built-in names.</summary>
    public ContentContext(IContentFiles files, ComponentTypeRegistry types, AssetCatalog assets, Layers? layers = null)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(types);
        ArgumentNullException.ThrowIfNull(assets);
        Files = files;
        Types = types;
        Assets = assets;
        Layers = layers ?? new Layers();
    }

    /// <summary>The content folder.</summary>
    public IContentFiles Files { get; }

    /// <summary>Component types by name.</summary>
    public ComponentTypeRegistry Types { get; }

    /// <summary>Assets by id.</summary>
    public AssetCatalog Assets { get; }

    /// <summary>Layer names that "layer" accepts when no world is given (templates, validation).</summary>
    public Layers Layers { get; }

    /// <summary>For each layer, the mask of the layers it collides with, for checks of what a component's casts see; null when not known.</summary>
    public Func<int, int>? LayerCollisions { get; init; }
}
