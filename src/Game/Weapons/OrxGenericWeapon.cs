using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;
using static Blowback.Game.Weapons.OrxWeaponAudio;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Weapons;

/// <summary>
/// The base of every kit weapon: the fire cycle in three modes (single shots, automatic bursts,
/// looping weapons that spin up, fire and spin down), the shot timer with its queue and burst
/// curve, the weapon's animator parameters and, per shot, its effects and sound. The weapon
/// controller tells it every frame whether the fire button is held (<see cref="Fire"/> or
/// <see cref="Stop"/>); its own timers decide when a shot happens.
/// </summary>
public partial class OrxGenericWeapon : Component
{
    /// <summary>How a weapon fires.</summary>
    public enum Mode
    {
        /// <summary>One shot per accepted <see cref="Fire"/>.</summary>
        Single = 0,

        /// <summary>An accepted <see cref="Fire"/> starts a burst that goes on until <see cref="Stop"/>.</summary>
        Auto = 1,

        /// <summary><see cref="Fire"/> spins the weapon up; shots come from the looping animation's fire events.</summary>
        Loop = 2,
    }

    /// <summary>The weapon's animator; set on creation to the animator on the weapon's own object.</summary>
    public Animator? Animator;

    /// <summary>Optional bone whose rotation is reset on enable and disable.</summary>
    public Transform? Bone;

    /// <summary>Pickup thrown when the character drops the weapon; may be unset.</summary>
    public Template? PowerUp;

    /// <summary>Renderer of the weapon's left hand.</summary>
    public SpriteRenderer? LeftHand;

    /// <summary>Renderer of the weapon's right hand.</summary>
    public SpriteRenderer? RightHand;

    /// <summary>Which of the character's hand sprites the left hand shows.</summary>
    public int LeftHandId;

    /// <summary>Which of the character's hand sprites the right hand shows.</summary>
    public int RightHandId;

    /// <summary>The weapon's kind, handed to its projectiles and beams.</summary>
    public WeaponType Type;

    /// <summary>Fire mode.</summary>
    public Mode FireMode;

    /// <summary>An accepted <see cref="Fire"/> leaves the shot itself to the animation's fire event.</summary>
    public bool AnimationFireEvent;

    /// <summary>The animation's shell event spawns a shell.</summary>
    public bool AnimationSpawnShellEvent;

    /// <summary>Loop mode: rise of the spin level per second while spinning up, and rise and fall of the loop level.</summary>
    public float SpinUpRate;

    /// <summary>Loop mode: fall of the spin level per second while spinning down.</summary>
    public float SpinDownRate;

    /// <summary>Loop mode: seconds a spin-up lasts, from its start, before a release below full spin may spin down.</summary>
    public float SpinUpDelayOnEarlyStop;

    /// <summary>Loop mode: seconds the weapon keeps its full spin after a release.</summary>
    public float LoopDelayOnEarlyStop;

    /// <summary>Seconds between shots.</summary>
    public float FireRate;

    /// <summary>Auto mode: the interval follows <see cref="FireRateCurve"/> during a burst.</summary>
    public bool UseFireRateCurve;

    /// <summary>Interval (seconds) over the seconds since the burst began.</summary>
    public Curve? FireRateCurve;

    /// <summary>Auto mode with curve: feed the animator float "FireRateMult".</summary>
    public bool AnimatorFireRateMult;

    /// <summary>Remember a <see cref="Fire"/> that came too early and fire it once the interval has passed.</summary>
    public bool FireQueue;

    /// <summary>Reach of the close-range check in front of the muzzle, in world units.</summary>
    public float ProjectileCloseRange;

    /// <summary>The muzzle: places flash, projectile, beam, smoke and spark; its parent's horizontal scale gives the facing.</summary>
    public Transform? FXSocket;

    /// <summary>The ejection port: position, rotation and up axis of shells.</summary>
    public Transform? ShellSocket;

