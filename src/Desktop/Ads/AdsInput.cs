using System.Numerics;
using Raylib_cs;

namespace Blowback.Desktop.Ads;

/// <summary>One frame of the devices as the ads overlay reads them: the pointer in window pixels and the dialog keys.</summary>
internal readonly record struct AdsInput
{
    /// <summary>The pointer in window pixels, origin top left.</summary>
    public Vector2 Pointer { get; init; }

    /// <summary>The main pointer button went down this frame.</summary>
    public bool PointerPressed { get; init; }

    /// <summary>The main pointer button is held.</summary>
    public bool PointerDown { get; init; }

    /// <summary>The main pointer button came up this frame.</summary>
    public bool PointerReleased { get; init; }

    /// <summary>Tab, right, down or the pad's right or down: the focus moves on.</summary>
    public bool Next { get; init; }

    /// <summary>Shift+Tab, left, up or the pad's left or up: the focus moves back.</summary>
    public bool Previous { get; init; }

    /// <summary>Enter, Space or the pad's A: the focused control acts.</summary>
    public bool Activate { get; init; }

    /// <summary>Escape or the pad's B: back, or close.</summary>
    public bool Back { get; init; }

    /// <summary>Reads the window's keyboard, mouse and first gamepad; needs an open window.</summary>
    public static AdsInput FromWindow()
    {
        bool shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        var tab = Typed(KeyboardKey.Tab);
        bool next = (tab && !shift) || Typed(KeyboardKey.Right) || Typed(KeyboardKey.Down);
        bool previous = (tab && shift) || Typed(KeyboardKey.Left) || Typed(KeyboardKey.Up);
        bool activate = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsKeyPressed(KeyboardKey.Space);
        bool back = Raylib.IsKeyPressed(KeyboardKey.Escape);
        if (Raylib.IsGamepadAvailable(0))
        {
            next |= Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceRight) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceDown);
            previous |= Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceLeft) || Raylib.IsGamepadButtonPressed(0, GamepadButton.LeftFaceUp);
            activate |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown);
            back |= Raylib.IsGamepadButtonPressed(0, GamepadButton.RightFaceRight);
        }
        return new AdsInput
        {
            Pointer = Raylib.GetMousePosition(),
            PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left),
            PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left),
            PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left),
            Next = next,
            Previous = previous,
            Activate = activate,
            Back = back,
        };
    }

    // A held navigation key repeats at the system's rate, as in any dialog.
    private static bool Typed(KeyboardKey key) => Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key);
}
