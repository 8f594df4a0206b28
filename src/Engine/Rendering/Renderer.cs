using Blowback.Engine.Scene;

namespace Blowback.Engine.Rendering;

/// <summary>
/// Base of everything the desktop draws in world space. While live it is on its world's
/// <see cref="SceneRenderers"/>; <see cref="DrawList"/> orders it by sorting layer, order in
/// layer, then depth. A derived class that overrides enable or disable calls the base.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayer = Rendering.SortingLayers.DefaultLayer;
    private Material? _material;
    private bool _ownsMaterial;
    private int _cachedLayerVersion = -1;
    private int _cachedLayerIndex;
    private int _kindPlusOne;

    /// <summary>The sorting layer's name ("Background", "Default", "Foreground", "Effects" or one the game adds).</summary>
    public string SortingLayer
    {
        get => _sortingLayer;
        set
        {
            _sortingLayer = string.IsNullOrEmpty(value) ? Rendering.SortingLayers.DefaultLayer : value;
            _cachedLayerVersion = -1;
        }
    }

    /// <summary>The order within the sorting layer; higher is drawn later, in front.</summary>
    public int OrderInLayer { get; set; }

    /// <summary>
    /// The material as shared with other renderers; setting it drops this renderer's own copy.
    /// After <see cref="Material"/> has made a copy, this reads that copy.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared one (or makes a white one),
    /// so changes through it touch no other renderer. Setting it makes the given material this
    /// renderer's own.
    /// </summary>
    [RuntimeOnly]
    public Material Material
    {
        get
        {
            if (!_ownsMaterial || _material is null)
            {
                _material = _material?.Copy() ?? new Material();
                _ownsMaterial = true;
            }
            return _material;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>
    /// What the program that draws this renderer keeps with it between frames (such as the texture
    /// made for its sprite at its size); the engine never reads it, and a clone starts without.
    /// </summary>
    [RuntimeOnly]
    public object? DrawState { get; set; }

    /// <summary>True once this renderer has its own material.</summary>
    public bool HasOwnMaterial => _ownsMaterial && _material is not null;

    /// <summary>The number of this renderer's type among renderer kinds (see <see cref="RendererKinds"/>).</summary>
    public int Kind
    {
        get
        {
            if (_kindPlusOne == 0)
            {
                _kindPlusOne = RendererKinds.Of(GetType()) + 1;
            }
            return _kindPlusOne - 1;
        }
    }

    internal int RegistrySlot { get; set; } = -1;

    internal long LiveSequence { get; set; }

    /// <summary>Joins the world's live renderers.</summary>
    protected internal override void OnEnable() => SceneRenderers.Of(World).Add(this);

    /// <summary>Leaves the world's live renderers.</summary>
    protected internal override void OnDisable()
    {
        if (SceneObjectOrNull?.World is { } world)
        {
            SceneRenderers.Of(world).Remove(this);
        }
    }

    internal int SortingLayerIndex(SortingLayers layers, Logging.Log log)
    {
        if (_cachedLayerVersion != layers.Version)
        {
            _cachedLayerIndex = layers.ResolveForDrawing(_sortingLayer, log);
            _cachedLayerVersion = layers.Version;
        }
        return _cachedLayerIndex;
    }
}