    /// <summary>Muzzle flash; may be unset.</summary>
    public Template? MuzzleFlash;

    /// <summary>Projectile, or beam for a beam weapon; may be unset.</summary>
    public Template? Projectile;

    /// <summary>Shell, with a 2D rigid body; may be unset.</summary>
    public Template? Shell;

    /// <summary>Smoke cloud; may be unset.</summary>
    public Template? Smoke;

    /// <summary>Barrel spark, also the melee weapon's hit effect; may be unset.</summary>
    public Template? BarrelSpark;

    /// <summary>Flash offset in world units: x along the muzzle's right axis (times the facing), y along its up axis.</summary>
    public Vector2 MuzzleFlashOffset;

    /// <summary>Lifetime of a flash, seconds.</summary>
    public Vector2 MuzzleFlashLifeTime = new(0.1f, 0.15f);

    /// <summary>Mirror half of the flashes about the barrel axis.</summary>
    public bool MuzzleFlashRandomFlip = true;

    /// <summary>World z of a flash, world units.</summary>
    public float MuzzleFlashZ = -1f;

    /// <summary>Impulse given to a shell along the ejection port's up axis.</summary>
    public Vector2 ShellForce = new(5f, 10f);

    /// <summary>Torque given to a shell.</summary>
    public Vector2 ShellTorque = new(-2f, 2f);

    /// <summary>Force given once to a projectile along its own right axis.</summary>
    public Vector2 ProjectileForce;

    /// <summary>Layers the close-range check sees.</summary>
    public LayerMask ProjectileHitLayerMask;

    /// <summary>Seconds between the shot and the projectile's appearance.</summary>
    public float ProjectileDelay;

    /// <summary>Only x: distance of the projectile's spawn point along the muzzle's right axis (times the facing), world units.</summary>
    public Vector2 ProjectileOffset;

    /// <summary>Random spread about z added to each projectile, degrees.</summary>
    public Vector2 ProjectileRotation = new(-0.05f, 0.05f);

    /// <summary>Lifetime of a projectile that hits nothing, seconds.</summary>
    public Vector2 ProjectileLifeTime = new(0.1f, 0.15f);

    /// <summary>Uniform factor on a projectile's scale.</summary>
    public Vector2 ProjectileBaseScale = new(1f, 2f);

    private LoopState _state;

    // Auto mode: seconds since the burst began. Loop mode: the spin level, 0 (still) to 1 (full spin).
    private float _stateTimer;

    // Loop mode: the loop level, 0 to 1, handed to the loop sound.
    private float _loopTimer;

    // Summed in double and compared as due times are, so a delay of 0.25 s is 15 frames at 60.
    private double _earlyStopTimer;
    private bool _shotQueued;
    private float _fireRate;

    /// <summary>The weapon's sound set and audio state, shared by reference with its projectiles and beams.</summary>
    public WeaponAudioInfo? AudioInfo;

    /// <summary>Facing sign of the last effect, +1 or -1.</summary>
    protected float _dir;

    /// <summary>Seconds since the last shot, held at most at the interval in force.</summary>
    protected float _fireTimer;

    // The clock time of the last shot. The shot timer is read from it, never summed from frame
    // times: a float sum of 66 frames of 1/60 s falls short of 1.1 s and shoots a frame late.
    private double _lastShotTime;

    /// <summary>The wielder's active colliders, found on creation; projectiles and the close-range check ignore them.</summary>
    protected Collider[] _colliders = [];

    /// <summary>The weapon audio on the weapon or its nearest ancestor, found on creation.</summary>
    protected OrxWeaponAudio? _weaponAudio;

    private float _lastDir;
    private readonly List<Transform> _barrelEffects = [];
    private readonly List<Transform> _smokeEffects = [];

    /// <summary>The state of the fire cycle now.</summary>
    public LoopState State => _state;

    /// <summary>The weapon's rounds beside it, found on creation; none fires without limit.</summary>
    public OrxWeaponRounds? Rounds { get; private set; }

