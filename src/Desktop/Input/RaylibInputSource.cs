/*
 * Copies the state of raylib's keyboard, mouse and gamepad into an input sample once per Poll.
 * Engine keys and buttons are matched to raylib's through lookup arrays indexed by the engine's
 * enum value, built once when the type is first used, with a reverse dictionary for the queue of
 * key presses. Poll reads the keys through ReadKeys, then the mouse and window, and last the
 * gamepad, which it leaves out when none is connected. Keys and gamepad buttons are only ever set
 * to held here, so a release shows only if the sample was cleared before the call.
 */
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Raylib_cs;
using EngineGamepadAxis = Blowback.Engine.Input.GamepadAxis;
using EngineGamepadButton = Blowback.Engine.Input.GamepadButton;
using RaylibGamepadAxis = Raylib_cs.GamepadAxis;
using RaylibGamepadButton = Raylib_cs.GamepadButton;

namespace Blowback.Desktop.Input;

/// <summary>
/// Reads the window's devices each frame: keyboard, mouse, one gamepad, focus and whether the
/// pointer is over the window. The mouse position is converted to reference pixels of the world's
/// primary canvas (origin bottom left, y up). Needs an open window.
/// </summary>
public sealed class RaylibInputSource : IInputSource
{
    /// <summary>
    /// Compared with the converted 0 to 1 trigger value, so 0.5 stands for a raw axis reading of 0,
    /// the middle of the travel.
    /// </summary>
    private const float TriggerPressedAt = 0.5f;
    /// <summary>
    /// Static fields are initialised in the order they are written, and the reverse table below is
    /// built by reading this one. Swapping the two would make that builder read a null array and
    /// the type would fail to load.
    /// </summary>
    private static readonly KeyboardKey[] Keys = BuildKeyTable();
    private static readonly Dictionary<KeyboardKey, Key> FromRaylib = BuildReverseKeyTable();
    private static readonly RaylibGamepadButton[] Buttons = BuildButtonTable();
    private readonly World _world;

