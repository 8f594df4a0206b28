/*
 * Finds by reflection which per-frame hooks a component type overrides and caches the answer by
 * type. World.Register reads the flags, so a component joins only the callback lists whose hook it
 * overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

/// <summary>Which per-frame hooks a component type overrides, decided once per type.</summary>
internal sealed class ComponentTypeInfo
{
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    private ComponentTypeInfo(Type type)
    {
        HasFrame = Overrides(type, nameof(Component.OnFrame));
        HasLateFrame = Overrides(type, nameof(Component.OnLateFrame));
        HasPhysicsStep = Overrides(type, nameof(Component.OnPhysicsStep));
    }

    public bool HasFrame { get; }

    public bool HasLateFrame { get; }

    public bool HasPhysicsStep { get; }

    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    private static bool Overrides(Type type, string name)
    {
        // The lookup yields the most derived version, so an override inherited from an
        // intermediate base class counts too; only Component's own version gives false.
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        return method is not null && method.DeclaringType != typeof(Component);
    }
}
