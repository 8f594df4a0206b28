using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;

namespace Blowback.Game.Weapons;

/// <summary>
/// A flying projectile with a trail: a body and a collider carry it until its first contact,
/// where it deals its damage, sounds, freezes and is removed. Each clone's trail differs a little
/// (texture stretch, length, end width, brightness, fade), and its tint fades to nothing from the
/// moment the projectile is made.
/// </summary>
public sealed class OrxProjectile : OrxGenericProjectile, ICheckedConfiguration
{


    /// <summary>Rate of the tint fade, per second; drawn from 1 to 2 on creation when there is a trail.</summary>
    public float TrailFadeTime;

    /// <summary>How long the trail's points live, in seconds (drawn from the range).</summary>
    public Vector2 TrailLifeTime;

    /// <summary>Width of the trail at its end, in world units (drawn from the range).</summary>
    public Vector2 TrailEndWidth;


    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        // Without both it could never touch anything, or never stop once it had.
        if (SceneObject.GetComponent<RigidBody>() is null)
        {
            problems.Report("expected a RigidBody beside the OrxProjectile on the projectile's object, which flies it; there is none");
        }
        if (SceneObject.GetComponent<Collider>() is null)
        {
            problems.Report("expected a collider beside the OrxProjectile on the projectile's object, which makes its hits; there is none");
        }
    }
}
