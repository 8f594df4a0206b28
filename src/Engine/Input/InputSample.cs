using System.Numerics;

namespace Blowback.Engine.Input;

/// <summary>
/// What the devices said in one frame, as an <see cref="IInputSource"/> writes it: keys, pointer
/// and gamepad buttons held, gamepad axes, the pointer position, window focus and screen size.
/// Positions are in reference pixels of the UI with the origin at the bottom left and y up.
/// </summary>
public sealed class InputSample
{
    private readonly bool[] _keys = new bool[InputNames.KeyCount];
    private readonly bool[] _keyRepeats = new bool[InputNames.KeyCount];
    private readonly bool[] _pointerButtons = new bool[InputNames.PointerButtonCount];
    private readonly bool[] _gamepadButtons = new bool[InputNames.GamepadButtonCount];
    private readonly float[] _gamepadAxes = new float[InputNames.GamepadAxisCount];
    private readonly List<string> _heldButtons = [];

    /// <summary>The pointer in reference pixels (origin bottom left, y up).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Notches the wheel turned since the previous sample: positive away from the user.</summary>
    public float PointerWheel { get; set; }

    /// <summary>True while the pointer is over the window.</summary>
    public bool PointerInWindow { get; set; } = true;

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool HasFocus { get; set; } = true;

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>The window's size in screen pixels.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Screen pixels per reference pixel, as the UI's scaling gave it when the pointer was converted.</summary>
    public float ReferenceScale { get; set; } = 1f;

    /// <summary>Named buttons held directly (by a script), not through a device.</summary>
    public IReadOnlyList<string> HeldButtons => _heldButtons;

    /// <summary>Sets whether a key is held.</summary>
    public void SetKey(Key key, bool down)
    {
        if (key != Key.None && (uint)key < (uint)_keys.Length)
        {
            _keys[(int)key] = down;
        }
    }

    /// <summary>Marks a held key as repeated by the system in this frame (auto-repeat while held).</summary>
    public void SetKeyRepeated(Key key)
    {
        if (key != Key.None && (uint)key < (uint)_keyRepeats.Length)
        {
            _keyRepeats[(int)key] = true;
        }
    }

    /// <summary>True when the system repeated the key in this sample.</summary>
    public bool IsKeyRepeated(Key key) => (uint)key < (uint)_keyRepeats.Length && _keyRepeats[(int)key];

    /// <summary>True when the key is held in this sample.</summary>
    public bool IsKeyDown(Key key) => (uint)key < (uint)_keys.Length && _keys[(int)key];

    /// <summary>Sets whether a pointer button (0 left, 1 right, 2 middle) is held; other numbers are ignored.</summary>
    public void SetPointerButton(int button, bool down)
    {
        if ((uint)button < (uint)_pointerButtons.Length)
        {
            _pointerButtons[button] = down;
        }
    }

    /// <summary>True when the pointer button is held in this sample.</summary>
    public bool IsPointerButtonDown(int button) => (uint)button < (uint)_pointerButtons.Length && _pointerButtons[button];

    /// <summary>Sets whether a gamepad button is held.</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (button != GamepadButton.None && (uint)button < (uint)_gamepadButtons.Length)
        {
            _gamepadButtons[(int)button] = down;
        }
    }

    /// <summary>True when the gamepad button is held in this sample.</summary>
    public bool IsGamepadButtonDown(GamepadButton button) => (uint)button < (uint)_gamepadButtons.Length && _gamepadButtons[(int)button];

    /// <summary>Sets a gamepad axis reading; sticks -1 to 1 (y up), triggers 0 to 1. Values are clamped, non-numbers read 0.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if ((uint)axis >= (uint)_gamepadAxes.Length)
        {
            return;
        }
        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        _gamepadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
    }

    /// <summary>The gamepad axis reading in this sample.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_gamepadAxes.Length ? _gamepadAxes[(int)axis] : 0f;

    /// <summary>Holds or lets go of a named button directly, as a script does.</summary>
    public void SetHeldButton(string name, bool down)
    {
        var index = _heldButtons.IndexOf(name);
        if (down && index < 0)
        {
            _heldButtons.Add(name);
        }
        else if (!down && index >= 0)
        {
            _heldButtons.RemoveAt(index);
        }
    }

    /// <summary>Lets go of every key and button and zeroes the axes; the pointer, focus and screen stay.</summary>
    public void ClearDevices()
    {
        Array.Clear(_keys);
        Array.Clear(_keyRepeats);
        Array.Clear(_pointerButtons);
        Array.Clear(_gamepadButtons);
        Array.Clear(_gamepadAxes);
        _heldButtons.Clear();
    }
}
