using Blowback.Engine.Runtime;

namespace Blowback.Engine.Rendering;

/// <summary>
/// The live renderers of a world in drawing order, back to front: by sorting layer, then order
/// in layer, then depth (greater world z is farther and drawn first), then the order in which
/// they became live. Rebuilt every frame into arrays it keeps, so a frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private Entry[] _entries = new Entry[256];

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
        if (_entries.Length < count)
        {
            Array.Clear(_entries);
            _entries = new Entry[Math.Max(count, _entries.Length * 2)];
        }
        for (var i = 0; i < count; i++)
        {
            var r = scene.GetRenderer(i);
            _entries[i] = new Entry(
                r.SortingLayerIndex(layers, world.Log),
                r.OrderInLayer,
                r.Transform.Position.Z,
                r.LiveSequence,
                r);
        }
        // Drop references left over from a longer list so that destroyed objects can be collected.
        if (Count > count)
        {
            Array.Clear(_entries, count, Count - count);
        }
        Count = count;
        Array.Sort(_entries, 0, count);
    }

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
