namespace Blowback.Platform.Java;

/// <summary>A handle to an object on the other side of the bridge.</summary>
public sealed class JavaObject : IDisposable
{
    private readonly JavaBridge _bridge;
    private bool _released;

    internal JavaObject(JavaBridge bridge, JavaInstance instance)
    {
        _bridge = bridge;
        Instance = instance;
        bridge.CountOpened(this);
    }

    /// <summary>The desktop object behind the handle.</summary>
    public JavaInstance Instance { get; }

    /// <summary>Calls an instance method with an argument list; no result is read.</summary>
    public void Call(string method, params object?[] args) => Invoke(method, args);

    /// <summary>Calls an instance method and converts its result (objects come back as new handles).</summary>
    public T Call<T>(string method, params object?[] args) => _bridge.Convert<T>(Invoke(method, args), $"{Instance.ClassName}.{method}");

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
        if (_released)
        {
            throw new JavaBridgeException($"The handle to an object of {Instance.ClassName} was released.");
        }
        _bridge.Record($"{Instance.ClassName}#{method}", args);
        return Instance.Call(method, JavaBridge.Unwrap(args));
    }
}