    /// <summary>Loop mode: the spin level now, 0 to 1.</summary>
    public float SpinLevel => FireMode == Mode.Loop ? _stateTimer : 0f;

    /// <summary>The interval between shots in force now, seconds.</summary>
    public float CurrentFireRate => _fireRate;

    /// <summary>True while the animator can take the fire cycle's parameters.</summary>
    protected bool AnimatorReady => Animator is { } animator && animator.IsAlive() && animator.IsInitialized;

    /// <summary>Finds the animator, the wielder's colliders and the weapon audio.</summary>
    protected override void OnCreate()
    {
        Animator = GetComponent<Animator>();
        if (Animator is null)
        {
            World.Log.Error($"{SceneObject.Path}: the weapon has no animator on its object, so it cannot fire.");
        }
        _colliders = WielderColliders();
        _weaponAudio = GetComponentInParent<OrxWeaponAudio>();
        Rounds = GetComponent<OrxWeaponRounds>();
    }

    /// <summary>Starts idle, ready to shoot at once.</summary>
    protected override void OnEnable()
    {
        if (Bone is not null)
        {
            SetAnimatorEnabled(false);
            ResetBone();
            SetAnimatorEnabled(true);
        }
        EnterState(LoopState.None);
        _stateTimer = 0f;
        _loopTimer = 0f;
        _fireTimer = FireRate;
        _lastShotTime = World.Time.Time - DueTime.Seconds(FireRate);
        _fireRate = FireMode == Mode.Auto && UseFireRateCurve ? CurveAt(0f) : FireRate;
    }

    /// <summary>Stops a looping weapon at once, its loop sound with it.</summary>
    protected override void OnDisable()
    {
        if (Bone is not null)
        {
            SetAnimatorEnabled(false);
            ResetBone();
        }
        if (FireMode != Mode.Loop)
        {
            return;
        }
        EnterState(LoopState.None);
        _stateTimer = 0f;
        _loopTimer = 0f;
        _fireTimer = 0f;
        _lastShotTime = World.Time.Time;
        _fireRate = 0f;
        // A weapon whose sound never left idle has nothing to end: switching away from an idle
        // rotary gun must not play its spin-down.
        if (AudioInfo is { State: not LoopState.None })
        {
            _weaponAudio?.OnLoopEnd(AudioInfo, 0f);
        }
        AudioInfo?.State = LoopState.None;
    }

    /// <summary>Called every frame while the fire button is held.</summary>
    public virtual void Fire()
    {
        if (!AnimatorReady)
        {
            return;
        }
        if (FireMode == Mode.Loop)
        {
            if (_state == LoopState.EarlyStop && _stateTimer >= 0.99f)
            {
                EnterState(LoopState.Loop);
                return;
            }
            // Held at full spin, the weapon keeps firing. Sent back to Start every frame, it
            // would return to Loop in every next step without ever running the loop step, and
            // a held rotary gun would neither fire nor sound.
            if (_state == LoopState.Loop)
            {
                return;
            }
            EnterState(LoopState.Start);
            Animator!.SetBool("SpinUp", true);
            return;
        }
        if (!ShotTimerReached(_fireRate))
        {
            if (FireQueue)
            {
                _shotQueued = true;
            }
            return;
        }
        RestartShotTimer();
        if (FireMode == Mode.Auto)
        {
            EnterState(LoopState.Auto);
        }
        Animator!.SetTrigger("FireTrigger");
        Animator.SetBool("Fire", true);
        if (!AnimationFireEvent)
        {
            Shoot();
        }
    }

    /// <summary>Called every frame while the fire button is up.</summary>
    public virtual void Stop()
    {
        switch (FireMode)
        {
            case Mode.Auto:
                EnterState(LoopState.None);
                _stateTimer = 0f;
                if (AnimatorReady)
                {
                    Animator!.SetBool("Fire", false);
                }
                break;
            case Mode.Loop:
                StopLoop();
                break;
            default:
                if (AnimatorReady)
                {
                    Animator!.SetBool("Fire", false);
                }
                break;
        }
    }