    /// <summary>Makes a source for a world; its canvases give the pointer's scaling.</summary>
    public RaylibInputSource(World world, int gamepad = 0)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        Gamepad = gamepad;
    }

    /// <summary>The gamepad number read (0 is the first).</summary>
    public int Gamepad { get; set; }

    /// <inheritdoc />
    public void Poll(InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        // This empties raylib's queue of pressed keys, so code that asks for pressed keys later in
        // the same frame finds none.
        ReadKeys(RaylibKeyboard.Window, sample);
        // Mouse buttons are written whether down or up, so unlike keys their release does not
        // depend on a cleared sample.
        sample.SetPointerButton((int)PointerButton.Left, Raylib.IsMouseButtonDown(MouseButton.Left));
        sample.SetPointerButton((int)PointerButton.Right, Raylib.IsMouseButtonDown(MouseButton.Right));
        sample.SetPointerButton((int)PointerButton.Middle, Raylib.IsMouseButtonDown(MouseButton.Middle));

        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        // Looked up on each poll, so a primary canvas that appears or changes later is used from
        // the next frame on.
        var canvas = _world.Services.Get<UiEventSystem>()?.PrimaryCanvas;
        // With no UI event system or no primary canvas, the scale is worked out against a 1280 by
        // 720 reference instead, so the pointer still gets a position.
        var scale = canvas?.ScaleFor(screen) ?? Canvas.ScaleFor(new Vector2(1280f, 720f), 0.5f, screen);
        var mouse = Raylib.GetMousePosition();
        sample.ScreenSize = screen;
        sample.ReferenceScale = scale;
        // The flip is done in window pixels before dividing by the scale. In a window 1440 pixels
        // high at scale 2, a mouse y of 100 becomes (1440 - 100) / 2 = 670 from the bottom.
        sample.PointerPosition = new Vector2(mouse.X, screen.Y - mouse.Y) / scale;
        sample.PointerWheel = Raylib.GetMouseWheelMove();
        sample.PointerInWindow = Raylib.IsCursorOnScreen();
        sample.HasFocus = Raylib.IsWindowFocused();

        // Read once, so the whole poll uses the same pad even if the property is set meanwhile.
        var pad = Gamepad;
        var connected = Raylib.IsGamepadAvailable(pad);
        sample.GamepadConnected = connected;
        if (!connected)
        {
            // Buttons and axes are not touched on this path; they keep whatever the sample held
            // before the poll.
            return;
        }
        for (var b = 1; b < Buttons.Length; b++)
        {
            // Engine buttons that the table does not fill hold Unknown, the enum's zero value, and
            // are skipped.
            if (Buttons[b] != RaylibGamepadButton.Unknown && Raylib.IsGamepadButtonDown(pad, Buttons[b]))
            {
                sample.SetGamepadButton((EngineGamepadButton)b, true);
            }
        }
        // Screen y grows downwards for the pad as for the window; the engine's y is up.
        sample.SetGamepadAxis(EngineGamepadAxis.LeftX, Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.LeftX));
        sample.SetGamepadAxis(EngineGamepadAxis.LeftY, -Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.LeftY));
        sample.SetGamepadAxis(EngineGamepadAxis.RightX, Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.RightX));
        sample.SetGamepadAxis(EngineGamepadAxis.RightY, -Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.RightY));
        // A raw 0 converts to 0.5, which is not above the threshold and so not a press; a raw 0.2
        // converts to 0.6 and is.
        var left = Trigger(Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.LeftTrigger));
        var right = Trigger(Raylib.GetGamepadAxisMovement(pad, RaylibGamepadAxis.RightTrigger));
        sample.SetGamepadAxis(EngineGamepadAxis.LeftTrigger, left);
        sample.SetGamepadAxis(EngineGamepadAxis.RightTrigger, right);
        if (left > TriggerPressedAt)
        {
            // The button loop may have set this already from raylib's own trigger button; either
            // signal is enough.
            sample.SetGamepadButton(EngineGamepadButton.LeftTrigger, true);
        }
        if (right > TriggerPressedAt)
        {
            sample.SetGamepadButton(EngineGamepadButton.RightTrigger, true);
        }
    }

    /// <summary>Reads the keys of a frame into the sample: those held, those repeated, and every press in the queue.</summary>
    internal static void ReadKeys(IKeyboard keyboard, InputSample sample)
    {
        for (var k = 1; k < Keys.Length; k++)
        {
            // Engine keys without a raylib counterpart were left at Null, the array's default.
            if (Keys[k] == KeyboardKey.Null)
            {
                continue;
            }
            if (keyboard.IsDown(Keys[k]))
            {
                sample.SetKey((Key)k, true);
            }
            if (keyboard.IsRepeated(Keys[k]))
            {
                sample.SetKeyRepeated((Key)k);
            }
        }
        // A key tapped and let go between two frames is down in neither; the window's queue of
        // presses still holds it, so it counts as held for this one frame.
        for (var queued = keyboard.NextPressed(); queued != KeyboardKey.Null; queued = keyboard.NextPressed())
        {
            // Presses with no engine key are dropped, but still taken off the queue so that the
            // loop reaches its end.
            if (FromRaylib.TryGetValue(queued, out var key))
            {
                sample.SetKey(key, true);
            }
        }
    }

    /// <summary>The raylib key for an engine key, or <see cref="KeyboardKey.Null"/>.</summary>
    internal static KeyboardKey ToRaylib(Key key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    // Triggers travel from -1 (released) to 1 (fully pressed); the engine reads 0 to 1.
    private static float Trigger(float raw) => Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);

    /// <summary>
    /// Indexed by engine key and sized by InputNames.KeyCount; a key mapped here with a value
    /// beyond that count would throw while the type loads.
    /// </summary>
    private static KeyboardKey[] BuildKeyTable()
    {
        var table = new KeyboardKey[InputNames.KeyCount];
        void Map(Key key, KeyboardKey raylib) => table[(int)key] = raylib;
        Map(Key.Space, KeyboardKey.Space);
        Map(Key.Enter, KeyboardKey.Enter);
        Map(Key.Escape, KeyboardKey.Escape);
        Map(Key.Tab, KeyboardKey.Tab);
        Map(Key.Backspace, KeyboardKey.Backspace);
        Map(Key.Insert, KeyboardKey.Insert);
        Map(Key.Delete, KeyboardKey.Delete);
        Map(Key.Left, KeyboardKey.Left);
        Map(Key.Right, KeyboardKey.Right);
        Map(Key.Up, KeyboardKey.Up);
        Map(Key.Down, KeyboardKey.Down);
        Map(Key.PageUp, KeyboardKey.PageUp);
        Map(Key.PageDown, KeyboardKey.PageDown);
        Map(Key.Home, KeyboardKey.Home);
        Map(Key.End, KeyboardKey.End);
        Map(Key.CapsLock, KeyboardKey.CapsLock);
        Map(Key.ScrollLock, KeyboardKey.ScrollLock);
        Map(Key.NumLock, KeyboardKey.NumLock);
        Map(Key.PrintScreen, KeyboardKey.PrintScreen);
        Map(Key.Pause, KeyboardKey.Pause);
        Map(Key.Apostrophe, KeyboardKey.Apostrophe);
        Map(Key.Comma, KeyboardKey.Comma);
        Map(Key.Minus, KeyboardKey.Minus);
        Map(Key.Period, KeyboardKey.Period);
        Map(Key.Slash, KeyboardKey.Slash);
        Map(Key.Semicolon, KeyboardKey.Semicolon);
        Map(Key.Equals, KeyboardKey.Equal);
        Map(Key.LeftBracket, KeyboardKey.LeftBracket);
        Map(Key.Backslash, KeyboardKey.Backslash);
        Map(Key.RightBracket, KeyboardKey.RightBracket);
        Map(Key.BackQuote, KeyboardKey.Grave);
        // Relies on the digits being consecutive in both enums: at i = 3, Alpha0 + 3 is paired
        // with Zero + 3, the 3 key.
        for (var i = 0; i <= 9; i++)
        {
            Map(Key.Alpha0 + i, KeyboardKey.Zero + i);
            Map(Key.Keypad0 + i, KeyboardKey.Kp0 + i);
        }
        // The letters too must run without gaps in both enums; i = 25 pairs Z with Z.
        for (var i = 0; i < 26; i++)
        {
            Map(Key.A + i, KeyboardKey.A + i);
        }
        for (var i = 0; i < 12; i++)
        {
            Map(Key.F1 + i, KeyboardKey.F1 + i);
        }
        Map(Key.KeypadPeriod, KeyboardKey.KpDecimal);
        Map(Key.KeypadDivide, KeyboardKey.KpDivide);
        Map(Key.KeypadMultiply, KeyboardKey.KpMultiply);
        Map(Key.KeypadMinus, KeyboardKey.KpSubtract);
        Map(Key.KeypadPlus, KeyboardKey.KpAdd);
        Map(Key.KeypadEnter, KeyboardKey.KpEnter);
        Map(Key.KeypadEquals, KeyboardKey.KpEqual);
        Map(Key.LeftShift, KeyboardKey.LeftShift);
        Map(Key.RightShift, KeyboardKey.RightShift);
        Map(Key.LeftControl, KeyboardKey.LeftControl);
        Map(Key.RightControl, KeyboardKey.RightControl);
        Map(Key.LeftAlt, KeyboardKey.LeftAlt);
        Map(Key.RightAlt, KeyboardKey.RightAlt);
        Map(Key.LeftSuper, KeyboardKey.LeftSuper);
        Map(Key.RightSuper, KeyboardKey.RightSuper);
        // KeyboardMenu is the menu key of a desktop keyboard; raylib's plain Menu is an Android
        // button.
        Map(Key.Menu, KeyboardKey.KeyboardMenu);
        return table;
    }

    private static Dictionary<KeyboardKey, Key> BuildReverseKeyTable()
    {
        var reverse = new Dictionary<KeyboardKey, Key>();
        for (var k = 1; k < Keys.Length; k++)
        {
            if (Keys[k] != KeyboardKey.Null)
            {
                // If two engine keys shared a raylib key, TryAdd would keep the one with the lower
                // value instead of throwing.
                reverse.TryAdd(Keys[k], (Key)k);
            }
        }
        return reverse;
    }

    /// <summary>
    /// Raylib names face buttons by position, so A is the lower one and Y the upper one. Its
    /// Trigger1 buttons are the bumpers and its Trigger2 buttons the analogue triggers, which Poll
    /// also reads as axes.
    /// </summary>
    private static RaylibGamepadButton[] BuildButtonTable()
    {
        var table = new RaylibGamepadButton[InputNames.GamepadButtonCount];
        table[(int)EngineGamepadButton.A] = RaylibGamepadButton.RightFaceDown;
        table[(int)EngineGamepadButton.B] = RaylibGamepadButton.RightFaceRight;
        table[(int)EngineGamepadButton.X] = RaylibGamepadButton.RightFaceLeft;
        table[(int)EngineGamepadButton.Y] = RaylibGamepadButton.RightFaceUp;
        table[(int)EngineGamepadButton.LeftBumper] = RaylibGamepadButton.LeftTrigger1;
        table[(int)EngineGamepadButton.RightBumper] = RaylibGamepadButton.RightTrigger1;
        table[(int)EngineGamepadButton.LeftTrigger] = RaylibGamepadButton.LeftTrigger2;
        table[(int)EngineGamepadButton.RightTrigger] = RaylibGamepadButton.RightTrigger2;
        table[(int)EngineGamepadButton.Back] = RaylibGamepadButton.MiddleLeft;
        table[(int)EngineGamepadButton.Guide] = RaylibGamepadButton.Middle;
        table[(int)EngineGamepadButton.Start] = RaylibGamepadButton.MiddleRight;
        table[(int)EngineGamepadButton.LeftStick] = RaylibGamepadButton.LeftThumb;
        table[(int)EngineGamepadButton.RightStick] = RaylibGamepadButton.RightThumb;
        table[(int)EngineGamepadButton.DpadUp] = RaylibGamepadButton.LeftFaceUp;
        table[(int)EngineGamepadButton.DpadDown] = RaylibGamepadButton.LeftFaceDown;
        table[(int)EngineGamepadButton.DpadLeft] = RaylibGamepadButton.LeftFaceLeft;
        table[(int)EngineGamepadButton.DpadRight] = RaylibGamepadButton.LeftFaceRight;
        return table;
    }
}
