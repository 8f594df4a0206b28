using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// A dummy that fights back. While it sees the player (a clear line from its eyes to the player's
/// chest, within its weapon's reach) it turns to the player, aims with an error drawn afresh for
/// each burst, and after its reaction time fires bursts with pauses between them; behind cover it
/// loses sight and stops. It reloads an empty weapon, and never runs out for good. It sits on a
/// child of the dummy's object and works the dummy's controller and weapons.
/// </summary>
public sealed class FieldDummyShooter : Component
{
    /// <summary>Path of the player's character, found when the dummy starts.</summary>
    public string TargetPath = "/Player";

    /// <summary>How far the dummy sees and shoots: its weapon's reach, world units.</summary>
    public float Range = 10f;

    /// <summary>What the dummy cannot see through: ground, walls, crates.</summary>
    public LayerMask Cover;

    /// <summary>Height of the dummy's eyes above its feet, world units.</summary>
    public float EyeHeight = 1.2f;

    /// <summary>Height of the point aimed at above the player's feet, world units.</summary>
    public float TargetHeight = 0.9f;

    /// <summary>Length of a burst, seconds (drawn between the two).</summary>
    public Vector2 BurstTime = new(0.4f, 0.9f);

    /// <summary>Pause between bursts, seconds (drawn between the two).</summary>
    public Vector2 PauseTime = new(1.1f, 2.0f);

    private Transform? _target;
    private OrxCharacter? _self;
    private OrxCharacterController? _controller;
    private OrxWeaponController? _weapons;
    private OrxCharacter? _targetCharacter;
    private float _seenFor;
    private float _burstLeft;
    private float _pauseLeft;
    private float _aimError;
    private bool _firing;

    /// <summary>True while the dummy sees the player.</summary>
    public bool SeesTarget { get; private set; }

    /// <summary>True while a burst is held.</summary>
    public bool Firing => _firing;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _self = GetComponentInParent<OrxCharacter>();
        _controller = GetComponentInParent<OrxCharacterController>();
        _weapons = GetComponentInParent<OrxWeaponController>();
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        _target = World.Find(TargetPath)?.Transform;
        _targetCharacter = _target?.SceneObject.GetComponent<OrxCharacter>();
        _pauseLeft = World.Random.Range(PauseTime.X, PauseTime.Y) * 0.5f;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var difficulty = FieldDifficulty.Current(World);
        if (_self is null || _self.IsDead || !_weapons.IsAlive() || !_weapons!.Enabled || _target is null || !_target.SceneObject.IsAlive() || _targetCharacter is { IsDead: true })
        {
            SeesTarget = false;
            Release();
            return;
        }
        var feet = _self.Transform.Position;
        var eye = new Vector2(feet.X, feet.Y + EyeHeight);
        var chest = new Vector2(_target.Position.X, _target.Position.Y + TargetHeight);
        SeesTarget = Sees(eye, chest);
        if (!SeesTarget)
        {
            _seenFor = 0f;
            Release();
            return;
        }
        var dt = World.Time.DeltaTime;
        _seenFor += dt;
        // The error turns the aim about the dummy's eyes: further away, the miss is wider.
        var to = chest - eye;
        var turn = Matrix3x2.CreateRotation(_aimError * (MathF.PI / 180f));
        _controller?.AimAt(eye + Vector2.Transform(to, turn));
        Feed();
        if (_seenFor < difficulty.ReactionTime)
        {
            return;
        }
        if (_firing)
        {
            _burstLeft -= dt;
            if (_burstLeft <= 0f)
            {
                Release();
                _pauseLeft = World.Random.Range(PauseTime.X, PauseTime.Y);
            }
            return;
        }
        _pauseLeft -= dt;
        if (_pauseLeft > 0f)
        {
            return;
        }
        _aimError = World.Random.Range(-difficulty.AimError, difficulty.AimError);
        _burstLeft = World.Random.Range(BurstTime.X, BurstTime.Y);
        _firing = true;
        _weapons.FireDown();
    }

    /// <inheritdoc />
    protected override void OnDisable() => Release();

    private bool Sees(Vector2 eye, Vector2 chest)
    {
        var to = chest - eye;
        if (to.LengthSquared() > Range * Range)
        {
            return false;
        }
        return !PhysicsWorld.Of(World).LineCast(eye, chest, Cover, out _);
    }

    // An empty magazine is reloaded; a dummy whose reserve ran dry gets another.
    private void Feed()
    {
        if (_weapons!.GetCurrentWeapon()?.Rounds is not { Feed: OrxWeaponRounds.FeedKind.Magazine, Counting: true } rounds || rounds.Reloading || rounds.InMagazine > 0)
        {
            return;
        }
        if (rounds.InReserve == 0)
        {
            rounds.AddRounds(rounds.Magazine * 2);
        }
        rounds.Reload();
    }

    private void Release()
    {
        if (_firing && _weapons.IsAlive())
        {
            _weapons!.FireUp();
        }
        _firing = false;
    }
}
