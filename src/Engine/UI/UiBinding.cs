using System.Globalization;
using System.Runtime.CompilerServices;
using Blowback.Engine.Operations;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// A button's binding to an operation by name: the target object, the component's type name, the
/// operation and an optional argument. Invoking finds the first live component of that type on the
/// target and calls the operation. A binding that resolves to nothing is reported once, in the log,
/// with the object's path; an operation that throws is reported by the engine's failure rule.
/// </summary>
public sealed record UiBinding(SceneObject? Target, string Component, string Operation, object? Argument = null)
{
    // Bindings are records (equal by value), so "reported already" is kept by identity outside them.
    private static readonly ConditionalWeakTable<UiBinding, object> Reported = [];

    /// <summary>Calls the operation; does nothing (after one log line) when the target, component or operation is missing.</summary>
    public void Invoke()
    {
        var world = Target?.World ?? World.Current;
        if (!Target.IsAlive())
        {
            ReportOnce(world, $"UI binding to {Component}.{Operation}: the target object is missing or destroyed.");
            return;
        }
        var component = FindComponent(Target!);
        if (component is null)
        {
            ReportOnce(world, $"{Target!.Path}: UI binding: no component {Component} for the operation {Operation}.");
            return;
        }
        var argument = Argument;
        var operation = OperationTable.Find(component.GetType(), Operation, argument?.GetType());
        if (operation?.ParameterType is { } parameterType && argument is not null && !parameterType.IsInstanceOfType(argument))
        {
            operation = null;
        }
        if (operation is null && argument is IConvertible)
        {
            // Scene data gives numbers as one type; an operation taking another numeric type still matches.
            operation = OperationTable.Find(component.GetType(), Operation);
            if (operation?.ParameterType is { } target && !TryConvert(argument, target, out argument))
            {
                operation = null;
            }
        }
        if (operation is null)
        {
            ReportOnce(world, $"{Target!.Path}: UI binding: {Component} has no operation {Operation}{(Argument is null ? string.Empty : $" taking {Argument.GetType().Name}")}.");
            return;
        }
        try
        {
            operation.Invoke(component, argument);
        }
        catch (Exception ex)
        {
            if (world is not null)
            {
                world.ReportThrow(component, Operation, ex);
            }
        }
    }

    private Component? FindComponent(SceneObject target)
    {
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            var type = c.GetType();
            if (!c.IsDestroyed && (type.Name == Component || type.FullName == Component))
            {
                return c;
            }
        }
        return null;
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
            converted = Convert.ChangeType(value, underlying, CultureInfo.InvariantCulture);
            return true;
        }
        catch (Exception ex) when (ex is InvalidCastException or FormatException or OverflowException)
        {
            return false;
        }
    }

    private void ReportOnce(World? world, string message)
    {
        if (Reported.TryAdd(this, Reported))
        {
            world?.Log.Error(message);
        }
    }
}
