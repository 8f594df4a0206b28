using ArchUnitNET.Domain;
using ArchUnitNET.Loader;

namespace Blowback.Engine.Tests.Architecture;

/// <summary>
/// Which folders of the engine use which, read from the compiled engine: a folder is the
/// namespace below Blowback.Engine ("Blowback.Engine.Physics.Joints" is Physics), and a type uses
/// another when any of its members, signatures, attributes or method bodies name it.
/// </summary>
public static class EngineFolderGraph
{
    private const string Root = "Blowback.Engine";

    private static readonly Lazy<IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyList<string>>>> Edges = new(Build);

    /// <summary>For each folder, the folders it uses, each with the types of the first folder that use it.</summary>
    public static IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyList<string>>> Uses => Edges.Value;

    public static string? FolderOf(string? ns)
    {
        if (ns is null || !ns.StartsWith(Root + ".", StringComparison.Ordinal))
        {
            return null;
        }
        var rest = ns[(Root.Length + 1)..];
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        return dot < 0 ? rest : rest[..dot];
    }

    private static IReadOnlyDictionary<string, IReadOnlyDictionary<string, IReadOnlyList<string>>> Build()
    {
        var architecture = new ArchLoader().LoadAssemblies(typeof(Blowback.Engine.Runtime.World).Assembly).Build();
        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>(StringComparer.Ordinal);
        foreach (var type in architecture.Types)
        {
            if (FolderOf(NamespaceOf(type.FullName)) is not { } from)
            {
                continue;
            }
            if (!uses.TryGetValue(from, out var targets))
            {
                uses[from] = targets = new Dictionary<string, SortedSet<string>>(StringComparer.Ordinal);
            }
            foreach (var dependency in type.Dependencies)
            {
                // A type's own name says where it lives: types of other assemblies are only stubs here,
                // sometimes filed under the namespace where they were met.
                if (dependency.Target is not { } target || FolderOf(NamespaceOf(target.FullName)) is not { } to || to == from)
                {
                    continue;
                }
                if (!targets.TryGetValue(to, out var users))
                {
                    targets[to] = users = new SortedSet<string>(StringComparer.Ordinal);
                }
                users.Add(Outermost(type) + " → " + Outermost(target));
            }
        }
        return uses.ToDictionary(
            f => f.Key,
            f => (IReadOnlyDictionary<string, IReadOnlyList<string>>)f.Value.ToDictionary(t => t.Key, t => (IReadOnlyList<string>)[.. t.Value], StringComparer.Ordinal),
            StringComparer.Ordinal);
    }

    private static string NamespaceOf(string fullName)
    {
        var end = fullName.IndexOfAny(['+', '`', '<']);
        var name = end < 0 ? fullName : fullName[..end];
        var dot = name.LastIndexOf('.');
        return dot < 0 ? string.Empty : name[..dot];
    }

    // Nested and compiler-made types (closures, state machines) count as the type that holds them.
    private static string Outermost(IType type)
    {
        var name = type.FullName;
        var plus = name.IndexOf('+', StringComparison.Ordinal);
        name = plus < 0 ? name : name[..plus];
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        name = tick < 0 ? name : name[..tick];
        return name[(name.LastIndexOf('.') + 1)..];
    }
}