    /// <summary>One shot: shell, flash, projectile or beam, smoke, spark, and the shot sound.</summary>
    protected virtual void OnFire()
    {
        if (Type == WeaponType.Knife)
        {
            return;
        }
        SpawnShell();
        SpawnMuzzleFlash();
        if (Type == WeaponType.Beam)
        {
            SpawnBeam(Projectile);
        }
        else
        {
            SpawnProjectile(Projectile);
        }
        SpawnSmoke();
        SpawnBarrelSpark();
        if (FireMode != Mode.Loop)
        {
            _weaponAudio?.OnFire(AudioInfo);
        }
    }

    /// <summary>The animation's ready event; does nothing.</summary>
    public virtual void OnAnimationReadyEvent()
    {
    }

    /// <summary>The animation's fire event: the shot, when the weapon leaves it to the animation.</summary>
    protected virtual void OnAnimationFireEvent()
    {
        if (AnimationFireEvent)
        {
            Shoot();
        }
    }

    /// <summary>One shot when the weapon's rounds give one (always, for a weapon without rounds).</summary>
    protected void Shoot()
    {
        if (Rounds is { } rounds && rounds.IsAlive() && !rounds.TakeRound())
        {
            return;
        }
        RoundsReports.Of(World).ReportShot(SceneObject);
        OnFire();
    }

    /// <summary>The animation's shell event.</summary>
    protected virtual void OnAnimationSpawnShellEvent()
    {
        if (AnimationSpawnShellEvent)
        {
            SpawnShell();
        }
    }

    /// <summary>The mode's step, then the shot timer.</summary>
    protected override void OnFrame()
    {
        var delta = World.Time.DeltaTime;
        if (FireMode == Mode.Auto && _state == LoopState.Auto)
        {
            AutoStep(delta);
        }
        else if (FireMode == Mode.Loop)
        {
            LoopStep(delta);
        }
        ShotTimer();
    }

    /// <summary>True when at least <paramref name="interval"/> seconds of the world's clock have passed since the last shot.</summary>
    protected bool ShotTimerReached(float interval) => DueTime.Reached(World.Time.Time - _lastShotTime, interval);

    /// <summary>A shot now: the shot timer starts again from 0.</summary>
    protected void RestartShotTimer()
    {
        _lastShotTime = World.Time.Time;
        _fireTimer = 0f;
    }

    /// <summary>Keeps flashes and smoke with the muzzle, then notes the facing.</summary>
    protected override void OnLateFrame()
    {
        DragBarrelEffects();
        _lastDir = FacingSign();
    }

    // The wielder is the object that carries the weapon controller; a weapon held by nothing
    // counts everything under its topmost ancestor. A character placed under a level root must
    // not count the level's colliders as its own.
    private Collider[] WielderColliders()
    {
        var wielder = GetComponentInParent<OrxWeaponController>()?.SceneObject;
        if (wielder is null)
        {
            wielder = SceneObject;
            while (wielder.Parent is not null)
            {
                wielder = wielder.Parent;
            }
        }
        return [.. wielder.GetComponentsInChildren<Collider>()];
    }

    private void SetAnimatorEnabled(bool enabled)
    {
        if (Animator.IsAlive())
        {
            Animator!.Enabled = enabled;
        }
    }

    private void ResetBone()
    {
        Bone!.Rotation = Quaternion.Identity;
        Bone.LocalRotation = Quaternion.Identity;
    }

    private float CurveAt(float time) => FireRateCurve is { Keys.Count: > 0 } curve ? curve.Evaluate(time) : FireRate;

    private void EnterState(LoopState to)
    {
        var from = _state;
        _state = to;
        if (from != to && FireMode == Mode.Loop && SceneObject.World is { } world)
        {
            LoopStateReports.Of(world).Report(this, from, to);
        }
    }
}
