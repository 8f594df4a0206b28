namespace Blowback.Engine.Input;

/// <summary>
/// A gamepad button by position, named as the input map writes it. Face buttons are named by the
/// common layout: A at the bottom, B on the right, X on the left, Y at the top. The analogue
/// triggers also count as buttons once pressed past half way.
/// </summary>
public enum GamepadButton
{
    /// <summary>No button.</summary>
    None = 0,
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    LeftTrigger,
    RightTrigger,
    Back,
    Guide,
    Start,
    LeftStick,
    RightStick,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
}
