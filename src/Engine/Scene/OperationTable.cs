using System.Collections.Concurrent;
using System.Reflection;

namespace Blowback.Engine.Scene;

/// <summary>
/// Finds operations by name on component types: public or private instance methods returning
/// nothing, with no argument or one argument. Results are cached per type, name and argument type.
/// </summary>
public static class OperationTable
{
    private static readonly ConcurrentDictionary<(Type Type, string Name, Type? Argument), Operation?> Cache = new();

    /// <summary>
    /// The operation of that name on the type that takes no argument (when <paramref name="argumentType"/>
    /// is null) or one argument that accepts a value of <paramref name="argumentType"/>. A
    /// no-argument method answers for any argument when it is the only one of that name.
    /// </summary>
    public static Operation? Find(Type componentType, string name, Type? argumentType = null)
    {
        return Cache.GetOrAdd((componentType, name, argumentType), static key => Resolve(key.Type, key.Name, key.Argument));
    }

    /// <summary>True when the type (or a base below <see cref="Component"/>) has a method of that name that can serve as an operation.</summary>
    public static bool Exists(Type componentType, string name)
    {
        foreach (var method in MethodsNamed(componentType, name))
        {
            // The signature answers; compiling here would cost a compile per binding at every start.
            if (Operation.CanServe(method))
            {
                return true;
            }
        }
        return false;
    }

    private static Operation? Resolve(Type type, string name, Type? argumentType)
    {
        MethodInfo? noArgument = null;
        MethodInfo? oneArgument = null;
        foreach (var method in MethodsNamed(type, name))
        {
            var parameters = method.GetParameters();
            if (parameters.Length == 0 && noArgument is null)
            {
                noArgument = method;
            }
            else if (parameters.Length == 1 && oneArgument is null && Accepts(parameters[0].ParameterType, argumentType))
            {
                oneArgument = method;
            }
        }
        var chosen = argumentType is null ? noArgument ?? oneArgument : oneArgument ?? noArgument;
        return chosen is null ? null : Operation.Create(chosen);
    }

    private static bool Accepts(Type parameterType, Type? argumentType)
    {
        if (argumentType is null)
        {
            return true;
        }
        return parameterType.IsAssignableFrom(argumentType);
    }

    private static IEnumerable<MethodInfo> MethodsNamed(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var method in t.GetMethods(Flags))
            {
                if (method.Name == name && !method.IsSpecialName)
                {
                    yield return method;
                }
            }
        }
    }
}
