using System.Numerics;
using Blowback.Engine.Logging;

namespace Blowback.Engine.Input;

/// <summary>
/// The input of the current frame, a world service: keys, named buttons and axes of the input
/// map, pointer and gamepad. <see cref="Update"/> runs once per frame at the input stage; every
/// query then answers for that frame. "Down" and "Up" queries are edges: true only in the frame
/// in which the input was pressed or let go.
/// <para>
/// Losing the window's focus lets go of everything: held inputs read as released in that frame,
/// and an input still held when focus returns counts only after it has been let go and pressed
/// again, so that nothing stays held. A pointer press that the UI took is hidden from the
/// pointer queries and from named buttons bound to that pointer button.
/// </para>
/// <para>
/// A press belongs to one receiver. A receiver above the UI (the window's own keys, an ad over
/// the game) that uses a press consumes it: from then on it reads as not held, for everyone after
/// that receiver in this frame and in every later frame, until it has been let go.
/// </para>
/// </summary>
public sealed class InputState
{
    private readonly Log? _log;
    private readonly InputSample _sample = new();
    private readonly Channel _keys = new(InputNames.KeyCount);
    private readonly Channel _pointer = new(InputNames.PointerButtonCount);
    private readonly Channel _gamepad = new(InputNames.GamepadButtonCount);
    private readonly Channel _held;
    private readonly bool[] _pointerClaimed = new bool[InputNames.PointerButtonCount];
    private readonly bool[] _keyRepeats = new bool[InputNames.KeyCount];
    private readonly float[] _axes = new float[InputNames.GamepadAxisCount];
    private readonly bool[] _buttons;
    private readonly bool[] _previousButtons;
    private readonly bool[] _rawHeld;
    private HashSet<string>? _reportedNames;

    /// <summary>Makes the state for a map; unknown names in scripts are reported to <paramref name="log"/> once each.</summary>
    public InputState(InputMap? map = null, Log? log = null)
    {
        Map = map ?? InputMap.Empty;
        _log = log;
        var count = Map.Buttons.Count;
        _held = new Channel(count);
        _buttons = new bool[count];
        _previousButtons = new bool[count];
        _rawHeld = new bool[count];
    }

    /// <summary>The input map the named buttons and axes come from.</summary>
    public InputMap Map { get; }

    /// <summary>The number of frames updated so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the window has the keyboard focus.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>True in the frame in which the window lost the focus.</summary>
    public bool LostFocusThisFrame { get; private set; }

    /// <summary>True while the pointer is over the window.</summary>
    public bool PointerInWindow { get; private set; } = true;

    /// <summary>The pointer in reference pixels of the UI (origin bottom left, y up).</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>How far the pointer moved since the previous frame, in reference pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Notches the wheel turned this frame: positive away from the user; 0 without the focus.</summary>
    public float PointerWheel { get; private set; }

    /// <summary>The window's size in screen pixels.</summary>
    public Vector2 ScreenSize { get; private set; }

    /// <summary>Screen pixels per reference pixel.</summary>
    public float ReferenceScale { get; private set; } = 1f;

    /// <summary>
    /// The pointer in the window's screen pixels (origin top left, y down), the space a camera's
    /// screen-to-world conversion takes; <paramref name="fallbackHeight"/> stands for the window's
    /// height while no size is known (a script without a window).
    /// </summary>
    public Vector2 PointerScreenPosition(float fallbackHeight = 0f)
    {
        var height = ScreenSize.Y > 0f ? ScreenSize.Y : fallbackHeight;
        return new Vector2(PointerPosition.X * ReferenceScale, height - (PointerPosition.Y * ReferenceScale));
    }

    /// <summary>True while a gamepad is connected.</summary>
    public bool GamepadConnected { get; private set; }

    /// <summary>True in a frame in which any key was pressed.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>True in a frame in which the pointer is over the UI or a press belongs to the UI; the world leaves the pointer alone then.</summary>
    public bool PointerOverUi { get; internal set; }

    /// <summary>Reads the source for a new frame. Runs once per frame, at the input stage.</summary>
    public void Update(IInputSource source)
    {
        ArgumentNullException.ThrowIfNull(source);
        _sample.ClearDevices();
        source.Poll(_sample);
        Apply(_sample);
    }

    /// <summary>True in the frame in which the key was pressed, or repeated by the system while held (for moving through lists).</summary>
    public bool GetKeyDownOrRepeat(Key key) => GetKeyDown(key) || ((uint)key < (uint)_keyRepeats.Length && _keyRepeats[(int)key] && _keys.Held((int)key));

    /// <summary>True while the key is held.</summary>
    public bool GetKey(Key key) => _keys.Held(Index(key));

    /// <summary>True in the frame in which the key was pressed.</summary>
    public bool GetKeyDown(Key key) => _keys.Pressed(Index(key));

