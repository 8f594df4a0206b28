/*
 * Reads the JSON forms that hold other values: arrays into arrays or lists, and objects into
 * string-keyed maps or records. ListShape and MapValueType decide from the declared type whether a
 * shape applies, and the matching method then calls the general Read for each element, so nesting
 * recurses. Problems are noticed by comparing the length of the shared problem list before and
 * after a read. A map, list or record can therefore come back non-null although something inside
 * it failed, and callers must look at the problem count before they use it.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

internal sealed partial class ValueReader
{
    /// <summary>How a list-like member is made: an array, or a <see cref="List{T}"/> (also behind IList, IReadOnlyList and the like).</summary>
    internal readonly record struct ListKind(Type Element, bool IsArray);

    /// <summary>
    /// Gives the element type and whether to build an array, or null when the type is not
    /// list-like. The generic definition must match exactly, so a class that derives from a list or
    /// merely implements one of these interfaces is not taken.
    /// </summary>
    internal static ListKind? ListShape(Type type)
    {
        if (type.IsArray)
        {
            // Arrays of several dimensions are refused, as are element types that cannot be boxed
            // and so could not pass through Read.
            return type.GetArrayRank() == 1 && type.GetElementType() is { IsPointer: false, IsByRef: false, IsByRefLike: false } element
                ? new ListKind(element, true)
                : null;
        }
        if (!type.IsGenericType || type.GetGenericArguments() is not [var item] || item.IsByRefLike)
        {
            return null;
        }
        var definition = type.GetGenericTypeDefinition();
        if (definition == typeof(List<>) || definition == typeof(IList<>) || definition == typeof(ICollection<>)
            || definition == typeof(IEnumerable<>) || definition == typeof(IReadOnlyList<>) || definition == typeof(IReadOnlyCollection<>))
        {
            return new ListKind(item, false);
        }
        return null;
    }

    /// <summary>The value type of a map by string keys (<see cref="Dictionary{TKey, TValue}"/> or its read-only face), or null.</summary>
    internal static Type? MapValueType(Type type)
    {
        // Only string keys fit, because JSON property names are strings.
        if (!type.IsGenericType || type.GetGenericArguments() is not [var key, var value] || key != typeof(string) || value.IsByRefLike)
        {
            return null;
        }
        var definition = type.GetGenericTypeDefinition();
        return definition == typeof(Dictionary<,>) || definition == typeof(IDictionary<,>) || definition == typeof(IReadOnlyDictionary<,>)
            ? value
            : null;
    }

    /// <summary>
    /// Reading goes on after a bad entry so that later problems are found too; the map is returned
    /// even then.
    /// </summary>
    private object? ReadMap(JsonElement json, Type type, Type valueType, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(json, type, site);
        }
        // A Dictionary is built for the interface types as well, since it implements them. Ordinal
        // comparison keeps keys that differ only in case apart.
        var map = (IDictionary)Activator.CreateInstance(typeof(Dictionary<,>).MakeGenericType(typeof(string), valueType), StringComparer.Ordinal)!;
        var before = _problems.Count;
        foreach (var property in json.EnumerateObject())
        {
            var at = site.Key(property.Name);
            if (map.Contains(property.Name))
            {
                Report(at, $"expected each key once; \"{JsonText.Shorten(property.Name)}\" is written again");
                continue;
            }
            var problems = _problems.Count;
            var value = Read(property.Value, valueType, at);
            // Without KeepsPartial nothing is stored after the first problem. With it, an entry is
            // stored if it read cleanly, null included, or gave a partial value: for integers in
            // {"a": 1, "b": "x", "c": 3}, "c" is kept only with KeepsPartial, and "b" in neither
            // case.
            if (_problems.Count == before || (KeepsPartial && (_problems.Count == problems || value is not null)))
            {
                map[property.Name] = value;
            }
        }
        return map;
    }

    /// <summary>
    /// Reads each item at its own index in the path, and returns what was gathered even when items
    /// failed.
    /// </summary>
    private object? ReadList(JsonElement json, Type type, ListKind kind, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Mismatch(json, type, site);
        }
        var count = json.GetArrayLength();
        var before = _problems.Count;
        if (kind.IsArray)
        {
            var array = Array.CreateInstance(kind.Element, count);
            var i = 0;
            foreach (var item in json.EnumerateArray())
            {
                var value = Read(item, kind.Element, site.Index(i));
                // A slot that is not written keeps the default of its type. For an int array, [1,
                // "x", 3] becomes 1, 0, 3 with KeepsPartial and 1, 0, 0 without.
                if (_problems.Count == before || (KeepsPartial && value is not null))
                {
                    array.SetValue(value, i);
                }
                i++;
            }
            return array;
        }
        // The count is only the capacity; the list starts empty and grows by Add.
        var list = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(kind.Element), count)!;
        var index = 0;
        foreach (var item in json.EnumerateArray())
        {
            var value = Read(item, kind.Element, site.Index(index++));
            if (_problems.Count == before)
            {
                list.Add(value);
            }
            else if (KeepsPartial)
            {
                // An item that did not read keeps its place, so the items after it keep their index.
                list.Add(value ?? (kind.Element.IsValueType ? Activator.CreateInstance(kind.Element) : null));
            }
        }
        return list;
    }

    /// <summary>
    /// Fills a record from an object in two passes: first the properties that are written, then the
    /// members that are not. A shape with a constructor collects arguments and is made at the end,
    /// one without is made first and set member by member.
    /// </summary>
    private object? ReadRecord(JsonElement json, Type type, RecordShape shape, in ReadSite site)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            return Mismatch(json, type, site);
        }
        // A positional record is made from its parameters once they are read; any other is made empty and filled.
        var arguments = shape.Constructor is { } constructor ? new object?[constructor.GetParameters().Length] : null;
        object? record = null;
        // Made before its members are read, so a type that cannot be created gives one problem and
        // ends here.
        if (arguments is null && !TryMake(() => Activator.CreateInstance(type)!, type, site, out record))
        {
            return null;
        }
        var before = _problems.Count;
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Members that are not constructor parameters wait here, as there is no object to set them
        // on until the constructor has run.
        var later = new List<(RecordMember Member, object? Value, ReadSite At)>();
        foreach (var property in json.EnumerateObject())
        {
            var at = site.Key(property.Name);
            if (!seen.Add(property.Name))
            {
                Report(at, $"expected each member once; \"{JsonText.Shorten(property.Name)}\" is written again");
                continue;
            }
            var member = shape.Find(property.Name);
            // Types with this attribute let unknown names through without a problem. The repeat
            // check above still applies to them.
            if (member is null && type.IsDefined(typeof(OtherMembersPassedAttribute), inherit: false))
            {
                continue;
            }
            if (member is null)
            {
                Report(at, $"expected a member of {JsonText.TypeName(type)} ({shape.ListNames()}), got \"{JsonText.Shorten(property.Name)}\"");
                continue;
            }
            // Read would accept null for a reference type, so members that refuse it are stopped
            // before.
            if (member.RefusesNull && property.Value.ValueKind == JsonValueKind.Null)
            {
                Mismatch(property.Value, member.Member.Type, at);
                continue;
            }
            var problems = _problems.Count;
            var value = Read(property.Value, member.Member.Type, at);
            // The count is compared with the one just before this member, so an earlier bad member
            // does not stop a good one from being set.
            if (_problems.Count != problems && !(KeepsPartial && value is not null))
            {
                continue;
            }
            if (arguments is not null && member.Parameter >= 0)
            {
                arguments[member.Parameter] = value;
            }
            else if (record is not null)
            {
                SetMember(member.Member, record, value, at);
            }
            else
            {
                later.Add((member, value, at));
            }
        }
        foreach (var member in shape.Members)
        {
            // A member that was written but failed to read is in the set too, so it is not
            // reported a second time as missing.
            if (seen.Contains(member.FileName))
            {
                continue;
            }
            if (member.Required)
            {
                Report(site.Key(member.FileName), $"expected {Expected(member.Member.Type)}, got nothing: the member is required");
            }
            else if (arguments is not null && member.Parameter >= 0)
            {
                var parameter = shape.Constructor!.GetParameters()[member.Parameter];
                arguments[member.Parameter] = parameter.DefaultValue;
            }
        }
        if (arguments is not null)
        {
            // The constructor runs only with a full set of good arguments. A positional record
            // with a problem inside is therefore null even with KeepsPartial.
            if (_problems.Count != before || !TryMake(() => shape.Constructor!.Invoke(arguments), type, site, out record))
            {
                return null;
            }
            foreach (var (member, value, at) in later)
            {
                SetMember(member.Member, record!, value, at);
            }
        }
        return record;
    }

    /// <summary>
    /// Runs a construction and turns the reflection failures listed in the filter into a problem at
    /// the site; other exceptions pass through.
    /// </summary>
    private bool TryMake(Func<object> make, Type type, in ReadSite site, out object? made)
    {
        try
        {
            made = make();
            return true;
        }
        catch (Exception ex) when (ex is TargetInvocationException or MemberAccessException or ArgumentException or NotSupportedException)
        {
            // Reflection wraps what a constructor throws, so the inner message is the one that
            // tells the cause.
            Report(site, $"expected a {JsonText.TypeName(type)}, but making one failed: {(ex.InnerException ?? ex).Message}");
            made = null;
            return false;
        }
    }

    /// <summary>Writes a member, turning a throwing setter into a problem instead of a crash.</summary>
    internal void SetMember(ConfigurationMember member, object target, object? value, in ReadSite site)
    {
        try
        {
            member.SetValue(target, value);
        }
        catch (Exception ex) when (ex is TargetInvocationException or ArgumentException or MemberAccessException or InvalidOperationException)
        {
            // Shows the setter's own exception rather than the reflection wrapper around it.
            var inner = ex is TargetInvocationException { InnerException: { } e } ? e : ex;
            Report(site, $"expected a value that {member.Name} accepts; setting it threw {inner.GetType().Name}: {inner.Message}");
        }
    }

    /// <summary>
    /// Keeps the order of the given members and cuts the list after 16 names, so a problem message
    /// stays readable.
    /// </summary>
    internal static string ListNames(IReadOnlyList<ConfigurationMember> members)
    {
        if (members.Count == 0)
        {
            return "it has none";
        }
        var names = new List<string>(members.Count);
        foreach (var m in members)
        {
            names.Add(m.Name);
        }
        return names.Count <= 16 ? string.Join(", ", names) : string.Join(", ", names.GetRange(0, 16)) + ", …";
    }
}
