using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Util;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxWeaponController;

namespace Blowback.Game.Scenes.Field;

/// <summary>
/// Lets the player take the weapons lying on the course by walking over them: a weapon goes into
/// its own slot while the slot has room, else in place of the weapon in hand, which drops; a
/// weapon the player already carries gives its rounds to the reserve. Each take sounds and shows
/// a short notice. A dead character takes nothing. Weapons lying on the course come to rest.
/// </summary>
public sealed class FieldPickups : Component
{
    /// <summary>The player's weapon controller, whose slots take the weapons.</summary>
    public OrxWeaponController? Controller;

    /// <summary>
    /// Every weapon the character can carry, in the slot it belongs to; a weapon lying on the
    /// course is known by the name of its dropped form (its pickup template).
    /// </summary>
    public List<WeaponSlot?> Arsenal = [];

    /// <summary>Weapons a slot holds at most.</summary>
    public int SlotSize = 2;

    /// <summary>How near to the character's middle a lying weapon is taken, world units.</summary>
    public float Reach = 0.7f;

    /// <summary>Height of the character's middle above its feet, world units.</summary>
    public float MiddleHeight = 0.7f;

    /// <summary>Layers the lying weapons are on.</summary>
    public LayerMask PickupLayers;

    /// <summary>Plays at a take; may be unset.</summary>
    public AudioSource? Sound;

    /// <summary>Speed below which a lying weapon is put to rest, units per second.</summary>
    public float RestSpeed = 0.15f;

    /// <summary>What a lying weapon is put to rest on: still ground, not a moving platform.</summary>
    public LayerMask RestOn;

    private readonly Dictionary<string, (OrxGenericWeapon Weapon, int Slot)> _byDroppedName = new(StringComparer.Ordinal);
    private readonly List<Collider> _near = [];
    private readonly HashSet<SceneObject> _declined = [];
    private readonly List<SceneObject> _stillNear = [];
    private readonly List<SceneObject> _leftBehind = [];
    private OrxCharacter? _character;
    private int _frame;

