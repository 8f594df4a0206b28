using Blowback.Engine.Runtime;
using SceneComponent = Blowback.Engine.Scene.Component;

namespace Blowback.Engine.Scene;

/// <summary>
/// A call by name that buttons and animation events hold: an operation of the first component of
/// a type (named as scene data names it) on a target object, with an optional argument. Scene
/// data checks all of it at load; at run time a target or component that is gone is logged once.
/// </summary>
public sealed class OperationBinding
{
    private SceneObject? _target;
    private string _targetPath = "(no target)";
    private string _component = string.Empty;
    private string _operation = string.Empty;
    private object? _argument;
    private bool _reported;

    /// <summary>Makes an empty binding for scene data to fill.</summary>
    public OperationBinding()
    {
    }

    /// <summary>Makes a binding to an operation of the named component type on a target, with an optional argument.</summary>
    public OperationBinding(SceneObject? target, string component, string operation, object? argument = null)
    {
        Target = target;
        Component = component;
        Operation = operation;
        Argument = argument;
    }

    /// <summary>The object whose component is called.</summary>
    public SceneObject? Target
    {
        get => _target;
        set
        {
            Change(ref _target, value);
            _targetPath = value?.Path ?? "(no target)";
        }
    }

    /// <summary>The component's type name: its class name, or its full name.</summary>
    public string Component
    {
        get => _component;
        set => Change(ref _component, value ?? string.Empty);
    }

    /// <summary>The name of the operation (a method of the component).</summary>
    public string Operation
    {
        get => _operation;
        set => Change(ref _operation, value ?? string.Empty);
    }

    /// <summary>The argument: null, an int, a float, a bool, a string or a <see cref="SceneObject"/> (other numbers and enums where the operation takes them).</summary>
    public object? Argument
    {
        get => _argument;
        set => Change(ref _argument, value);
    }

    /// <summary>
    /// Calls the operation on the first component of the named type on the target that is not
    /// destroyed. A missing target, component or operation is logged once and nothing is called;
    /// an operation that throws is logged with the object's path, in <paramref name="world"/> (the
    /// caller's; left out, the target's). True when the operation ran.
    /// </summary>
    public bool Invoke(World? world = null)
    {
        var target = _target;
        if (!target.IsAlive())
        {
            // A destroyed object has left its parent; the path it had while alive is the one that helps.
            ReportOnce(world ?? target?.World, $"{_targetPath}: {_component}.{_operation} was not called: the target object is gone.");
            return false;
        }
        _targetPath = target!.Path;
        var component = FindComponent();
        if (component is null)
        {
            ReportOnce(world ?? target?.World, $"{_targetPath}: {_component}.{_operation} was not called: the object has no {_component}.");
            return false;
        }
        var argument = _argument;
        var operation = OperationTable.Find(component.GetType(), _operation, argument?.GetType());
        if (operation?.ParameterType is { } parameterType && argument is not null && !parameterType.IsInstanceOfType(argument))
        {
            operation = null;
        }
        if (operation is null && argument is IConvertible)
        {
            // Bindings made in code may hold a number of another type than the operation takes.
            operation = OperationTable.Find(component.GetType(), _operation);
            if (operation?.ParameterType is { } wanted && !TryConvert(argument, wanted, out argument))
            {
                operation = null;
            }
        }
        if (operation is null)
        {
            ReportOnce(world ?? target?.World, $"{_targetPath}: {_component}.{_operation} was not called: {_component} has no such operation for this argument.");
            return false;
        }
        try
        {
            operation.Invoke(component, argument);
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            var owner = world ?? target.World;
            if (owner is null)
            {
                throw;
            }
            owner.ReportThrow(component, _operation, ex);
        }
        return true;
    }

    private static bool TryConvert(object value, Type target, out object? converted)
    {
        converted = null;
        var underlying = Nullable.GetUnderlyingType(target) ?? target;
        if (!underlying.IsPrimitive && underlying != typeof(string) && underlying != typeof(decimal))
        {
            return false;
        }
        try
        {
            converted = Convert.ChangeType(value, underlying, System.Globalization.CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>The first component on the target, not destroyed, whose type or a base type has the bound name; null if none.</summary>
    public SceneComponent? FindComponent()
    {
        if (!_target.IsAlive())
        {
            return null;
        }
        foreach (var c in _target!.Components)
        {
            if (!c.IsDestroyed && IsNamed(c.GetType(), _component))
            {
                return c;
            }
        }
        return null;
    }

    /// <inheritdoc />
    public override string ToString() => $"{_target?.Path ?? "(no target)"}: {_component}.{_operation}({_argument})";

    private static bool IsNamed(Type type, string name)
    {
        for (var t = type; t is not null && t != typeof(SceneComponent); t = t.BaseType)
        {
            if (t.Name == name || t.FullName == name)
            {
                return true;
            }
        }
        return false;
    }

    private void Change<T>(ref T field, T value)
    {
        field = value;
        // A rebound call gets its own report.
        _reported = false;
    }

    // Without a world there is no log to tell; the report waits for a call that has one.
    private void ReportOnce(World? world, string text)
    {
        if (_reported || world is null)
        {
            return;
        }
        _reported = true;
        world.Log.Error(text);
    }
}
