using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>
/// The one door through which the kit makes its effects, projectiles and pickups and removes
/// them again: every spawn is a fresh clone of a template, every despawn a destruction, with an
/// optional delay. It keeps no pool and no list of what it made.
/// </summary>
public static class OrxSpawner
{
    /// <summary>
    /// A clone of <paramref name="template"/> at a world position and rotation, the child of
    /// <paramref name="parent"/> when one is given (keeping that world placement); none, and
    /// nothing cloned, when the template is unset.
    /// </summary>
    public static Transform? Spawn(Template? template, Vector3 position, Quaternion rotation, Transform? parent) =>
        Spawn(template, position, rotation, parent, WorldOf(parent));

    /// <summary>As <see cref="Spawn(Template?, Vector3, Quaternion, Transform?)"/>, into <paramref name="world"/> when no parent says which (a hit knows its target's).</summary>
    internal static Transform? Spawn(Template? template, Vector3 position, Quaternion rotation, Transform? parent, World? world)
    {
        world = parent?.SceneObject.World ?? world;
        if (template is null || world is null)
        {
            return null;
        }
        var clone = world.Instantiate(template, position, rotation, parent?.SceneObject).Transform;
        world.Services.Get<SpawnReports>()?.Report(clone, template.Id);
        return clone;
    }

    /// <summary>A clone of a template object given by its transform, as <see cref="Spawn(Template?, Vector3, Quaternion, Transform?)"/>; none when it is unset or destroyed.</summary>
    public static Transform? Spawn(Transform? template, Vector3 position, Quaternion rotation, Transform? parent)
    {
        if (template is null || !template.SceneObject.IsAlive() || (WorldOf(parent) ?? template.SceneObject.World) is not { } world)
        {
            return null;
        }
        var clone = world.Instantiate(template.SceneObject, position, rotation, parent?.SceneObject).Transform;
        world.Services.Get<SpawnReports>()?.Report(clone, template.SceneObject.Name);
        return clone;
    }

    /// <summary>Destroys the object that carries <paramref name="obj"/>, with its children; nothing for none.</summary>
    public static void Despawn(Transform? obj) => Despawn(obj?.SceneObject);

    /// <summary>Destroys <paramref name="obj"/> with its children; nothing for none.</summary>
    public static void Despawn(SceneObject? obj)
    {
        if (obj.IsAlive())
        {
            obj!.World?.Destroy(obj);
        }
    }

    /// <summary>
    /// Destroys the object that carries <paramref name="obj"/> <paramref name="time"/> seconds
    /// from now, whether or not the caller is still there then. An object destroyed earlier by
    /// other means is simply gone: its time comes and nothing happens.
    /// </summary>
    public static void Despawn(Transform? obj, float time)
    {
        var target = obj?.SceneObject;
        if (target.IsAlive())
        {
            target!.World?.Destroy(target, time);
        }
    }

    private static World? WorldOf(Transform? parent) => parent?.SceneObject.World ?? World.Current;
}