    /// <inheritdoc />
    protected override void OnStart()
    {
        if (!Controller.IsAlive())
        {
            return;
        }
        _character = Controller!.GetComponent<OrxCharacter>();
        for (var slot = 0; slot < Arsenal.Count; slot++)
        {
            if (Arsenal[slot] is not { } s)
            {
                continue;
            }
            foreach (var weapon in s.Weapons)
            {
                if (weapon.IsAlive() && weapon!.PowerUp is { } dropped)
                {
                    _byDroppedName[dropped.Prototype.Name] = (weapon, slot);
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // Lying weapons are put to rest a few times a second; there is no hurry.
        if (++_frame % 10 == 0)
        {
            Settle();
        }
        if (!Controller.IsAlive() || !Controller!.Enabled || _character is { IsDead: true } || PickupLayers.Value == 0)
        {
            return;
        }
        var p = Controller.Transform.Position;
        PhysicsWorld.Of(World).OverlapCircleAll(new Vector2(p.X, p.Y + MiddleHeight), Reach, PickupLayers, _near);
        _stillNear.Clear();
        foreach (var collider in _near)
        {
            var lying = collider.AttachedBody?.SceneObject ?? collider.SceneObject;
            if (lying.IsAlive() && _byDroppedName.ContainsKey(lying.Name) && !_stillNear.Contains(lying))
            {
                _stillNear.Add(lying);
            }
        }
        // A weapon the player just dropped, or one it had no use for, waits until the player has
        // stepped away from it.
        if (_declined.Count > 0)
        {
            // A loop, not RemoveWhere: its predicate would be a new closure every frame.
            _leftBehind.Clear();
            foreach (var d in _declined)
            {
                if (!d.IsAlive() || !_stillNear.Contains(d))
                {
                    _leftBehind.Add(d);
                }
            }
            foreach (var d in _leftBehind)
            {
                _declined.Remove(d);
            }
        }
        foreach (var lying in _stillNear)
        {
            if (_declined.Contains(lying))
            {
                continue;
            }
            var (weapon, slot) = _byDroppedName[lying.Name];
            if (Take(weapon, slot))
            {
                OrxSpawner.Despawn(lying);
            }
            else
            {
                _declined.Add(lying);
            }
        }
    }

    /// <summary>Takes a weapon of the arsenal; false when the player has no use for it (a blade it already carries).</summary>
    public bool Take(OrxGenericWeapon weapon, int homeSlot)
    {
        if (!Controller.IsAlive() || _character is { IsDead: true })
        {
            return false;
        }
        var controller = Controller!;
        if (Holds(controller, weapon))
        {
            if (weapon.Rounds is not { Feed: not OrxWeaponRounds.FeedKind.None } rounds)
            {
                return false;
            }
            rounds.AddRounds(Math.Max(1, rounds.Magazine));
            Taken(weapon, rounds.Feed == OrxWeaponRounds.FeedKind.Heat ? $"{weapon.Name}: cooled" : $"{weapon.Name}: +{Math.Max(1, rounds.Magazine)} rounds");
            return true;
        }
        while (controller.Slots.Count <= homeSlot)
        {
            controller.Slots.Add(new WeaponSlot());
        }
        var slot = controller.Slots[homeSlot] ??= new WeaponSlot();
        weapon.Rounds?.Fill();
        if (slot.Weapons.Count(w => w.IsAlive()) < SlotSize)
        {
            slot.Weapons.RemoveAll(w => !w.IsAlive());
            slot.Weapons.Add(weapon);
            // The weapon in hand stays in hand; the new one waits in its slot.
            controller.Equip(controller.EquippedSlot, controller.EquippedWeapon);
            Taken(weapon, $"Picked up {weapon.Name}  ·  slot {homeSlot + 1}");
            return true;
        }
        var inHand = controller.GetCurrentWeapon();
        if (inHand is null)
        {
            return false;
        }
        var (s, i) = (controller.EquippedSlot, controller.EquippedWeapon);
        controller.Slots[s]!.Weapons[i] = weapon;
        Drop(inHand);
        controller.Equip(s, i);
        Taken(weapon, $"{weapon.Name} in place of {inHand.Name}");
        return true;
    }

    private static bool Holds(OrxWeaponController controller, OrxGenericWeapon weapon)
    {
        foreach (var slot in controller.Slots)
        {
            if (slot is not null && slot.Weapons.Contains(weapon))
            {
                return true;
            }
        }
        return false;
    }

    // The weapon given up falls at the player's feet, to be taken again once the player has
    // stepped off it.
    private void Drop(OrxGenericWeapon weapon)
    {
        weapon.SceneObject.SetActive(false);
        if (weapon.PowerUp is null)
        {
            return;
        }
        var p = Controller!.Transform.Position;
        var dropped = OrxSpawner.Spawn(weapon.PowerUp, new Vector3(p.X, p.Y + MiddleHeight, 0f), Quaternion.Identity, null);
        if (dropped is not null)
        {
            _declined.Add(dropped.SceneObject);
        }
    }

    private void Taken(OrxGenericWeapon weapon, string notice)
    {
        if (Sound.IsAlive())
        {
            Sound!.Play();
        }
        Toasts.Of(World).Show(notice);
        FieldReports.Of(World).ReportPickup(Controller!.SceneObject, weapon.Name);
    }

    // A weapon lying still on the ground stays there: it no longer slides, rolls or bounces.
    private void Settle()
    {
        // By index: the roots' list as an interface would box its enumerator every frame.
        var roots = World.Roots;
        for (var r = 0; r < roots.Count; r++)
        {
            var root = roots[r];
            if (!_byDroppedName.ContainsKey(root.Name) || root.GetComponent<RigidBody>() is not { BodyType: RigidBodyType.Dynamic } body)
            {
                continue;
            }
            if (RestOn.Value != 0 && body.Velocity.LengthSquared() < RestSpeed * RestSpeed && MathF.Abs(body.AngularVelocity) < 20f && Resting(root))
            {
                body.Velocity = Vector2.Zero;
                body.AngularVelocity = 0f;
                body.BodyType = RigidBodyType.Kinematic;
            }
        }
    }

    private bool Resting(SceneObject lying)
    {
        var p = lying.Transform.Position;
        var from = new Vector2(p.X, p.Y);
        return PhysicsWorld.Of(World).LineCast(from, from - new Vector2(0f, 0.4f), RestOn, out _);
    }
}
