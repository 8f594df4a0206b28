using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

/// <summary>
/// The live components of one per-frame hook, in the order they became live. Removal leaves a
/// hole that the end of the frame closes, so a list can change while it is being walked.
/// </summary>
internal sealed class CallbackList
{
    private readonly Func<Component, int> _getSlot;
    private readonly Action<Component, int> _setSlot;
    private Component?[] _items = new Component?[64];
    // What left each hole since the last compaction, so that a callback that took its own
    // component off the list and then threw can still be named.
    private Component?[] _removed = new Component?[64];
    private int _holes;

    public CallbackList(Func<Component, int> getSlot, Action<Component, int> setSlot)
    {
        _getSlot = getSlot;
        _setSlot = setSlot;
    }

    /// <summary>The number of slots in use, holes included.</summary>
    public int Count { get; private set; }

    public Component? this[int index] => _items[index];

    /// <summary>The component in a slot, or the one that left it since the last compaction.</summary>
    public Component? ItemOrRemoved(int index) => _items[index] ?? _removed[index];

    public void Add(Component component)
    {
        if (_getSlot(component) >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _removed, _items.Length);
        }
        _setSlot(component, Count);
        _items[Count++] = component;
    }

    public void Remove(Component component)
    {
        var slot = _getSlot(component);
        if (slot < 0)
        {
            return;
        }
        _items[slot] = null;
        _removed[slot] = component;
        _setSlot(component, -1);
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }
        var write = 0;
        for (var read = 0; read < Count; read++)
        {
            var c = _items[read];
            if (c is null)
            {
                continue;
            }
            _items[write] = c;
            _setSlot(c, write);
            write++;
        }
        Array.Clear(_items, write, Count - write);
        Array.Clear(_removed, 0, Count);
        Count = write;
        _holes = 0;
    }
}