    /// <summary>True in the frame in which the key was let go.</summary>
    public bool GetKeyUp(Key key) => _keys.Released(Index(key));

    /// <summary>True while the named key is held; throws <see cref="ArgumentException"/> for a name that is not a key.</summary>
    public bool GetKey(string name) => GetKey(InputNames.ParseKey(name));

    /// <summary>True in the frame in which the named key was pressed.</summary>
    public bool GetKeyDown(string name) => GetKeyDown(InputNames.ParseKey(name));

    /// <summary>True in the frame in which the named key was let go.</summary>
    public bool GetKeyUp(string name) => GetKeyUp(InputNames.ParseKey(name));

    /// <summary>True while the named button of the map is held; throws <see cref="ArgumentException"/> for a button the map lacks.</summary>
    public bool GetButton(string name) => _buttons[ButtonIndex(name)];

    /// <summary>True in the frame in which the named button went down (any of its bindings, when none held it before).</summary>
    public bool GetButtonDown(string name)
    {
        var i = ButtonIndex(name);
        return _buttons[i] && !_previousButtons[i];
    }

    /// <summary>True in the frame in which the named button was let go (the last of its bindings released).</summary>
    public bool GetButtonUp(string name)
    {
        var i = ButtonIndex(name);
        return !_buttons[i] && _previousButtons[i];
    }

    /// <summary>The named axis of the map, -1 to 1; throws <see cref="ArgumentException"/> for an axis the map lacks.</summary>
    public float GetAxis(string name)
    {
        var index = Map.IndexOfAxis(name);
        if (index < 0)
        {
            throw new ArgumentException($"The input map has no axis named \"{name}\".", nameof(name));
        }
        var axis = Map.Axes[index];
        var value = 0f;
        if (AnyHeld(axis.PositiveKeys) || AnyHeld(axis.PositiveGamepadButtons))
        {
            value += 1f;
        }
        if (AnyHeld(axis.NegativeKeys) || AnyHeld(axis.NegativeGamepadButtons))
        {
            value -= 1f;
        }
        if (axis.GamepadAxis is { } stick)
        {
            value += axis.ApplyDeadZone(_axes[(int)stick]);
        }
        return Math.Clamp(value, -1f, 1f);
    }

    /// <summary>True while the pointer button (0 left, 1 right, 2 middle) is held, unless the UI took the press.</summary>
    public bool GetPointerButton(int button) => _pointer.Held(button) && !IsClaimed(button);

    /// <summary>True in the frame in which the pointer button was pressed, unless the UI took the press.</summary>
    public bool GetPointerButtonDown(int button) => _pointer.Pressed(button) && !IsClaimed(button);

    /// <summary>True in the frame in which the pointer button was let go, unless the press belonged to the UI.</summary>
    public bool GetPointerButtonUp(int button) => _pointer.Released(button) && !IsClaimed(button);

    /// <summary>True while the gamepad button is held.</summary>
    public bool GetGamepadButton(GamepadButton button) => _gamepad.Held(Index(button));

    /// <summary>True in the frame in which the gamepad button was pressed.</summary>
    public bool GetGamepadButtonDown(GamepadButton button) => _gamepad.Pressed(Index(button));

    /// <summary>True in the frame in which the gamepad button was let go.</summary>
    public bool GetGamepadButtonUp(GamepadButton button) => _gamepad.Released(Index(button));

    /// <summary>The raw gamepad axis reading (no dead zone): sticks -1 to 1 with y up, triggers 0 to 1; 0 while unfocused.</summary>
    public float GetGamepadAxis(GamepadAxis axis) => (uint)axis < (uint)_axes.Length ? _axes[(int)axis] : 0f;

    /// <summary>Takes the key's press: it reads as not held from now until it is let go.</summary>
    public void Consume(Key key)
    {
        if (_keys.Consume(Index(key)))
        {
            ComputeButtons();
        }
    }

    /// <summary>Takes the gamepad button's press: it reads as not held from now until it is let go.</summary>
    public void Consume(GamepadButton button)
    {
        if (_gamepad.Consume(Index(button)))
        {
            ComputeButtons();
        }
    }

    /// <summary>Takes the pointer button's press (0 left, 1 right, 2 middle), from the UI and the world alike, until it is let go.</summary>
    public void ConsumePointerButton(int button)
    {
        if (_pointer.Consume(button))
        {
            ComputeButtons();
        }
    }

    /// <summary>
    /// Takes every key, button and pointer press held now and hides the pointer for this frame:
    /// what covers the game uses this, so nothing behind it reacts and nothing held stays held.
    /// </summary>
    public void ConsumeAll()
    {
        var changed = _keys.ConsumeAll() | _pointer.ConsumeAll() | _gamepad.ConsumeAll() | _held.ConsumeAll();
        Array.Clear(_axes);
        PointerInWindow = false;
        if (changed)
        {
            ComputeButtons();
        }
    }

