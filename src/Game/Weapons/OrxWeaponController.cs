using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.App;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Util;
using Blowback.Platform.Java;
using static Blowback.Game.CharacterWorld.OrxCharacterAvatar;

namespace Blowback.Game.Weapons;

/// <summary>
/// The character's weapons: exactly one active weapon out of a grid of slots (5 slots of 3
/// weapons for the next and back buttons), the fire button turned into the weapon's fire cycle
/// (its <see cref="OrxGenericWeapon.Fire"/> every frame while held, <see cref="OrxGenericWeapon.Stop"/>
/// otherwise), the same vibration, torch blink and button locking as the simple guns on every
/// press and every 0.2 s while held, the weapon's hands dressed in the character's look, and the
/// pickup thrown at death. Missing slots, weapons, avatar or hand renderers are skipped.
/// </summary>
public partial class OrxWeaponController : Component
{
    /// <summary>Seconds between device-effect steps while the button is held.</summary>
    public const float DeviceRate = 0.2f;

    /// <summary>Seconds the torch stays lit after a step, and after a release.</summary>
    public const float TorchBlink = 0.1f;

    /// <summary>Slots the next and back buttons walk, and weapons in each.</summary>
    public const int GridSlots = 5;

    /// <summary>Weapons per slot for the next and back buttons.</summary>
    public const int GridWeapons = 3;

    /// <summary>Slot of the active weapon.</summary>
    public int EquippedSlot;

    /// <summary>Index of the active weapon in that slot.</summary>
    public int EquippedWeapon;

    /// <summary>All slots.</summary>
    public List<WeaponSlot?> Slots = [];

    /// <summary>
    /// Whether the fire button vibrates, blinks the torch and locks the gun screen's buttons. The
    /// field's dummies fire through a controller of their own; their shots are not the player's.
    /// </summary>
    public bool DeviceEffects = true;

    /// <summary>Whether the weapons' rounds run out and need reloading (the field); off, they fire without limit (the range).</summary>
    public bool CountsRounds;

    /// <summary>Whether a death throws the weapon in hand as a pickup; the field's player keeps its weapons for its respawn.</summary>
    public bool DropsPickup = true;

    private bool firebool;
    private int cslotIndex;
    private int cweaponIndex;
    private OrxCharacterAvatar? _avatar;

    /// <summary>Handle to the torch plug-in's class, created on start.</summary>
    [RuntimeOnly]
    public JavaClass? javaObject;

    /// <summary>True from a press of the fire button to its release.</summary>
    public bool IsFireHeld => firebool;

    /// <summary>Starts on slot 0, weapon 0.</summary>
    protected override void OnCreate()
    {
        _avatar = GetComponent<OrxCharacterAvatar>();
        EquippedSlot = 0;
        EquippedWeapon = 0;
        cslotIndex = 0;
        cweaponIndex = 0;
        ActivateWeapon(0, 0);
    }

    /// <summary>Opens the torch plug-in.</summary>
    protected override void OnStart() => javaObject = TorchCalls.OpenPlugin(World);

    /// <summary>Tells the current weapon whether the button is held.</summary>
    protected override void OnFrame()
    {
        if (GetCurrentWeapon() is not { } weapon || !weapon.IsActiveAndEnabled)
        {
            return;
        }
        // An empty or overheated weapon is let go: its trigger gives nothing until it has rounds.
        if (firebool && weapon.Rounds is not { CanFire: false })
        {
            weapon.Fire();
        }
        else
        {
            weapon.Stop();
        }
    }

    /// <summary>The fire button's press: locks the gun screen's buttons and starts the device-effect steps.</summary>
    public void FireDown()
    {
        if (!DeviceEffects)
        {
            firebool = IsActiveAndEnabled;
            return;
        }
        // The kit's scenes have no gun screen whose buttons would lock.
        if (GameManager.Instance.IsAlive())
        {
            GameManager.Instance!.OFFButtons(false);
        }
        // A dropped weapon makes no more shots, so it makes no device effects either.
        if (!IsActiveAndEnabled)
        {
            return;
        }
        firebool = true;
        if (GetCurrentWeapon()?.Rounds is { CanFire: false } rounds && rounds.IsAlive())
        {
            rounds.DryFire();
        }
        // A second press without a release keeps the one cadence instead of stacking another.
        if (!IsScheduled("Fire"))
        {
            ScheduleRepeating("Fire", 0f, DeviceRate);
        }
    }

