using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

/// <summary>
/// Component types by the names scene data uses: the class name, or the full name where two
/// classes share a class name. Filled from assemblies: every concrete, non-generic subclass of
/// <see cref="Component"/>.
/// </summary>
public sealed class ComponentTypeRegistry
{
    private readonly Dictionary<string, List<Type>> _byShortName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFullName = new(StringComparer.Ordinal);

    /// <summary>Makes a registry holding the engine's own components.</summary>
    public ComponentTypeRegistry()
    {
        AddAssembly(typeof(Component).Assembly);
    }

    /// <summary>Every registered type, in the order added.</summary>
    public IReadOnlyCollection<Type> Types => _byFullName.Values;

    /// <summary>Adds every concrete, non-generic component type of an assembly.</summary>
    public void AddAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException ex)
        {
            types = ex.Types;
        }
        foreach (var type in types)
        {
            if (type is not null && IsComponentType(type))
            {
                Add(type);
            }
        }
    }

    /// <summary>Adds one component type; adding it again changes nothing.</summary>
    public void Add(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!IsComponentType(type))
        {
            throw new ArgumentException($"{type.FullName} is not a concrete, non-generic component type.", nameof(type));
        }
        var fullName = type.FullName!;
        if (!_byFullName.TryAdd(fullName, type))
        {
            return;
        }
        if (!_byShortName.TryGetValue(type.Name, out var list))
        {
            list = [];
            _byShortName[type.Name] = list;
        }
        list.Add(type);
    }

    /// <summary>
    /// Finds the type a name stands for. On failure <paramref name="problem"/> says what was
    /// expected: an unknown name, or a class name that two types share.
    /// </summary>
    public bool TryResolve(string name, [NotNullWhen(true)] out Type? type, [NotNullWhen(false)] out string? problem)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byFullName.TryGetValue(name, out type))
        {
            problem = null;
            return true;
        }
        if (_byShortName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                type = list[0];
                problem = null;
                return true;
            }
            var names = list.ConvertAll(static t => t.FullName!);
            names.Sort(StringComparer.Ordinal);
            problem = $"expected one component type, but \"{name}\" is the name of {list.Count}: write the full name ({string.Join(" or ", names)})";
            type = null;
            return false;
        }
        type = null;
        problem = $"expected a component type, got \"{Shorten(name)}\", which is not one";
        return false;
    }

    /// <summary>The name scene data writes for a type: its class name, or its full name when that is shared.</summary>
    public string NameOf(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return _byShortName.TryGetValue(type.Name, out var list) && list.Count > 1 ? type.FullName ?? type.Name : type.Name;
    }

    private static bool IsComponentType(Type type) =>
        typeof(Component).IsAssignableFrom(type) && !type.IsAbstract && !type.IsGenericType && !type.ContainsGenericParameters;

    private static string Shorten(string text) => text.Length <= 80 ? text : text[..80] + "…";
}
