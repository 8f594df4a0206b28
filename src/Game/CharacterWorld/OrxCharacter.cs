using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// The character's hit points. A survived hit fires "Hit" at most once per half-second window;
/// a lethal one plays "DeathFront" or "DeathBack" at random, stops the controller, moves the
/// character to the "Dead" layer, adds drag, drops the weapon and hides the shadow.
/// </summary>
public sealed class OrxCharacter : Component
{
    /// <summary>Length of the window in which survived hits fire "Hit" once, seconds.</summary>
    public const float HitWindow = 0.5f;

    /// <summary>Current hit points.</summary>
    public int Health;

    private OrxCharacterController? _controller;
    private int _hitTriggerCounter;
    private float _hitTriggerTimer;
    private RigidBody? _rBody;
    private OrxWeaponController? _weaponController;
    private bool _isDead;

    /// <summary>How many times "Hit" has been set, for tests.</summary>
    internal int HitsFired { get; private set; }

    /// <summary>True once the character has died.</summary>
    public bool IsDead => _isDead;

    /// <summary>Takes a hit of <paramref name="damageAmount"/> points.</summary>
    public void OnDamage(int damageAmount)
    {
        if (_controller is null || _isDead)
        {
            return;
        }
        if (Health > 0)
        {
            Health -= damageAmount;
            if (Health > 0)
            {
                if (_hitTriggerCounter <= 0)
                {
                    _controller.Character?.SetTrigger("Hit");
                    HitsFired++;
                }
                _hitTriggerCounter++;
                CharacterReports.Of(World).ReportHealth(SceneObject, Health);
                return;
            }
        }
        Die();
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _rBody = SceneObject.GetComponent<RigidBody>();
        _controller = SceneObject.GetComponent<OrxCharacterController>();
        _weaponController = SceneObject.GetComponent<OrxWeaponController>();
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (_isDead)
        {
            return;
        }
        if (_hitTriggerTimer > HitWindow)
        {
            _hitTriggerCounter = 0;
            _hitTriggerTimer = 0f;
        }
        _hitTriggerTimer += World.Time.DeltaTime;
    }

    // Each step stands on its own: a missing body, weapon controller or layer skips only its step.
    private void Die()
    {
        Health = 0;
        _isDead = true;
        CharacterReports.Of(World).ReportHealth(SceneObject, Health);
        var animation = World.Random.Range(-1f, 1f) > 0f ? "DeathFront" : "DeathBack";
        _controller!.Character?.SetBool(animation, true);
        CharacterReports.Of(World).ReportDeath(SceneObject, animation);
        _controller.Enabled = false;
        var dead = World.Layers.NameToLayer("Dead");
        if (dead >= 0)
        {
            SceneObject.Layer = dead;
        }
        else
        {
            World.Log.Error($"{SceneObject.Path}: there is no layer \"Dead\" to move the dead character to; it keeps its layer");
        }
        if (_rBody.IsAlive())
        {
            _rBody!.LinearDrag = 2f;
        }
        if (_weaponController.IsAlive())
        {
            _weaponController!.Drop();
        }
        if (_controller.Shadow.IsAlive())
        {
            _controller.Shadow!.Enabled = false;
        }
    }
}
