using System.Collections;
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;
using Blowback.Game.Util;

namespace Blowback.Game.Weapons;

public partial class OrxGenericWeapon
{
    /// <summary>Damage of a hit inside the close range.</summary>
    public const int CloseRangeDamage = 5;

    /// <summary>Seconds a shell lives.</summary>
    public const float ShellLifeTime = 1.5f;

    /// <summary>Seconds smoke and sparks live.</summary>
    public const float SmokeLifeTime = 3f;

    private static readonly Quaternion HalfTurnX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
    private static readonly Quaternion HalfTurnY = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    private static readonly Quaternion HalfTurnZ = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);

    private readonly List<LineHit> _closeHits = [];

    /// <summary>+1 when the muzzle's parent is not mirrored, else -1.</summary>
    protected float FacingSign() => FXSocket?.Parent is { } parent && parent.LossyScale.X < 0f ? -1f : 1f;

    /// <summary>Ejects a shell from the port; a shotgun also plays its pump with every shell.</summary>
    protected void SpawnShell()
    {
        if (Type == OrxWeaponController.WeaponType.Shotgun)
        {
            _weaponAudio?.OnReload(AudioInfo);
        }
        if (Shell is null || ShellSocket is null)
        {
            return;
        }
        var rotation = ShellSocket.Rotation * Transform.FromAngle(World.Random.Range(-5, 5));
        var at = ShellSocket.Position;
        var clone = OrxSpawner.Spawn(Shell, new Vector3(at.X, at.Y, -2f), rotation, null, World);
        if (clone is null)
        {
            return;
        }
        if (clone.SceneObject.GetComponent<RigidBody>() is { } body)
        {
            var up = ShellSocket.Up;
            body.AddForce(new Vector2(up.X, up.Y) * Draw(ShellForce), ForceMode.Impulse);
            body.AddTorque(Draw(ShellTorque), ForceMode.Force);
        }
        OrxSpawner.Despawn(clone, ShellLifeTime);
    }

    /// <summary>A flash at the muzzle, as its child, for a short drawn lifetime.</summary>
    protected void SpawnMuzzleFlash()
    {
        if (MuzzleFlash is null || FXSocket is null)
        {
            return;
        }
        _dir = FacingSign();
        var at = FXSocket.Position + (_dir * MuzzleFlashOffset.X * FXSocket.Right) + (MuzzleFlashOffset.Y * FXSocket.Up);
        var rotation = FXSocket.Rotation;
        if (MuzzleFlashRandomFlip && World.Random.Range(-1f, 1f) < 0f)
        {
            rotation *= HalfTurnX;
        }
        if (_dir < 0f)
        {
            rotation *= HalfTurnY;
        }
        var lifetime = Draw(MuzzleFlashLifeTime);
        var clone = OrxSpawner.Spawn(MuzzleFlash, new Vector3(at.X, at.Y, MuzzleFlashZ), rotation, FXSocket, World);
        if (clone is null)
        {
            return;
        }
        _barrelEffects.Add(clone);
        OrxSpawner.Despawn(clone, lifetime);
    }

    /// <summary>A beam from the muzzle, as its child; the beam ends itself.</summary>
    protected void SpawnBeam(Template? template)
    {
        if (template is null || FXSocket is null)
        {
            return;
        }
        var at = FXSocket.Position;
        var clone = OrxSpawner.Spawn(template, new Vector3(at.X, at.Y, 0f), FXSocket.Rotation, FXSocket, World);
        if (clone?.SceneObject.GetComponent<OrxGenericProjectile>() is { } beam)
        {
            beam.WeaponType = Type;
            beam.AudioInfo = AudioInfo;
        }
    }

    /// <summary>
    /// One projectile shot: a target inside the close range (from one unit behind the muzzle)
    /// takes the damage at once and no projectile flies; otherwise the projectile is spawned,
    /// after <see cref="ProjectileDelay"/> when there is one.
    /// </summary>
    protected void SpawnProjectile(Template? template)
    {
        if (template is null || FXSocket is null)
        {
            return;
        }
        _dir = FacingSign();
        var muzzle = Flat(FXSocket.Position);
        var right = Flat(FXSocket.Right);
        if (CloseRangeHit(template, muzzle - (right * _dir), muzzle + (right * ProjectileCloseRange * _dir)))
        {
            return;
        }
        var position = muzzle + (right * ProjectileOffset.X * _dir);
        var rotation = FXSocket.Rotation;
        if (_dir < 0f)
        {
            rotation *= HalfTurnZ;
        }
        rotation *= Transform.FromAngle(Draw(ProjectileRotation));
        // Without a delay the projectile flies at once, as the routine's first step would launch
        // it, without a routine made for every shot.
        if (ProjectileDelay > 0f)
        {
            StartRoutine(SpawnProjectileDelayed(template, position, rotation));
        }
        else
        {
            LaunchProjectile(template, position, rotation);
        }
    }

    /// <summary>Smoke at the muzzle, dragged along with it for its lifetime.</summary>
    protected void SpawnSmoke()
    {
        if (AtMuzzle(Smoke) is not { } clone)
        {
            return;
        }
        if (FacingSign() < 0f)
        {
            var scale = clone.LocalScale;
            clone.LocalScale = scale with { X = -scale.X };
        }
        _smokeEffects.Add(clone);
    }

    /// <summary>A spark at the muzzle, mirrored with the facing; not tracked.</summary>
    protected void SpawnBarrelSpark()
    {
        if (AtMuzzle(BarrelSpark) is not { } clone)
        {
            return;
        }
        _dir = FacingSign();
        var scale = clone.LocalScale;
        clone.LocalScale = scale with { X = scale.X * _dir };
    }

    // A free clone at the muzzle (z 0), turned as the muzzle is, removed after its 3 s.
    private Transform? AtMuzzle(Template? template)
    {
        if (template is null || FXSocket is null)
        {
            return null;
        }
        var at = FXSocket.Position;
        var clone = OrxSpawner.Spawn(template, new Vector3(at.X, at.Y, 0f), FXSocket.Rotation, null, World);
        OrxSpawner.Despawn(clone, SmokeLifeTime);
        return clone;
    }

    private IEnumerator SpawnProjectileDelayed(Template? template, Vector2 position, Quaternion rotation)
    {
        if (template is null)
        {
            yield break;
        }
        yield return new WaitSeconds(ProjectileDelay);
        LaunchProjectile(template, position, rotation);
    }

    private void LaunchProjectile(Template template, Vector2 position, Quaternion rotation)
    {
        var lifetime = Draw(ProjectileLifeTime);
        var clone = OrxSpawner.Spawn(template, new Vector3(position, 0f), rotation, null, World);
        if (clone is null)
        {
            return;
        }
        var obj = clone.SceneObject;
        if (obj.GetComponent<OrxGenericProjectile>() is { } projectile)
        {
            projectile.WeaponType = Type;
            projectile.AudioInfo = AudioInfo;
        }
        clone.LocalScale *= Draw(ProjectileBaseScale);
        if (obj.GetComponentInChildren<Collider>() is { } collider && World.Physics is PhysicsWorld physics)
        {
            foreach (var own in _colliders)
            {
                if (own.IsAlive())
                {
                    physics.IgnoreCollision(collider, own);
                }
            }
        }
        if (obj.GetComponent<RigidBody>() is { } body)
        {
            body.AddForce(Flat(clone.Right) * Draw(ProjectileForce), ForceMode.Force);
        }
        OrxSpawner.Despawn(clone, lifetime);
    }

    // The first hit on the segment that is not the wielder's own takes the fixed damage; true
    // when there was one.
    private bool CloseRangeHit(Template template, Vector2 from, Vector2 to)
    {
        if (World.Physics is not PhysicsWorld physics)
        {
            return false;
        }
        _closeHits.Clear();
        if (physics.LineCastAll(from, to, ProjectileHitLayerMask, _closeHits) == 0)
        {
            return false;
        }
        var prototype = template.GetPrototypeComponent<OrxGenericProjectile>();
        foreach (var hit in _closeHits)
        {
            if (Array.IndexOf(_colliders, hit.Collider) >= 0)
            {
                continue;
            }
            OrxGenericProjectile.DealDamage(CloseRangeDamage, Type, hit.Transform, prototype?.Hit, prototype?.HitLifeTime ?? 0f, hit.Point, hit.Normal);
            OrxWeaponAudio.OnProjectileImpact(_weaponAudio?.ProjectileHitClose, AudioInfo);
            _closeHits.Clear();
            return true;
        }
        _closeHits.Clear();
        return false;
    }

    private void DragBarrelEffects()
    {
        var dir = FacingSign();
        for (var i = _barrelEffects.Count - 1; i >= 0; i--)
        {
            var flash = _barrelEffects[i];
            if (!flash.SceneObject.IsAlive())
            {
                _barrelEffects.RemoveAt(i);
                continue;
            }
            // An up axis of no length in the plane keeps the rotation there was.
            if (dir != _lastDir && FXSocket is not null && Flat(FXSocket.Up).LengthSquared() > 1e-12f)
            {
                flash.Rotation = OrxGenericProjectile.UpAlong(FXSocket.Up * dir);
            }
        }
        for (var i = _smokeEffects.Count - 1; i >= 0; i--)
        {
            var smoke = _smokeEffects[i];
            if (!smoke.SceneObject.IsAlive())
            {
                _smokeEffects.RemoveAt(i);
                continue;
            }
            if (FXSocket is not null)
            {
                smoke.Position = FXSocket.Position;
            }
        }
    }

    private float Draw(Vector2 range) => World.Random.Range(range.X, range.Y);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