    /// <summary>The fire button's release: unlocks the buttons, ends the steps and darkens the torch.</summary>
    public void FireUp()
    {
        if (!DeviceEffects)
        {
            firebool = false;
            return;
        }
        if (GameManager.Instance.IsAlive())
        {
            GameManager.Instance!.OFFButtons(true);
        }
        firebool = false;
        CancelScheduledCalls();
        Schedule("TurnOff", TorchBlink);
    }

    /// <summary>The next weapon of the grid, wrapping from the last to the first.</summary>
    public void Next()
    {
        for (var i = 0; i < GridSlots * GridWeapons; i++)
        {
            if (cweaponIndex < GridWeapons - 1)
            {
                cweaponIndex += 1;
            }
            else
            {
                cweaponIndex = 0;
                cslotIndex = cslotIndex > GridSlots - 2 ? 0 : cslotIndex + 1;
            }
            if (WeaponAt(cslotIndex, cweaponIndex) is not null)
            {
                break;
            }
        }
        ActivateWeapon(cslotIndex, cweaponIndex);
    }

    /// <summary>The previous weapon of the grid, wrapping from the first to the last.</summary>
    public void Back()
    {
        for (var i = 0; i < GridSlots * GridWeapons; i++)
        {
            if (cweaponIndex > 0)
            {
                cweaponIndex -= 1;
            }
            else
            {
                cweaponIndex = GridWeapons - 1;
                cslotIndex = cslotIndex <= 0 ? GridSlots - 1 : cslotIndex - 1;
            }
            if (WeaponAt(cslotIndex, cweaponIndex) is not null)
            {
                break;
            }
        }
        ActivateWeapon(cslotIndex, cweaponIndex);
    }

    /// <summary>
    /// Chooses a slot: on the equipped slot it moves to the slot's next weapon; on another it
    /// equips that slot's remembered weapon. The next and back buttons keep their own place.
    /// A slot that does not exist or holds no weapon changes nothing.
    /// </summary>
    public void ActivateSlot(int slot)
    {
        if (slot < 0 || slot > Slots.Count - 1 || Slots[slot] is not { Weapons.Count: > 0 } chosen)
        {
            return;
        }
        if (slot == EquippedSlot)
        {
            chosen.Forward();
        }
        // A counter beyond the slot (scene data, or a slot that lost weapons) starts it over.
        if (chosen.WeaponSlotCounter < 0 || chosen.WeaponSlotCounter >= chosen.Weapons.Count)
        {
            chosen.WeaponSlotCounter = 0;
        }
        EquippedSlot = slot;
        EquippedWeapon = chosen.WeaponSlotCounter;
        ActivateWeapon(EquippedSlot, EquippedWeapon);
    }

    /// <summary>Equips the weapon at a slot position (a weapon put in a slot, one taken in place of another); a position that holds none changes nothing.</summary>
    public void Equip(int slot, int weapon)
    {
        if (WeaponAt(slot, weapon) is null)
        {
            return;
        }
        ActivateWeapon(slot, weapon);
    }

    /// <summary>Reloads the weapon in hand, when it has a magazine to fill; true when a reload started.</summary>
    public bool Reload() => IsActiveAndEnabled && GetCurrentWeapon()?.Rounds is { } rounds && rounds.IsAlive() && rounds.Reload();

    /// <summary>The active weapon, or none when the equipped position holds none.</summary>
    public OrxGenericWeapon? GetCurrentWeapon() => WeaponAt(EquippedSlot, EquippedWeapon);

    /// <summary>Sets a float parameter of the current weapon's animator.</summary>
    public void SetFloat(string var, float value)
    {
        if (GetCurrentWeapon()?.Animator is { } animator && animator.IsAlive())
        {
            animator.SetFloat(var, value);
        }
    }

    /// <summary>Sets a bool parameter of the current weapon's animator.</summary>
    public void SetBool(string var, bool value)
    {
        if (GetCurrentWeapon()?.Animator is { } animator && animator.IsAlive())
        {
            animator.SetBool(var, value);
        }
    }

