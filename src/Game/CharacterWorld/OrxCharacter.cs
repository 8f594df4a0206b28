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

    /// <summary>Share of each hit's damage the character takes (the field's difficulty); 1 takes it whole.</summary>
    public float DamageScale = 1f;

    private OrxCharacterController? _controller;
    private int _hitTriggerCounter;
    private float _hitTriggerTimer;
    private RigidBody? _rBody;
    private OrxWeaponController? _weaponController;
    private bool _isDead;
    private int _aliveLayer;
    private float _aliveDrag;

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
        if (DamageScale != 1f && damageAmount > 0)
        {
            // A scaled hit still costs a point.
            damageAmount = Math.Max(1, (int)MathF.Round(damageAmount * DamageScale));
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

    /// <summary>
    /// Brings a dead character back with <paramref name="health"/> points: its controller, its
    /// layer, its drag and its shadow as before the death, its animator back on its feet. Its
    /// weapons come back through the weapon controller's <see cref="OrxWeaponController.Rearm"/>.
    /// </summary>
    public void Revive(int health)
    {
        if (!_isDead)
        {
            Health = health;
            return;
        }
        _isDead = false;
        Health = health;
        _hitTriggerCounter = 0;
        _hitTriggerTimer = 0f;
        SceneObject.Layer = _aliveLayer;
        if (_rBody.IsAlive())
        {
            _rBody!.LinearDrag = _aliveDrag;
        }
        if (_controller is not null)
        {
            _controller.Enabled = true;
            if (_controller.Character is { } animator && animator.IsAlive())
            {
                animator.SetBool("DeathFront", false);
                animator.SetBool("DeathBack", false);
                animator.Play("Idle");
            }
            if (_controller.Shadow.IsAlive())
            {
                _controller.Shadow!.Enabled = true;
            }
        }
        CharacterReports.Of(World).ReportHealth(SceneObject, Health);
    }

    // Each step stands on its own: a missing body, weapon controller or layer skips only its step.
    private void Die()
    {
        Health = 0;
        _isDead = true;
        _aliveLayer = SceneObject.Layer;
        _aliveDrag = _rBody.IsAlive() ? _rBody!.LinearDrag : 0f;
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
