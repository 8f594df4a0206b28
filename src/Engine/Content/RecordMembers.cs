using System.Collections.Concurrent;
using System.Reflection;
using Blowback.Engine.Assets;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// Plain data records in scene data: classes with a parameterless constructor, or structs, whose
/// public fields and public read-write properties are written by name, in declaration order.
/// </summary>
internal static class RecordMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<ConfigurationMember>?> Cache = new();

    /// <summary>The members of a record type, or null when the type is not a plain record.</summary>
    public static IReadOnlyList<ConfigurationMember>? Of(Type type) => Cache.GetOrAdd(type, Build);

    public static ConfigurationMember? Find(IReadOnlyList<ConfigurationMember> members, string name)
    {
        foreach (var m in members)
        {
            if (m.Name == name)
            {
                return m;
            }
        }
        return null;
    }

    private static List<ConfigurationMember>? Build(Type type)
    {
        if (!IsRecordType(type))
        {
            return null;
        }
        return ConfigurationMembers.PublicMembers(type, static _ => false);
    }

    private static bool IsRecordType(Type type)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || type.IsByRef || type.IsByRefLike || type.IsArray || type.IsAbstract || type.IsInterface
            || type.ContainsGenericParameters || type == typeof(string) || type == typeof(object)
            || typeof(Delegate).IsAssignableFrom(type) || typeof(Component).IsAssignableFrom(type) || typeof(IAsset).IsAssignableFrom(type)
            || type == typeof(SceneObject) || type == typeof(Transform) || Nullable.GetUnderlyingType(type) is not null)
        {
            return false;
        }
        // Framework types (collections, streams, dates) are not data the content writes field by field.
        var ns = type.Namespace ?? string.Empty;
        if (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal))
        {
            return false;
        }
        return type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null;
    }
}
