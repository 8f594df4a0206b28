namespace Blowback.Platform.Java;

/// <summary>A handle to a class on the other side of the bridge, by fully qualified name.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly JavaBridge _bridge;
    private bool _released;

    internal JavaClass(JavaBridge bridge, JavaClassDefinition definition)
    {
        _bridge = bridge;
        Definition = definition;
        bridge.CountOpened(this);
    }

    /// <summary>The fully qualified class name.</summary>
    public string Name => Definition.Name;

    internal JavaClassDefinition Definition { get; }

    /// <summary>Reads a static field and converts it (objects come back as new handles).</summary>
    public T GetStatic<T>(string field)
    {
        EnsureOpen();
        return _bridge.Convert<T>(Definition.GetStatic(field), $"{Name}.{field}");
    }

    /// <summary>Calls a static method with an argument list; no result is read.</summary>
    public void CallStatic(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Calls a static method and converts its result.</summary>
    public T CallStatic<T>(string method, params object?[] args) => _bridge.Convert<T>(Invoke(method, args), $"{Name}.{method}");

    /// <summary>Releases the handle; calls through it fail afterwards.</summary>
    public void Dispose()
    {
        if (_released)
        {
            return;
        }
        _released = true;
        _bridge.CountReleased(this);
    }

    private object? Invoke(string method, object?[] args)
    {
        EnsureOpen();
        _bridge.Record($"{Name}.{method}", args);
        return Definition.CallStatic(method, JavaBridge.Unwrap(args));
    }

    private void EnsureOpen()
    {
        if (_released)
        {
            throw new JavaBridgeException($"The handle to class {Name} was released.");
        }
    }
}
