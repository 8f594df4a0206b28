using Blowback.Engine.Runtime;

namespace Blowback.Engine.Rendering;

/// <summary>
/// The live renderers of a world in drawing order, back to front: by sorting layer, then order
/// in layer, then depth (greater world z is farther and drawn first), then the order in which
/// they became live. Kept between frames in arrays it owns, so a frame allocates nothing: while
/// the same renderers stay live, each frame only refreshes their keys, and sorts only when a key
/// change has put two neighbours out of order.
/// </summary>
public sealed class DrawList
{
    private Entry[] _entries = new Entry[256];
    private SceneRenderers? _builtFrom;
    private long _builtVersion = -1;

    /// <summary>The number of renderers in the list.</summary>
    public int Count { get; private set; }

    /// <summary>The renderer at position <paramref name="index"/>, back to front.</summary>
    public Renderer this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
            return _entries[index].Renderer;
        }
    }

    /// <summary>Fills the list with the world's live renderers in drawing order.</summary>
    public void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = SceneRenderers.Of(world);
        var layers = scene.SortingLayers;
        var count = scene.RendererCount;
        if (ReferenceEquals(scene, _builtFrom) && scene.Version == _builtVersion && count == Count)
        {
            Refresh(layers, world.Log);
            return;
        }
        if (_entries.Length < count)
        {
            Array.Clear(_entries);
            _entries = new Entry[Math.Max(count, _entries.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            _entries[i] = EntryOf(scene.GetRenderer(i), layers, world.Log);
        }
        // Drop references left over from a longer list so that destroyed objects can be collected.
        if (Count > count)
        {
            Array.Clear(_entries, count, Count - count);
        }
        Count = count;
        Array.Sort(_entries, 0, count);
        _builtFrom = scene;
        _builtVersion = scene.Version;
    }

    // The same renderers as last frame, in last frame's order: new keys, and a sort only if needed.
    private void Refresh(SortingLayers layers, Logging.Log log)
    {
        var entries = _entries;
        var outOfOrder = false;
        for (var i = 0; i < Count; i++)
        {
            ref var entry = ref entries[i];
            var r = entry.Renderer;
            var layer = r.SortingLayerIndex(layers, log);
            var order = r.OrderInLayer;
            var depth = r.Transform.Position.Z;
            if (layer != entry.Layer || order != entry.Order || depth != entry.Depth)
            {
                entry = new Entry(layer, order, depth, entry.Sequence, r);
            }
            if (i > 0 && entries[i - 1].CompareTo(entry) > 0)
            {
                outOfOrder = true;
            }
        }
        if (outOfOrder)
        {
            Array.Sort(entries, 0, Count);
        }
    }

    private static Entry EntryOf(Renderer r, SortingLayers layers, Logging.Log log) =>
        new(r.SortingLayerIndex(layers, log), r.OrderInLayer, r.Transform.Position.Z, r.LiveSequence, r);

    private readonly struct Entry(int layer, int order, float depth, long sequence, Renderer renderer) : IComparable<Entry>
    {
        public int Layer { get; } = layer;

        public int Order { get; } = order;

        public float Depth { get; } = depth;

        public long Sequence { get; } = sequence;

        public Renderer Renderer { get; } = renderer;

        public int CompareTo(Entry other)
        {
            var c = Layer.CompareTo(other.Layer);
            if (c != 0)
            {
                return c;
            }
            c = Order.CompareTo(other.Order);
            if (c != 0)
            {
                return c;
            }
            // Farther (greater z) first.
            c = other.Depth.CompareTo(Depth);
            return c != 0 ? c : Sequence.CompareTo(other.Sequence);
        }
    }
}