    /// <summary>
    /// Takes every key, gamepad button and named button held now, and the sticks for this frame,
    /// but leaves the pointer to the UI: a modal over the game uses this, so nothing behind it
    /// reacts while its own buttons still see their pointer press through to its release.
    /// </summary>
    public void ConsumeKeysAndGamepad()
    {
        var changed = _keys.ConsumeAll() | _gamepad.ConsumeAll() | _held.ConsumeAll();
        Array.Clear(_axes);
        if (changed)
        {
            ComputeButtons();
        }
    }

    /// <summary>True while the key is held on the device but its press was consumed (or went to another window); its release is no click.</summary>
    public bool IsConsumed(Key key) => _keys.IsSuppressed(Index(key));

    /// <summary>True while the pointer button is down on the device, whoever took its press; a receiver that consumed a press follows it with this.</summary>
    public bool IsPointerButtonHeldOnDevice(int button) => _pointer.Held(button) || _pointer.IsSuppressed(button);

    /// <summary>True while the gamepad button is held on the device but its press was consumed.</summary>
    public bool IsConsumed(GamepadButton button) => _gamepad.IsSuppressed(Index(button));

    /// <summary>True while any key, pad or pointer button bound to the named button is held but consumed; false for a name the map lacks.</summary>
    public bool IsButtonConsumed(string name)
    {
        var index = Map.IndexOfButton(name);
        if (index < 0)
        {
            return false;
        }
        var binding = Map.Buttons[index];
        for (var i = 0; i < binding.Keys.Count; i++)
        {
            if (_keys.IsSuppressed((int)binding.Keys[i]))
            {
                return true;
            }
        }
        for (var i = 0; i < binding.GamepadButtons.Count; i++)
        {
            if (_gamepad.IsSuppressed((int)binding.GamepadButtons[i]))
            {
                return true;
            }
        }
        for (var i = 0; i < binding.PointerButtons.Count; i++)
        {
            if (_pointer.IsSuppressed((int)binding.PointerButtons[i]))
            {
                return true;
            }
        }
        return _held.IsSuppressed(index);
    }

    // The system's repeat of a held key, even one a modal has taken: the modal's own focus moves with it.
    internal bool IsKeyRepeated(Key key) => HasFocus && (uint)key < (uint)_keyRepeats.Length && _keyRepeats[(int)key];

    // The UI reads the pointer before any claim hides it.
    internal bool IsPointerHeld(int button) => _pointer.Held(button);

    internal bool IsPointerPressed(int button) => _pointer.Pressed(button);

    internal bool IsPointerReleased(int button) => _pointer.Released(button);

    /// <summary>True while a press that the UI took is still held.</summary>
    internal bool HasClaimedPress
    {
        get
        {
            for (var b = 0; b < _pointerClaimed.Length; b++)
            {
                if (_pointerClaimed[b] && _pointer.Held(b))
                {
                    return true;
                }
            }
            return false;
        }
    }

    /// <summary>The UI took this press: the world's queries stop seeing it until it has been let go.</summary>
    internal void ClaimPointerButton(int button)
    {
        if ((uint)button < (uint)_pointerClaimed.Length && !_pointerClaimed[button])
        {
            _pointerClaimed[button] = true;
            ComputeButtons();
        }
    }

    internal void Apply(InputSample sample)
    {
        FrameCount++;
        var focus = sample.HasFocus;
        LostFocusThisFrame = HasFocus && !focus;
        HasFocus = focus;
        PointerInWindow = sample.PointerInWindow;
        PointerDelta = sample.PointerPosition - PointerPosition;
        PointerPosition = sample.PointerPosition;
        PointerWheel = focus && float.IsFinite(sample.PointerWheel) ? sample.PointerWheel : 0f;
        ScreenSize = sample.ScreenSize;
        ReferenceScale = sample.ReferenceScale > 0f && float.IsFinite(sample.ReferenceScale) ? sample.ReferenceScale : 1f;
        GamepadConnected = sample.GamepadConnected;
        PointerOverUi = false;

        for (var b = 0; b < _pointerClaimed.Length; b++)
        {
            // A claim lasts through the frame of its release, so the world never sees a lone release.
            if (_pointerClaimed[b] && !_pointer.Held(b))
            {
                _pointerClaimed[b] = false;
            }
        }

        _keys.BeginFrame();
        for (var k = 1; k < InputNames.KeyCount; k++)
        {
            _keys.Set(k, sample.IsKeyDown((Key)k), focus);
        }
        AnyKeyDown = _keys.AnyPressed();
        for (var k = 1; k < InputNames.KeyCount; k++)
        {
            _keyRepeats[k] = focus && sample.IsKeyRepeated((Key)k);
        }
        _pointer.BeginFrame();
        for (var b = 0; b < InputNames.PointerButtonCount; b++)
        {
            _pointer.Set(b, sample.IsPointerButtonDown(b), focus);
        }
        _gamepad.BeginFrame();
        for (var g = 1; g < InputNames.GamepadButtonCount; g++)
        {
            _gamepad.Set(g, sample.IsGamepadButtonDown((GamepadButton)g), focus);
        }
        for (var a = 0; a < _axes.Length; a++)
        {
            _axes[a] = focus ? sample.GetGamepadAxis((GamepadAxis)a) : 0f;
        }

        Array.Clear(_rawHeld);
        var held = sample.HeldButtons;
        for (var i = 0; i < held.Count; i++)
        {
            var index = Map.IndexOfButton(held[i]);
            if (index >= 0)
            {
                _rawHeld[index] = true;
            }
            else
            {
                ReportOnce(held[i]);
            }
        }
        _held.BeginFrame();
        for (var i = 0; i < _rawHeld.Length; i++)
        {
            _held.Set(i, _rawHeld[i], focus);
        }

        Array.Copy(_buttons, _previousButtons, _buttons.Length);
        ComputeButtons();
    }

