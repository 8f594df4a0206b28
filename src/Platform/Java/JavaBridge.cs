namespace Blowback.Platform.Java;

/// <summary>
/// The desktop stand-in for the engine's bridge to the phone's Java services: handles to classes
/// by fully qualified name, static fields, static and instance calls with argument lists, and
/// release. Unknown names fail with <see cref="JavaBridgeException"/>, as on the phone.
/// </summary>
public sealed class JavaBridge
{
    private readonly Dictionary<string, JavaClassDefinition> _classes = new(StringComparer.Ordinal);

    /// <summary>Handles created so far (classes and objects).</summary>
    public int HandlesOpened { get; private set; }

    /// <summary>Handles released so far.</summary>
    public int HandlesReleased { get; private set; }

    /// <summary>Class handles created so far, by class name.</summary>
    public Dictionary<string, int> ClassHandlesOpened { get; } = new(StringComparer.Ordinal);

    /// <summary>Raised for every call through the bridge: "Class.method" or "Class#method", and the arguments.</summary>
    public event Action<string, object?[]>? Called;

    /// <summary>Makes a desktop class reachable under its name.</summary>
    public void Register(JavaClassDefinition definition) => _classes[definition.Name] = definition;

    /// <summary>Creates a handle to a class; an unknown name throws <see cref="JavaBridgeException"/>.</summary>
    public JavaClass Open(string className)
    {
        if (string.IsNullOrEmpty(className) || !_classes.TryGetValue(className, out var definition))
        {
            throw new JavaBridgeException($"java.lang.ClassNotFoundException: {className}");
        }
        return new JavaClass(this, definition);
    }

    /// <summary>Wraps a desktop object in a new handle.</summary>
    public JavaObject Wrap(JavaInstance instance) => new(this, instance);

    internal static object?[] Unwrap(object?[] args)
    {
        var plain = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            plain[i] = args[i] is JavaObject o ? o.Instance : args[i];
        }
        return plain;
    }

    internal T Convert<T>(object? value, string what)
    {
        if (value is JavaInstance instance && typeof(T) == typeof(JavaObject))
        {
            return (T)(object)Wrap(instance);
        }
        if (value is T typed)
        {
            return typed;
        }
        if (value is null && default(T) is null)
        {
            return default!;
        }
        throw new JavaBridgeException($"{what} is not of type {typeof(T).Name}.");
    }

    internal void CountOpened(object handle)
    {
        HandlesOpened++;
        if (handle is JavaClass c)
        {
            ClassHandlesOpened[c.Name] = ClassHandlesOpened.GetValueOrDefault(c.Name) + 1;
        }
    }

    internal void CountReleased(object handle) => HandlesReleased++;

    internal void Record(string call, object?[] args) => Called?.Invoke(call, args);
}
