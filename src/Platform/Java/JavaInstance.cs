namespace Blowback.Platform.Java;

/// <summary>A desktop object reachable through the bridge (an activity, a system service).</summary>
public abstract class JavaInstance
{
    /// <summary>Names the object's class for messages.</summary>
    protected JavaInstance(string className) => ClassName = className;

    /// <summary>The fully qualified name of the object's class.</summary>
    public string ClassName { get; }

    /// <summary>Calls an instance method; an unknown method or wrong arguments throw <see cref="JavaBridgeException"/>.</summary>
    public virtual object? Call(string method, object?[] args) => throw NoSuchMethod(method, args);

    /// <summary>The bridge's answer to a method that does not exist with those arguments.</summary>
    protected JavaBridgeException NoSuchMethod(string method, object?[] args)
    {
        return new JavaBridgeException($"java.lang.NoSuchMethodError: no method \"{method}\" taking {args.Length} argument(s) in class {ClassName}");
    }
}
