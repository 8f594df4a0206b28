using System.Collections.Concurrent;
using System.Reflection;
using Blowback.Engine.Assets;
using Blowback.Engine.Logging;
using Blowback.Engine.Randomness;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;

namespace Blowback.Engine.Cloning;

/// <summary>
/// How cloning treats a value, decided once per type. The answer is a static method
/// <c>T Copy(T value, CloneContext context)</c> that generated copiers call, or null when the
/// value is kept as it is (primitives, enums, strings, plain structs, assets, delegates and other
/// shared things).
/// </summary>
internal static class CopyRules
{
    // Engine services and things that own a resource or a running state: a second instance of
    // one of these would be a fault, not a copy.
    private static readonly Type[] SharedRoots =
    [
        typeof(IAsset),
        typeof(Delegate),
        typeof(MemberInfo),
        typeof(Assembly),
        typeof(Module),
        typeof(IDisposable),
        typeof(Task),
        typeof(Thread),
        typeof(Lock),
        typeof(WeakReference),
        typeof(World),
        typeof(Log),
        typeof(ILogSink),
        typeof(EngineRandom),
        typeof(ServiceRegistry),
        typeof(Layers),
        typeof(FrameTime),
        typeof(IPhysicsWorld),
        typeof(ISceneSource),
        typeof(ScheduledCall),
        typeof(Routine),
        typeof(Scheduler),
        typeof(RoutineRunner),
        typeof(Operation),
        typeof(ConfigurationMember),
    ];

    private static readonly ConcurrentDictionary<Type, MethodInfo?> Declared = new();
    private static readonly ConcurrentDictionary<Type, MethodInfo?> Exact = new();
    private static readonly ConcurrentDictionary<Type, bool> StructNeeds = new();
    private static readonly Func<Type, MethodInfo?> ResolveDeclared = static t => Resolve(t, exact: false);
    private static readonly Func<Type, MethodInfo?> ResolveExact = static t => Resolve(t, exact: true);
    private static readonly Func<Type, bool> ResolveStructNeeds = StructNeedsCopy;

    /// <summary>The copy method for a member or element declared as <paramref name="type"/>, or null to keep the value.</summary>
    public static MethodInfo? MethodFor(Type type) => Declared.GetOrAdd(type, ResolveDeclared);

    /// <summary>The copy method for a value whose run-time type is exactly <paramref name="type"/>, or null to keep it.</summary>
    public static MethodInfo? ExactMethodFor(Type type) => Exact.GetOrAdd(type, ResolveExact);

    /// <summary>True for class types whose instances every clone shares.</summary>
    public static bool IsShared(Type type)
    {
        foreach (var root in SharedRoots)
        {
            if (root.IsAssignableFrom(type))
            {
                return true;
            }
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(WeakReference<>))
        {
            return true;
        }
        if (type.IsDefined(typeof(SharedByReferenceAttribute), inherit: true))
        {
            return true;
        }
        foreach (var face in type.GetInterfaces())
        {
            if (face.IsDefined(typeof(SharedByReferenceAttribute), inherit: false))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Every instance field of a type and its bases, private ones included.</summary>
    public static List<FieldInfo> InstanceFields(Type type)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(Flags));
        }
        return fields;
    }

    private static MethodInfo? Resolve(Type type, bool exact)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsFunctionPointer || type == typeof(string))
        {
            return null;
        }
        if (type == typeof(SceneObject))
        {
            return Helper(typeof(CloneContext), nameof(CloneContext.MapObject));
        }
        if (type == typeof(Transform))
        {
            return Helper(typeof(CloneContext), nameof(CloneContext.MapTransform));
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return Helper(typeof(CloneContext), nameof(CloneContext.MapComponent), type);
        }
        if (type.IsValueType)
        {
            return StructNeeds.GetOrAdd(type, ResolveStructNeeds) ? Helper(typeof(StructCopy<>).MakeGenericType(type), nameof(StructCopy<int>.Copy)) : null;
        }
        if (IsShared(type))
        {
            return null;
        }
        if (type.IsArray)
        {
            if (!type.IsSZArray)
            {
                return Helper(typeof(CollectionCopies), nameof(CollectionCopies.CopyMultiArray), type);
            }
            var element = type.GetElementType()!;
            var name = MethodFor(element) is null ? nameof(CollectionCopies.CopyPlainArray) : nameof(CollectionCopies.CopyArray);
            return Helper(typeof(CollectionCopies), name, element);
        }
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var arguments = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                return Helper(typeof(CollectionCopies), nameof(CollectionCopies.CopyList), arguments);
            }
            if (definition == typeof(Dictionary<,>))
            {
                return Helper(typeof(CollectionCopies), nameof(CollectionCopies.CopyDictionary), arguments);
            }
            if (definition == typeof(HashSet<>))
            {
                return Helper(typeof(CollectionCopies), nameof(CollectionCopies.CopyHashSet), arguments);
            }
        }
        if (exact || type.IsSealed)
        {
            return Helper(typeof(RecordCopy<>).MakeGenericType(type), nameof(RecordCopy<object>.Copy));
        }
        // An interface, an abstract or an open class: what it holds decides.
        return Helper(typeof(CloneContext), nameof(CloneContext.CopyByRuntimeType), type);
    }

    private static bool StructNeedsCopy(Type type)
    {
        foreach (var field in InstanceFields(type))
        {
            if (MethodFor(field.FieldType) is not null)
            {
                return true;
            }
        }
        return false;
    }

    private static MethodInfo Helper(Type owner, string name, params Type[] typeArguments)
    {
        var method = owner.GetMethod(name, BindingFlags.Public | BindingFlags.Static)
            ?? throw new MissingMethodException(owner.FullName, name);
        return typeArguments.Length == 0 ? method : method.MakeGenericMethod(typeArguments);
    }
}
