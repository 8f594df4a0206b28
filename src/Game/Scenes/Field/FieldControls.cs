using Blowback.Engine.Audio;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Util;
using Blowback.Game.Weapons;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.Scenes.Field;

/// <summary>
/// The field's weapon keys for the player's character: the left button, F, J or the right
/// trigger fire; Q / E, the wheel and the shoulders change weapons; 1 to 5 choose a slot; R (while
/// the developer aids are off) or the pad's X reload; "Cancel" goes back to <see cref="BackScene"/>. A change of the weapon in
/// hand, however it came, sounds.
/// </summary>
public sealed class FieldControls : Component
{
    /// <summary>The player's weapon controller.</summary>
    public OrxWeaponController? Controller;

    /// <summary>Scene loaded on "Cancel"; empty stays.</summary>
    public string BackScene = string.Empty;

    /// <summary>The HUD, which notes a slot key that changed nothing; may be unset.</summary>
    public FieldHud? Hud;

    /// <summary>Plays when the weapon in hand changes; may be unset.</summary>
    public AudioSource? SwitchSound;

    private bool _held;
    private OrxGenericWeapon? _inHand;

    /// <inheritdoc />
    protected override void OnStart() => _inHand = Controller.IsAlive() ? Controller!.GetCurrentWeapon() : null;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (World.Services.Get<InputState>() is not { } input)
        {
            return;
        }
        if (!string.IsNullOrEmpty(BackScene) && input.GetButtonDown("Cancel"))
        {
            World.LoadScene(BackScene);
            return;
        }
        if (!Controller.IsAlive() || !Controller!.Enabled)
        {
            _held = false;
            return;
        }
        for (var i = 0; i < OrxWeaponController.GridSlots; i++)
        {
            if (input.GetKeyDown(Key.Alpha1 + i))
            {
                var before = Controller.GetCurrentWeapon();
                Controller.ActivateSlot(i);
                // A slot with nothing else to give says so, rather than leaving the key unanswered.
                if (Controller.GetCurrentWeapon() == before && Hud.IsAlive())
                {
                    var slot = i < Controller.Slots.Count ? Controller.Slots[i] : null;
                    Hud!.Note(slot is { Weapons.Count: > 0 } ? $"Slot {i + 1}: {before?.Name} only" : $"Slot {i + 1} is empty");
                }
            }
        }
        if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.RightBumper) || input.PointerWheel < 0f)
        {
            Controller.Next();
        }
        if (input.GetKeyDown(Key.Q) || input.GetGamepadButtonDown(GamepadButton.LeftBumper) || input.PointerWheel > 0f)
        {
            Controller.Back();
        }
        // With the developer aids on (F1), R is theirs: it reloads the first scene.
        if ((input.GetKeyDown(Key.R) && !DeveloperKeys.AreOn(World)) || input.GetGamepadButtonDown(GamepadButton.X))
        {
            Controller.Reload();
        }
        // The pad's X is the reload here, so fire is the right trigger alone on a pad.
        var held = (input.GetPointerButton(0) && !input.PointerOverUi) || input.GetKey(Key.F) || input.GetKey(Key.J)
            || input.GetGamepadButton(GamepadButton.RightTrigger) || input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
        if (held && !_held)
        {
            Controller.FireDown();
        }
        else if (!held && _held)
        {
            Controller.FireUp();
        }
        _held = held;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var now = Controller.IsAlive() && Controller!.Enabled ? Controller.GetCurrentWeapon() : null;
        if (now == _inHand)
        {
            return;
        }
        // Putting the weapon away at death is no switch.
        if (now is not null && SwitchSound.IsAlive())
        {
            SwitchSound!.Play();
        }
        _inHand = now;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_held && Controller.IsAlive())
        {
            Controller!.FireUp();
        }
        _held = false;
    }
}
