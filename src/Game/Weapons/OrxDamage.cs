using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Util;

namespace Blowback.Game.Weapons;

/// <summary>
/// A damage receiver: anything shots can hurt or mark. Every hit places the receiver's own hit
/// effect on it, a little off the surface along the hit normal, moving with it for a second.
/// </summary>
public sealed class OrxDamage : Component
{
    /// <summary>Seconds a receiver's own hit effect lives.</summary>
    public const float HitEffectLifeTime = 1f;

    /// <summary>What a receiver is. Only <see cref="Character"/> changes behaviour; the others label it for scene data.</summary>
    public enum DamageType
    {
        Generic = 0,

        /// <summary>A projectile's own hit effect is left out on it, unless the weapon is a beam.</summary>
        Character = 1,
        Mud = 2,
        Wood = 3,
        Metal = 4,
        Shield = 5,
    }

    /// <summary>What the receiver is.</summary>
    public DamageType Type;

    /// <summary>The receiver's own hit effect, placed at every hit; may be unset.</summary>
    public Template? Hit;

    /// <summary>Distance along the hit normal at which the hit effect is placed, in world units (drawn from the range).</summary>
    public Vector2 HitNormalOffset;

    private OrxCharacter? _character;

    /// <summary>Takes a hit of <paramref name="amount"/> at a world point with the surface normal there.</summary>
    public void OnDamage(int amount, Vector3 point, Vector3 normal)
    {
        if (_character.IsAlive())
        {
            _character!.OnDamage(amount);
        }
        SpawnHit(point, normal);
    }

    /// <summary>Finds the character this receiver hurts, on its own object only.</summary>
    protected override void OnCreate() => _character = SceneObject.GetComponent<OrxCharacter>();

    private void SpawnHit(Vector3 point, Vector3 normal)
    {
        if (Hit is null)
        {
            return;
        }
        var d = World.Random.Range(HitNormalOffset.X, HitNormalOffset.Y);
        var position = point + (normal * d);
        var clone = OrxSpawner.Spawn(Hit, position, OrxGenericProjectile.UpAlong(normal), Transform);
        OrxSpawner.Despawn(clone, HitEffectLifeTime);
    }
}
