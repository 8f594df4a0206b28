using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Weapons;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Scenes.Range;

/// <summary>
/// The range's weapon rig: the kit's weapon controller on a stand, aimed at the pointer (or with
/// the right stick, or Up and Down). Fire is held with the left mouse button off the interface,
/// Space or the right trigger (the on-screen fire button calls the controller itself); E, Q, the
/// wheel and the shoulder buttons step through the weapons, 1 to 5 choose a slot. A label shows
/// the weapon's name, kind and fire mode.
/// </summary>
public sealed class RangeWeaponRig : Component
{
    private float _angle;
    private bool _inputHeld;
    private bool _started;
    private OrxGenericWeapon? _shown;

    /// <summary>The weapon controller the rig drives.</summary>
    public OrxWeaponController? Controller;

    /// <summary>The part that turns to aim, holding the weapons.</summary>
    public Transform? Pivot;

    /// <summary>Shows the weapon in hand; may be unset.</summary>
    public UiLabel? WeaponLabel;

    /// <summary>Lowest aim, in degrees above the horizontal.</summary>
    public float MinAngle = -30f;

    /// <summary>Highest aim, in degrees above the horizontal.</summary>
    public float MaxAngle = 60f;

    /// <summary>How fast Up and Down turn the aim, in degrees per second.</summary>
    public float KeyAimSpeed = 60f;

    /// <summary>The scene Esc or B returns to; none when empty.</summary>
    public string BackScene = string.Empty;

    /// <summary>The aim now, in degrees above the horizontal.</summary>
    public float Angle => _angle;

    /// <summary>The text the label shows for a weapon at a slot position.</summary>
    public static string Describe(OrxGenericWeapon weapon, int slot, int index) =>
        $"{slot + 1}.{index + 1}  {weapon.Name}  ·  {weapon.Type}  ·  {weapon.FireMode}";

    /// <inheritdoc />
    protected override void OnStart()
    {
        _angle = Math.Clamp(0f, MinAngle, MaxAngle);
        Turn();
        ShowWeapon();
        _started = true;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Controller is not { } controller || World.Services.Get<InputState>() is not { } input)
        {
            return;
        }
        if (!string.IsNullOrEmpty(BackScene) && input.GetButtonDown("Cancel"))
        {
            World.LoadScene(BackScene);
            return;
        }
        Choose(controller, input);
        Aim(input);
        ShowWeapon();
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.InputHandled += ReadFireInput;

    // Right after the input stage, so that a press fires in its own frame: from the frame step it
    // would come after the frame's scheduled calls and after the controller's own step.
    private void ReadFireInput(Engine.Runtime.World world)
    {
        if (!_started || Controller is not { } controller || World.Services.Get<InputState>() is not { } input)
        {
            return;
        }
        var held = (input.GetPointerButton(0) && !input.PointerOverUi) || input.GetKey(Key.Space) || input.GetButton("Fire");
        if (held && !_inputHeld)
        {
            controller.FireDown();
        }
        else if (!held && _inputHeld)
        {
            controller.FireUp();
        }
        _inputHeld = held;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        World.InputHandled -= ReadFireInput;
        if (_inputHeld && Controller.IsAlive())
        {
            Controller!.FireUp();
        }
        _inputHeld = false;
    }

    private static void Choose(OrxWeaponController controller, InputState input)
    {
        for (var i = 0; i < OrxWeaponController.GridSlots; i++)
        {
            if (input.GetKeyDown(Key.Alpha1 + i))
            {
                controller.ActivateSlot(i);
            }
        }
        if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.RightBumper) || input.PointerWheel < 0f)
        {
            controller.Next();
        }
        if (input.GetKeyDown(Key.Q) || input.GetGamepadButtonDown(GamepadButton.LeftBumper) || input.PointerWheel > 0f)
        {
            controller.Back();
        }
    }

    private void Aim(InputState input)
    {
        var pivot = (Pivot ?? Transform).Position;
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), -input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.LengthSquared() > 0.25f * 0.25f)
        {
            _angle = MathF.Atan2(stick.Y, stick.X) * (180f / MathF.PI);
        }
        else if (input.PointerDelta != Vector2.Zero && Camera.Main(World) is { } camera)
        {
            var target = camera.ScreenToWorldPoint(input.PointerScreenPosition(camera.Projection().ViewportSize.Y));
            // A pointer on the pivot itself gives no direction: the aim stays as it was.
            var along = new Vector2(target.X - pivot.X, target.Y - pivot.Y);
            if (along.LengthSquared() > 1e-6f && float.IsFinite(along.X) && float.IsFinite(along.Y))
            {
                _angle = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
            }
        }
        var keys = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        _angle = Math.Clamp(_angle + (keys * KeyAimSpeed * World.Time.DeltaTime), MinAngle, MaxAngle);
        Turn();
    }

    // A melee weapon swings from a level socket; everything else points where the rig aims.
    private void Turn()
    {
        var melee = Controller?.GetCurrentWeapon() is { Type: WeaponType.Melee };
        (Pivot ?? Transform).LocalRotation = Transform.FromAngle(melee ? 0f : _angle);
    }

    private void ShowWeapon()
    {
        if (Controller?.GetCurrentWeapon() is not { } weapon || weapon == _shown)
        {
            return;
        }
        _shown = weapon;
        if (WeaponLabel.IsAlive())
        {
            WeaponLabel!.Text = Describe(weapon, Controller.EquippedSlot, Controller.EquippedWeapon);
        }
    }
}
