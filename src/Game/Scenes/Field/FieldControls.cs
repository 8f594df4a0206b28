using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.Scenes.Field;

/// <summary>
/// The field's weapon keys for the player's character: the left button, "Fire" or the right
/// trigger fire; Q / E, the wheel and the shoulders change weapons; 1 to 5 choose a slot; "Cancel"
/// goes back to <see cref="BackScene"/>.
/// </summary>
public sealed class FieldControls : Component
{
    /// <summary>The player's weapon controller.</summary>
    public OrxWeaponController? Controller;

    /// <summary>Scene loaded on "Cancel"; empty stays.</summary>
    public string BackScene = string.Empty;

    private bool _held;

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
                Controller.ActivateSlot(i);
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
        var held = (input.GetPointerButton(0) && !input.PointerOverUi) || input.GetButton("Fire");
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
    protected override void OnDisable()
    {
        if (_held && Controller.IsAlive())
        {
            Controller!.FireUp();
        }
        _held = false;
    }
}
