using System.Numerics;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Rendering;

/// <summary>
/// The drawing side of a world: its live cameras and renderers, its sorting layers and the size
/// of the screen the host draws to. One per world, found with <see cref="Of"/>.
/// </summary>
public sealed class SceneRenderers
{
    private readonly List<Camera> _cameras = [];
    private Renderer[] _renderers = new Renderer[256];
    private long _nextSequence;

    /// <summary>The world's sorting layers.</summary>
    public SortingLayers SortingLayers { get; } = new();

    /// <summary>The live cameras in the order they became live.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The first live camera, or null when none is live.</summary>
    public Camera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>The number of live renderers.</summary>
    public int RendererCount { get; private set; }

    /// <summary>Counts every renderer joining or leaving, so that a draw list can tell its set is unchanged.</summary>
    public long Version { get; private set; }

    /// <summary>The size of the host's drawing area in pixels; the host sets it every frame (1280×720 until then).</summary>
    public Vector2 ViewportSize { get; set; } = new(1280f, 720f);

    /// <summary>The drawing side of <paramref name="world"/>, made on first use.</summary>
    public static SceneRenderers Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var found = world.Services.Get<SceneRenderers>();
        if (found is null)
        {
            found = new SceneRenderers();
            world.Services.Set(found);
        }
        return found;
    }

    /// <summary>The live renderer at <paramref name="index"/>, in no particular order; <see cref="DrawList"/> orders them.</summary>
    public Renderer GetRenderer(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, RendererCount);
        return _renderers[index];
    }

    internal void Add(Renderer renderer)
    {
        if (renderer.RegistrySlot >= 0)
        {
            return;
        }
        if (RendererCount == _renderers.Length)
        {
            Array.Resize(ref _renderers, _renderers.Length * 2);
        }
        renderer.RegistrySlot = RendererCount;
        renderer.LiveSequence = _nextSequence++;
        Version++;
        _renderers[RendererCount++] = renderer;
    }

    internal void Remove(Renderer renderer)
    {
        var slot = renderer.RegistrySlot;
        if (slot < 0 || slot >= RendererCount || !ReferenceEquals(_renderers[slot], renderer))
        {
            return;
        }
        // Order here does not matter: the draw list sorts, with the live sequence as the last key.
        var last = _renderers[--RendererCount];
        _renderers[slot] = last;
        last.RegistrySlot = slot;
        _renderers[RendererCount] = null!;
        renderer.RegistrySlot = -1;
        Version++;
    }

    internal void Add(Camera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void Remove(Camera camera) => _cameras.Remove(camera);
}
