using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Blowback.Engine.Assets;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// Plain data records in scene data: classes with a parameterless constructor, structs, or
/// positional records (one public constructor whose parameters are the record's members), whose
/// public fields and public read-write properties are written by name, in declaration order.
/// </summary>
internal static class RecordMembers
{
    private static readonly ConcurrentDictionary<Type, RecordShape?> Cache = new();

    /// <summary>The shape of a record type, or null when the type is not a plain record.</summary>
    public static RecordShape? Of(Type type) => Cache.GetOrAdd(type, Build);

    private static RecordShape? Build(Type type)
    {
        if (!IsRecordType(type, out var positional))
        {
            return null;
        }
        var members = ConfigurationMembers.PublicMembers(type, static _ => false);
        var camel = type.IsDefined(typeof(CamelCaseMembersAttribute), inherit: false);
        var nullability = new NullabilityInfoContext();
        var parameters = positional?.GetParameters() ?? [];
        var shaped = new RecordMember[members.Count];
        for (var i = 0; i < members.Count; i++)
        {
            var m = members[i];
            var name = m.Member.GetCustomAttribute<ContentNameAttribute>()?.Name
                ?? (camel ? JsonNamingPolicy.CamelCase.ConvertName(m.Name) : m.Name);
            var parameter = Array.FindIndex(parameters, p => p.Name == m.Name);
            var required = m.Member.IsDefined(typeof(RequiredMemberAttribute), inherit: false)
                || (parameter >= 0 && !parameters[parameter].HasDefaultValue);
            shaped[i] = new RecordMember(m, name, required, RefusesNull(m, nullability), parameter);
        }
        return new RecordShape(shaped, positional);
    }

    // Null stands for "none" only where the member's type says so (string?, List<T>?); references to
    // objects, components and assets keep null as "no reference", and converters decide for their types.
    private static bool RefusesNull(ConfigurationMember member, NullabilityInfoContext context)
    {
        var type = member.Type;
        if (type.IsValueType || ValueConverters.TryGet(type, out _))
        {
            return false;
        }
        if (type != typeof(string) && ValueReader.ListShape(type) is null && ValueReader.MapValueType(type) is null && !IsRecordType(type, out _))
        {
            return false;
        }
        var info = member.Member switch
        {
            FieldInfo f => context.Create(f),
            PropertyInfo p => context.Create(p),
            _ => null,
        };
        return info is { WriteState: NullabilityState.NotNull };
    }

    // A positional record: its one public constructor takes every parameter as a member of the same name and type.
    private static ConstructorInfo? PositionalConstructor(Type type)
    {
        var constructors = type.GetConstructors();
        if (constructors is not [var only] || only.GetParameters().Length == 0)
        {
            return null;
        }
        foreach (var p in only.GetParameters())
        {
            var property = type.GetProperty(p.Name ?? string.Empty, BindingFlags.Instance | BindingFlags.Public);
            var field = property is null ? type.GetField(p.Name ?? string.Empty, BindingFlags.Instance | BindingFlags.Public) : null;
            if ((property?.PropertyType ?? field?.FieldType) != p.ParameterType)
            {
                return null;
            }
        }
        return only;
    }

    private static bool IsRecordType(Type type, out ConstructorInfo? positional)
    {
        positional = null;
        if (!IsCandidate(type))
        {
            return false;
        }
        if (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return true;
        }
        positional = PositionalConstructor(type);
        return positional is not null;
    }

    private static bool IsCandidate(Type type)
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
        return !(ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }
}

/// <summary>How a record type is written: its members under their file names, and how one is made.</summary>
/// <param name="Members">The members, in declaration order.</param>
/// <param name="Constructor">For a positional record, the constructor that takes its parameters; null when a record is made empty and filled.</param>
internal sealed record RecordShape(IReadOnlyList<RecordMember> Members, ConstructorInfo? Constructor)
{
    public RecordMember? Find(string fileName)
    {
        foreach (var m in Members)
        {
            if (m.FileName == fileName)
            {
                return m;
            }
        }
        return null;
    }

    /// <summary>The members' file names for a problem message.</summary>
    public string ListNames()
    {
        if (Members.Count == 0)
        {
            return "it has none";
        }
        var names = new List<string>(Members.Count);
        foreach (var m in Members)
        {
            names.Add(m.FileName);
        }
        return names.Count <= 16 ? string.Join(", ", names) : string.Join(", ", names.GetRange(0, 16)) + ", …";
    }
}

/// <summary>One member of a record type as its file writes it.</summary>
/// <param name="Member">The field or property.</param>
/// <param name="FileName">The key the file writes it by.</param>
/// <param name="Required">The file must write it (a <c>required</c> member, or a constructor parameter without a default).</param>
/// <param name="RefusesNull">Null is refused: a string, list, map or record whose type does not allow null.</param>
/// <param name="Parameter">The index of its constructor parameter in a positional record, or -1.</param>
internal sealed record RecordMember(ConfigurationMember Member, string FileName, bool Required, bool RefusesNull, int Parameter);
