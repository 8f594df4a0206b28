namespace Blowback.Platform.Java;

/// <summary>A desktop class reachable through the bridge by its fully qualified name.</summary>
public abstract class JavaClassDefinition
{
    /// <summary>Defines a class under a fully qualified name such as "com.example.Torch".</summary>
    protected JavaClassDefinition(string name) => Name = name;

    /// <summary>The fully qualified name.</summary>
    public string Name { get; }

    /// <summary>Reads a static field; an unknown field throws <see cref="JavaBridgeException"/>.</summary>
    public virtual object? GetStatic(string field) => throw new JavaBridgeException($"java.lang.NoSuchFieldError: no static field \"{field}\" in class {Name}");

    /// <summary>Calls a static method; an unknown method or wrong arguments throw <see cref="JavaBridgeException"/>.</summary>
    public virtual object? CallStatic(string method, object?[] args) => throw NoSuchMethod(method, args);

    /// <summary>The bridge's answer to a method that does not exist with those arguments.</summary>
    protected JavaBridgeException NoSuchMethod(string method, object?[] args)
    {
        return new JavaBridgeException($"java.lang.NoSuchMethodError: no static method \"{method}\" taking {args.Length} argument(s) in class {Name}");
    }
}
