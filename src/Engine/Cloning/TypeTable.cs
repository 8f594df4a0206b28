namespace Blowback.Engine.Cloning;

/// <summary>
/// Values per run-time type, looked up by the type handle of an instance. Hashing a
/// <see cref="Type"/> costs more than the rest of copying a small component, so the hot lookups
/// use the handle instead. Readers take a snapshot without locking; a new type copies the table.
/// </summary>
internal sealed class TypeTable<TValue>
{
    private readonly Lock _gate = new();
    private readonly Func<Type, TValue> _build;
    // Holding the types keeps their handles from being reused while the table refers to them.
    private readonly List<Type> _types = [];
    private Dictionary<nint, TValue> _entries = [];

    public TypeTable(Func<Type, TValue> build) => _build = build;

    public TValue For(object instance)
    {
        if (Volatile.Read(ref _entries).TryGetValue(Type.GetTypeHandle(instance).Value, out var value))
        {
            return value;
        }
        return Add(instance.GetType());
    }

    private TValue Add(Type type)
    {
        lock (_gate)
        {
            var handle = type.TypeHandle.Value;
            if (_entries.TryGetValue(handle, out var existing))
            {
                return existing;
            }
            var value = _build(type);
            var next = new Dictionary<nint, TValue>(_entries) { [handle] = value };
            _types.Add(type);
            Volatile.Write(ref _entries, next);
            return value;
        }
    }
}
