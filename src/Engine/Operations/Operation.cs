using System.Linq.Expressions;
using System.Reflection;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Operations;

/// <summary>
/// A component method found by name: no argument, or one argument of a bound type. Compiled once
/// per type and name, so calls by name cost a delegate call.
/// </summary>
public sealed class Operation
{
    private readonly Action<Component>? _noArgument;
    private readonly Action<Component, object?>? _oneArgument;

    private Operation(MethodInfo method, Type? parameterType)
    {
        Method = method;
        ParameterType = parameterType;
        var target = Expression.Parameter(typeof(Component), "target");
        var instance = Expression.Convert(target, method.DeclaringType!);
        var argument = Expression.Parameter(typeof(object), "argument");
        Expression call = parameterType is null
            ? Expression.Call(instance, method)
            : Expression.Call(instance, method, Expression.Convert(argument, parameterType));
        if (method.ReturnType == typeof(System.Collections.IEnumerator))
        {
            // An operation that is a timed routine runs as one, owned by its component.
            call = Expression.Call(typeof(Operation).GetMethod(nameof(StartAsRoutine), BindingFlags.NonPublic | BindingFlags.Static)!, target, call);
        }
        if (parameterType is null)
        {
            _noArgument = Expression.Lambda<Action<Component>>(call, target).Compile();
        }
        else
        {
            _oneArgument = Expression.Lambda<Action<Component, object?>>(call, target, argument).Compile();
        }
    }

    /// <summary>The method behind the operation.</summary>
    public MethodInfo Method { get; }

    /// <summary>The type of the one argument, or null for an operation without one.</summary>
    public Type? ParameterType { get; }

    /// <summary>The operation's name.</summary>
    public string Name => Method.Name;

    /// <summary>
    /// Calls the operation on a component. An operation with an argument receives
    /// <paramref name="argument"/>, or its type's default when none is given.
    /// </summary>
    public void Invoke(Component target, object? argument = null)
    {
        if (_noArgument is not null)
        {
            _noArgument(target);
            return;
        }
        var value = argument;
        if (value is null && ParameterType!.IsValueType)
        {
            value = Activator.CreateInstance(ParameterType);
        }
        _oneArgument!(target, value);
    }

    private static void StartAsRoutine(Component target, System.Collections.IEnumerator routine) => target.StartRoutine(routine);

    internal static Operation? Create(MethodInfo method)
    {
        var parameters = method.GetParameters();
        if (method.IsStatic || method.ContainsGenericParameters || method.ReturnType != typeof(void) && method.ReturnType != typeof(System.Collections.IEnumerator))
        {
            return null;
        }
        return parameters.Length switch
        {
            0 => new Operation(method, null),
            1 when !parameters[0].ParameterType.IsByRef => new Operation(method, parameters[0].ParameterType),
            _ => null,
        };
    }
}