    /// <summary>Shows the look's hand sprites on the current weapon's two hand renderers.</summary>
    public void UpdateCharacterHands(CharacterArmature? armature)
    {
        if (GetCurrentWeapon() is not { } weapon || armature is null)
        {
            return;
        }
        if (weapon.LeftHand.IsAlive())
        {
            weapon.LeftHand!.Sprite = GetSpriteFromHandId(weapon.LeftHandId, armature);
        }
        if (weapon.RightHand.IsAlive())
        {
            weapon.RightHand!.Sprite = GetSpriteFromHandId(weapon.RightHandId, armature);
        }
    }

    /// <summary>The character has died: throws the weapon's pickup, hides the weapon, and stops for good.</summary>
    public void Drop()
    {
        if (GetCurrentWeapon() is { } weapon)
        {
            if (DropsPickup)
            {
                ThrowPickup(weapon);
            }
            weapon.SceneObject.SetActive(false);
        }
        Enabled = false;
    }

    /// <summary>Takes up the weapons again after <see cref="Drop"/>, the equipped one in hand, the fire button up.</summary>
    public void Rearm()
    {
        firebool = false;
        CancelScheduledCalls();
        Enabled = true;
        if (WeaponAt(EquippedSlot, EquippedWeapon) is not null)
        {
            ActivateWeapon(EquippedSlot, EquippedWeapon);
        }
    }

    /// <summary>Switches the torch on.</summary>
    public void TurnOn() => TorchCalls.Switch(World, javaObject, "on");

    /// <summary>Switches the torch off; also the target of the scheduled call "TurnOff".</summary>
    public void TurnOff() => TorchCalls.Switch(World, javaObject, "off");

    // The device-effect step, scheduled as "Fire": vibration first, then the torch blink.
    private void Fire()
    {
        if (World.Settings.GetInt("Vib") == 1)
        {
            Vibration.Vibrate(100, World);
        }
        if (World.Settings.GetInt("Flash") == 1)
        {
            World.Log.Debug("FLASH IS ON");
            TurnOn();
            Schedule("TurnOff", TorchBlink);
        }
    }

    private void ActivateWeapon(int slot, int weapon)
    {
        EquippedSlot = slot;
        EquippedWeapon = weapon;
        for (var i = 0; i < Slots.Count; i++)
        {
            if (Slots[i] is not { } s)
            {
                continue;
            }
            for (var j = 0; j < s.Weapons.Count; j++)
            {
                if (s.Weapons[j] is { } w && w.IsAlive())
                {
                    w.SceneObject.SetActive(i == slot && j == weapon);
                }
            }
        }
        if (_avatar.IsAlive())
        {
            UpdateCharacterHands(_avatar!.CurrentLook);
        }
    }

    private OrxGenericWeapon? WeaponAt(int slot, int weapon)
    {
        if (slot < 0 || slot >= Slots.Count || Slots[slot] is not { } s || weapon < 0 || weapon >= s.Weapons.Count)
        {
            return null;
        }
        return s.Weapons[weapon] is { } w && w.IsAlive() ? w : null;
    }

    private static Sprite? GetSpriteFromHandId(int id, CharacterArmature armature) => id switch
    {
        1 => armature.Hand2,
        2 => armature.Hand3,
        3 => armature.Hand4,
        _ => armature.Hand1,
    };

    private void ThrowPickup(OrxGenericWeapon weapon)
    {
        if (weapon.PowerUp is null || weapon.FXSocket is not { } socket)
        {
            return;
        }
        var rotation = socket.Rotation * Transform.FromAngle(World.Random.Range(-5, 5));
        var pickup = OrxSpawner.Spawn(weapon.PowerUp, socket.Position, rotation, null, World);
        if (pickup is null)
        {
            return;
        }
        if (socket.LossyScale.X < 0f)
        {
            var scale = pickup.LocalScale;
            pickup.LocalScale = scale with { X = -scale.X };
        }
        // A pickup without a body still lies where the weapon fell.
        if (pickup.SceneObject.GetComponent<RigidBody>() is { } body)
        {
            var up = socket.Up;
            body.AddForce(new Vector2(up.X, up.Y) * World.Random.Range(8, 12), ForceMode.Impulse);
            body.AddTorque(World.Random.Range(-250, 250), ForceMode.Force);
        }
    }
}