    private void ComputeButtons()
    {
        var buttons = Map.Buttons;
        for (var i = 0; i < buttons.Count; i++)
        {
            var binding = buttons[i];
            var down = _held.Held(i) || AnyHeld(binding.Keys) || AnyHeld(binding.GamepadButtons);
            if (!down)
            {
                var pointer = binding.PointerButtons;
                for (var p = 0; p < pointer.Count && !down; p++)
                {
                    var b = (int)pointer[p];
                    down = _pointer.Held(b) && !IsClaimed(b);
                }
            }
            _buttons[i] = down;
        }
    }

    private bool AnyHeld(IReadOnlyList<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            if (_keys.Held((int)keys[i]))
            {
                return true;
            }
        }
        return false;
    }

    private bool AnyHeld(IReadOnlyList<GamepadButton> buttons)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            if (_gamepad.Held((int)buttons[i]))
            {
                return true;
            }
        }
        return false;
    }

    private bool IsClaimed(int button) => (uint)button < (uint)_pointerClaimed.Length && _pointerClaimed[button];

    private int ButtonIndex(string name)
    {
        var index = Map.IndexOfButton(name);
        return index >= 0 ? index : throw new ArgumentException($"The input map has no button named \"{name}\".", nameof(name));
    }

    private void ReportOnce(string name)
    {
        _reportedNames ??= new HashSet<string>(StringComparer.Ordinal);
        if (_reportedNames.Add(name))
        {
            _log?.Error($"Input: the button \"{name}\" held by the input source is not in the input map.");
        }
    }

    private static int Index(Key key) => (int)key;

    private static int Index(GamepadButton button) => (int)button;

    /// <summary>
    /// One kind of input (keys, pointer buttons, …): held now, held in the previous frame, and
    /// "suppressed" for inputs that were held while the window lost the focus and must be let go
    /// before they count again.
    /// </summary>
    private sealed class Channel(int count)
    {
        private readonly bool[] _now = new bool[count];
        private readonly bool[] _before = new bool[count];
        private readonly bool[] _suppressed = new bool[count];

        public void BeginFrame() => Array.Copy(_now, _before, _now.Length);

        public void Set(int index, bool raw, bool focus)
        {
            if (!raw)
            {
                _suppressed[index] = false;
                _now[index] = false;
                return;
            }
            if (!focus)
            {
                _suppressed[index] = true;
            }
            _now[index] = !_suppressed[index];
        }

        public bool Held(int index) => (uint)index < (uint)_now.Length && _now[index];

        public bool IsSuppressed(int index) => (uint)index < (uint)_now.Length && _suppressed[index];

        /// <summary>Suppresses a held input until it is let go; true when it was held.</summary>
        public bool Consume(int index)
        {
            if ((uint)index >= (uint)_now.Length || !_now[index])
            {
                return false;
            }
            _now[index] = false;
            _suppressed[index] = true;
            return true;
        }

        public bool ConsumeAll()
        {
            var any = false;
            for (var i = 0; i < _now.Length; i++)
            {
                any |= Consume(i);
            }
            return any;
        }

        public bool Pressed(int index) => (uint)index < (uint)_now.Length && _now[index] && !_before[index];

        public bool Released(int index) => (uint)index < (uint)_now.Length && !_now[index] && _before[index];

        public bool AnyPressed()
        {
            for (var i = 0; i < _now.Length; i++)
            {
                if (_now[i] && !_before[i])
                {
                    return true;
                }
            }
            return false;
        }
    }
}
