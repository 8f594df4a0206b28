using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Effects;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.Util;
using static Blowback.Game.Weapons.OrxWeaponAudio;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Weapons;

/// <summary>
/// The base of everything a weapon shoots. The weapon writes its kind and sound set right after
/// cloning; a flying projectile ends at its first contact: damage, impact sound, freeze, removal.
/// Its static operations are the kit's one damage path and the placing of hit effects.
/// </summary>
public class OrxGenericProjectile : Component, ICollisionListener
{
    /// <summary>Damage every hit of the kit deals.</summary>
    public const int HitDamage = 5;

    private RigidBody? _rBody;
    private Collider? _collider;
    private ParticleSystem? _pSystem;

    // Set once a hit has frozen the projectile: contacts of the same step still come in after it.
    private bool _frozen;

    /// <summary>The projectile's own source for its impact sound.</summary>
    public AudioSource? Audio;

    /// <summary>Kind of weapon that fired the projectile; written by the weapon after cloning.</summary>
    public WeaponType WeaponType;

    /// <summary>World position on creation.</summary>
    protected Vector3 _origin;

    /// <summary>Hit effect placed where the projectile hits; may be unset.</summary>
    public Template? Hit;

    /// <summary>On a hit, make the projectile's particles vanish at once.</summary>
    public bool PostHitHide;

    /// <summary>Seconds from the hit to the projectile's removal (a beam's whole lifetime).</summary>
    public float DelayDespawn;

    /// <summary>Seconds the hit effect lives.</summary>
    public float HitLifeTime;

    /// <summary>Sound set of the weapon that fired the projectile; written by the weapon after cloning, never scene data.</summary>
    [RuntimeOnly]
    public WeaponAudioInfo? AudioInfo { get; set; }

    /// <summary>
    /// Deals <paramref name="amount"/> to the receiver on the target's object or its nearest
    /// ancestor and places the hit effect (not on characters, unless the weapon is a beam).
    /// False, with nothing dealt or placed, when there is no target or no receiver.
    /// </summary>
    public static bool DealDamage(int amount, WeaponType weaponType, Transform? target, Template? hit, float hitLifeTime, Vector2 point, Vector2 normal)
    {
        if (target is null || !target.SceneObject.IsAlive())
        {
            return false;
        }
        var receiver = target.SceneObject.GetComponentInParent<OrxDamage>();
        if (receiver is null)
        {
            return false;
        }
        var type = receiver.Type;
        receiver.OnDamage(amount, new Vector3(point, 0f), new Vector3(normal, 0f));
        if (receiver.SceneObject.World is { } world)
        {
            DamageReports.Of(world).Report(new DamageReport(receiver, type, amount, weaponType, point));
        }
        if (type != OrxDamage.DamageType.Character || weaponType == WeaponType.Beam)
        {
            SpawnHit(hit, point, normal, null, hitLifeTime, target.SceneObject.World);
        }
        return true;
    }

    /// <summary>Places a hit effect at a point, its up axis along the normal, and removes it after <paramref name="lifetime"/> seconds.</summary>
    public static void SpawnHit(Template? hit, Vector2 point, Vector2 normal, Transform? parent, float lifetime) =>
        SpawnHit(hit, point, normal, parent, lifetime, parent?.SceneObject.World);

    /// <summary>
    /// The rotation whose forward axis is world forward and whose up axis points along the normal;
    /// a normal of zero length (a contact without one) leaves the effect unrotated.
    /// </summary>
    internal static Quaternion UpAlong(Vector3 normal)
    {
        if (!(normal.X * normal.X + normal.Y * normal.Y > 1e-12f) || !float.IsFinite(normal.X) || !float.IsFinite(normal.Y))
        {
            return Quaternion.Identity;
        }
        return Transform.FromAngle((MathF.Atan2(normal.Y, normal.X) * (180f / MathF.PI)) - 90f);
    }

    /// <summary>Finds the projectile's body and collider and notes where it started.</summary>
    protected override void OnCreate()
    {
        _rBody = GetComponent<RigidBody>();
        _collider = GetComponent<Collider>();
        _pSystem = GetComponent<ParticleSystem>();
        _origin = Transform.Position;
    }

    /// <summary>
    /// The first contact ends a flying projectile: damage, impact sound, then it freezes where it
    /// hit (when it has a body and a collider) and is removed <see cref="DelayDespawn"/> later.
    /// </summary>
    public void OnCollisionEnter(Collision collision)
    {
        if (_frozen || collision.Points.Count == 0)
        {
            return;
        }
        var point = collision.Points[0];
        DealDamage(HitDamage, WeaponType, collision.Other.Transform, Hit, HitLifeTime, point, collision.Normal);
        OnProjectileImpact(Audio, AudioInfo);
        if (_rBody is not null && _collider is not null)
        {
            _rBody.BodyType = RigidBodyType.Kinematic;
            _collider.Enabled = false;
            _rBody.Simulated = false;
            _frozen = true;
        }
        if (PostHitHide && _pSystem is not null)
        {
            // Stopped and cleared, every particle vanishes at once.
            _pSystem.Stop(withChildren: true);
            _pSystem.Clear(withChildren: true);
        }
        OrxSpawner.Despawn(Transform, DelayDespawn);
    }

    private static void SpawnHit(Template? hit, Vector2 point, Vector2 normal, Transform? parent, float lifetime, Engine.Runtime.World? world)
    {
        var clone = OrxSpawner.Spawn(hit, new Vector3(point, 0f), UpAlong(new Vector3(normal, 0f)), parent, world ?? Engine.Runtime.World.Current);
        OrxSpawner.Despawn(clone, lifetime);
    }
}
