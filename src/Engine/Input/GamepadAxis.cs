namespace Blowback.Engine.Input;

/// <summary>
/// A gamepad axis. Sticks read -1 to 1 with x to the right and y up; triggers read 0 (released)
/// to 1 (fully pressed).
/// </summary>
public enum GamepadAxis
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}
