namespace Blowback.Engine.Cloning;

/// <summary>
/// Originals to their copies by reference identity. A clone of a small tree has a handful of
/// entries, where a linear scan beats hashing; past that a dictionary takes over.
/// </summary>
internal sealed class ReferenceMap
{
    private const int LinearLimit = 16;

    private readonly object?[] _keys = new object?[LinearLimit];
    private readonly object?[] _values = new object?[LinearLimit];
    private Dictionary<object, object>? _index;
    private bool _indexed;
    private int _count;

    public void Add(object key, object value)
    {
        if (_indexed)
        {
            _index![key] = value;
            return;
        }
        if (_count < LinearLimit)
        {
            _keys[_count] = key;
            _values[_count] = value;
            _count++;
            return;
        }
        _index ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        for (var i = 0; i < _count; i++)
        {
            _index[_keys[i]!] = _values[i]!;
        }
        _index[key] = value;
        _indexed = true;
    }

    public object? Find(object key)
    {
        if (_indexed)
        {
            return _index!.TryGetValue(key, out var found) ? found : null;
        }
        var keys = _keys;
        for (var i = 0; i < _count; i++)
        {
            if (ReferenceEquals(keys[i], key))
            {
                return _values[i];
            }
        }
        return null;
    }

    public void Clear()
    {
        for (var i = 0; i < _count; i++)
        {
            _keys[i] = null;
            _values[i] = null;
        }
        _count = 0;
        if (_indexed)
        {
            // A huge tree should not pin a huge table for the rest of the run.
            if (_index!.Count > 4096)
            {
                _index = null;
            }
            else
            {
                _index.Clear();
            }
            _indexed = false;
        }
    }
}
