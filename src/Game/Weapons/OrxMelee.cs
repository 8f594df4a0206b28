using System.Collections;
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Effects;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;

namespace Blowback.Game.Weapons;

/// <summary>
/// A melee weapon: each swing, at most one per <see cref="OrxGenericWeapon.FireRate"/> seconds, is
/// a stab or a slash (about half each; slashes show the trail) that opens the trigger area for the
/// swing's length; whatever enters it takes a hit. No shot effects, no shot sound.
/// </summary>
public sealed class OrxMelee : OrxGenericWeapon
{
    /// <summary>The trigger area's relay. Without it the weapon never swings.</summary>
    public OrxMeleeTrigger? MeleeTrigger;

    private Collider? _meleeTriggerCollider2D;
    private readonly HashSet<SceneObject> _struck = [];

    // Counts the swings, so that a swing's end closes only its own swing: held, the next swing
    // begins in the frame the last one's wait ends, and that wait runs after the frame's step.
    private int _swing;

    /// <summary>Trail shown on slashes; may be unset.</summary>
    public ParticleSystem? MeleeTrail;

    private readonly int _stateSlashId = Animator.StringToHash("Slash");
    private readonly int _stateStabId = Animator.StringToHash("Stab");

    /// <summary>Seconds a melee hit effect lives.</summary>
    public const float HitLifeTime = 1f;

    /// <summary>Finds the trigger area's collider and closes it.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        if (MeleeTrigger.IsAlive())
        {
            _meleeTriggerCollider2D = MeleeTrigger!.SceneObject.GetComponent<Collider>();
            SetTrigger(false);
        }
    }

    /// <summary>A swing put away with its weapon hurts nothing.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        SetTrigger(false);
    }

    /// <summary>Swings when the last swing is at least <see cref="OrxGenericWeapon.FireRate"/> seconds old.</summary>
    public override void Fire()
    {
        if (!MeleeTrigger.IsAlive() || !AnimatorReady || !ShotTimerReached(FireRate))
        {
            return;
        }
        RestartShotTimer();
        var draw = World.Random.Range(-10f, 10f);
        Animator!.Play(draw < 0f ? _stateStabId : _stateSlashId);
        if (draw >= 0f && MeleeTrail.IsAlive())
        {
            MeleeTrail!.Restart(false);
            MeleeTrail.Clear(false);
            MeleeTrail.Play(false);
        }
        // A blade still open from the last swing closes and opens again, so that what stands in
        // it is entered, and hit, once more.
        SetTrigger(false);
        SetTrigger(true);
        _swing++;
        _struck.Clear();
        StartRoutine(DisableMeleeTrigger(FireRate));
    }

    /// <summary>Releasing neither cuts a swing short nor touches the animator.</summary>
    public override void Stop()
    {
    }

    /// <summary>Something entered the trigger area during a swing: 5 points, with the barrel spark as hit effect.</summary>
    public void OnMeleeHit(Collider other)
    {
        // The wielder's own body is not a target.
        if (other is null || Array.IndexOf(_colliders, other) >= 0 || FXSocket is null)
        {
            return;
        }
        // A slash sweeps through a body's head, trunk and feet, each a collider of its own that
        // the blade leaves and enters again; the body takes the swing's hit once.
        var body = other.AttachedBody?.SceneObject ?? other.SceneObject;
        if (!_struck.Add(body))
        {
            return;
        }
        var muzzle = new Vector2(FXSocket.Position.X, FXSocket.Position.Y);
        var up = FXSocket.Up;
        OrxGenericProjectile.DealDamage(CloseRangeDamage, Type, other.Transform, BarrelSpark, HitLifeTime, other.ClosestPoint(muzzle), new Vector2(up.X, up.Y));
    }

    private IEnumerator DisableMeleeTrigger(float fireRate)
    {
        var swing = _swing;
        yield return new WaitSeconds(fireRate);
        if (swing == _swing)
        {
            SetTrigger(false);
        }
    }

    private void SetTrigger(bool enabled)
    {
        if (_meleeTriggerCollider2D.IsAlive())
        {
            _meleeTriggerCollider2D!.Enabled = enabled;
        }
    }
}
