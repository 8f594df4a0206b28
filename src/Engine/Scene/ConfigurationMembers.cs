using System.Collections.Concurrent;
using System.Reflection;

namespace Blowback.Engine.Scene;

/// <summary>
/// The configuration of a component type as scene data and cloning see it: its public instance
/// fields and public read-write properties declared below <see cref="Component"/>, minus those
/// marked <see cref="RuntimeOnlyAttribute"/>, base class members first. <see cref="Component.Enabled"/>
/// is handled by the loader and the cloner themselves.
/// </summary>
public static class ConfigurationMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<ConfigurationMember>> Cache = new();

    /// <summary>The configuration members of a type, in declaration order, bases first.</summary>
    public static IReadOnlyList<ConfigurationMember> Of(Type type) => Cache.GetOrAdd(type, Build);

    /// <summary>The configuration member of that name, or null.</summary>
    public static ConfigurationMember? Find(Type type, string name)
    {
        foreach (var m in Of(type))
        {
            if (m.Name == name)
            {
                return m;
            }
        }
        return null;
    }

    private static List<ConfigurationMember> Build(Type type) => PublicMembers(type, static t => t == typeof(Component));

    /// <summary>
    /// The public instance fields and public read-write properties of a type and its bases below
    /// <paramref name="isRoot"/> (object and ValueType always stop the walk), bases first, each in
    /// declaration order, minus those marked <see cref="RuntimeOnlyAttribute"/>.
    /// </summary>
    internal static List<ConfigurationMember> PublicMembers(Type type, Func<Type, bool> isRoot)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && !isRoot(t) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            chain.Insert(0, t);
        }
        var list = new List<ConfigurationMember>();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            var members = new List<MemberInfo>();
            members.AddRange(t.GetFields(Flags));
            members.AddRange(t.GetProperties(Flags));
            // Declaration order is what a reader of the class expects in a dump.
            members.Sort(static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var m in members)
            {
                if (m.IsDefined(typeof(RuntimeOnlyAttribute), inherit: true))
                {
                    continue;
                }
                switch (m)
                {
                    case FieldInfo f when !f.IsInitOnly && !f.IsLiteral:
                        list.Add(new ConfigurationMember(f, f.FieldType));
                        break;
                    case PropertyInfo p when p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0
                        && p.GetMethod!.IsPublic && p.SetMethod!.IsPublic:
                        list.Add(new ConfigurationMember(p, p.PropertyType));
                        break;
                }
            }
        }
        return list;
    }
}
