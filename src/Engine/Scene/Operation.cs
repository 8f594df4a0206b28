using System.Collections;
using System.Reflection;

namespace Blowback.Engine.Scene;

/// <summary>
/// A component method found by name: no argument, or one argument of a bound type. Bound to a
/// delegate on its first call, once per type and name, so calls by name cost a delegate call and
/// operations that are only checked (most bindings at load) cost nothing more.
/// </summary>
public sealed class Operation
{
    private static readonly MethodInfo BindNone = typeof(Operation).GetMethod(nameof(BindNoArgument), BindingFlags.NonPublic | BindingFlags.Static)!;
    private static readonly MethodInfo BindOne = typeof(Operation).GetMethod(nameof(BindOneArgument), BindingFlags.NonPublic | BindingFlags.Static)!;

    private Action<Component>? _noArgument;
    private Action<Component, object?>? _oneArgument;

    private Operation(MethodInfo method, Type? parameterType)
    {
        Method = method;
        ParameterType = parameterType;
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
        // Two threads that race to bind make the same delegate; either one serves.
        if (ParameterType is null)
        {
            (_noArgument ??= (Action<Component>)BindNone.MakeGenericMethod(Method.DeclaringType!).Invoke(null, [Method])!)(target);
            return;
        }
        var value = argument;
        if (value is null && ParameterType.IsValueType)
        {
            value = Activator.CreateInstance(ParameterType);
        }
        (_oneArgument ??= (Action<Component, object?>)BindOne.MakeGenericMethod(Method.DeclaringType!, ParameterType).Invoke(null, [Method])!)(target, value);
    }

    /// <summary>
    /// True when the method can serve as an operation: an instance method of a class, returning
    /// nothing or a routine, with no argument or one that a boxed value can be passed as.
    /// </summary>
    internal static bool CanServe(MethodInfo method)
    {
        if (method.IsStatic || method.ContainsGenericParameters || method.DeclaringType is not { IsValueType: false }
            || method.ReturnType != typeof(void) && method.ReturnType != typeof(IEnumerator))
        {
            return false;
        }
        var parameters = method.GetParameters();
        return parameters.Length == 0 || parameters.Length == 1 && parameters[0].ParameterType is { IsByRef: false, IsPointer: false, IsByRefLike: false };
    }

    internal static Operation? Create(MethodInfo method)
    {
        if (!CanServe(method))
        {
            return null;
        }
        var parameters = method.GetParameters();
        return new Operation(method, parameters.Length == 0 ? null : parameters[0].ParameterType);
    }

    private static Action<Component> BindNoArgument<T>(MethodInfo method)
        where T : class
    {
        if (method.ReturnType == typeof(IEnumerator))
        {
            // An operation that is a timed routine runs as one, owned by its component.
            var routine = method.CreateDelegate<Func<T, IEnumerator>>();
            return target => target.StartRoutine(routine((T)(object)target));
        }
        var call = method.CreateDelegate<Action<T>>();
        return target => call((T)(object)target);
    }

    private static Action<Component, object?> BindOneArgument<T, TArgument>(MethodInfo method)
        where T : class
    {
        if (method.ReturnType == typeof(IEnumerator))
        {
            var routine = method.CreateDelegate<Func<T, TArgument, IEnumerator>>();
            return (target, argument) => target.StartRoutine(routine((T)(object)target, (TArgument)argument!));
        }
        var call = method.CreateDelegate<Action<T, TArgument>>();
        return (target, argument) => call((T)(object)target, (TArgument)argument!);
    }
}
