using System.Numerics;

namespace Blowback.Engine.Input;

/// <summary>
/// Input driven by calls instead of devices: the headless host's script replayer and tests press
/// and release keys, named buttons and gamepad buttons, move the pointer and press it, and change
/// focus. Changes are queued and applied at the next poll in the order given; a change to an input
/// already changed in that poll waits for the following frame, so a press and release given
/// together still last one frame each and no tap is lost. Positions are reference pixels (origin
/// bottom left, y up).
/// </summary>
public sealed class ScriptedInputSource : IInputSource
{
    private readonly InputMap? _map;
    private readonly List<Change> _pending = [];
    private readonly List<(ChangeKind Kind, int Id, string? Name)> _touched = [];
    private readonly bool[] _keys = new bool[InputNames.KeyCount];
    private readonly bool[] _pointerButtons = new bool[InputNames.PointerButtonCount];
    private readonly bool[] _gamepadButtons = new bool[InputNames.GamepadButtonCount];
    private readonly float[] _axes = new float[InputNames.GamepadAxisCount];
    private readonly List<string> _held = [];
    private Vector2 _pointer;
    private bool _focus = true;
    private bool _inWindow = true;

    /// <summary>Makes a source; with a map, named buttons are checked against it as they are given.</summary>
    public ScriptedInputSource(InputMap? map = null, Vector2? screenSize = null)
    {
        _map = map;
        ScreenSize = screenSize ?? new Vector2(1280f, 720f);
    }

    /// <summary>The screen size reported, in pixels; by default 1280 × 720.</summary>
    public Vector2 ScreenSize { get; set; }

    /// <summary>Screen pixels per reference pixel reported with the pointer; 1 when the screen is the reference size.</summary>
    public float ReferenceScale { get; set; } = 1f;

    /// <summary>True when a gamepad is reported connected.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>True once the pointer has been moved through this source.</summary>
    public bool PointerMoved { get; private set; }

    /// <summary>The number of changes waiting for a later poll.</summary>
    public int PendingCount => _pending.Count;

    /// <summary>The pointer position after every queued change, in reference pixels.</summary>
    public Vector2 PointerPosition
    {
        get
        {
            var position = _pointer;
            foreach (var change in _pending)
            {
                if (change.Kind == ChangeKind.PointerMove)
                {
                    position = change.Position;
                }
            }
            return position;
        }
    }

    /// <summary>Presses a key by name; throws <see cref="ArgumentException"/> for a name that is not a key.</summary>
    public void KeyDown(string name) => Queue(ChangeKind.Key, (int)InputNames.ParseKey(name), down: true);

    /// <summary>Lets go of a key by name.</summary>
    public void KeyUp(string name) => Queue(ChangeKind.Key, (int)InputNames.ParseKey(name), down: false);

    /// <summary>Holds a named button of the map directly; throws <see cref="ArgumentException"/> when the source's map lacks it.</summary>
    public void ButtonDown(string name) => QueueHeld(name, down: true);

    /// <summary>Lets go of a named button held with <see cref="ButtonDown"/>.</summary>
    public void ButtonUp(string name) => QueueHeld(name, down: false);

    /// <summary>Presses a gamepad button by name.</summary>
    public void GamepadButtonDown(string name) => Queue(ChangeKind.GamepadButton, (int)InputNames.ParseGamepadButton(name), down: true);

    /// <summary>Lets go of a gamepad button by name.</summary>
    public void GamepadButtonUp(string name) => Queue(ChangeKind.GamepadButton, (int)InputNames.ParseGamepadButton(name), down: false);

    /// <summary>Sets a gamepad axis by name: sticks -1 to 1 (y up), triggers 0 to 1.</summary>
    public void SetGamepadAxis(string name, float value)
    {
        _pending.Add(new Change(ChangeKind.GamepadAxis, (int)InputNames.ParseGamepadAxis(name), null, false, value, default));
    }

    /// <summary>Moves the pointer to a position in reference pixels.</summary>
    public void MovePointer(Vector2 position)
    {
        if (!float.IsFinite(position.X) || !float.IsFinite(position.Y))
        {
            throw new ArgumentException("The pointer position must be finite.", nameof(position));
        }
        PointerMoved = true;
        _pending.Add(new Change(ChangeKind.PointerMove, 0, null, false, 0f, position));
    }

    /// <summary>Presses a pointer button (0 left, 1 right, 2 middle) where the pointer is.</summary>
    public void PointerDown(int button = 0) => Queue(ChangeKind.PointerButton, CheckPointer(button), down: true);

    /// <summary>Lets go of a pointer button.</summary>
    public void PointerUp(int button = 0) => Queue(ChangeKind.PointerButton, CheckPointer(button), down: false);

    /// <summary>Gives or takes away the window's focus.</summary>
    public void SetFocus(bool focused) => Queue(ChangeKind.Focus, 0, focused);

    /// <summary>Moves the pointer into or out of the window.</summary>
    public void SetPointerInWindow(bool inside) => Queue(ChangeKind.PointerInWindow, 0, inside);

    /// <inheritdoc />
    public void Poll(InputSample sample)
    {
        ArgumentNullException.ThrowIfNull(sample);
        ApplyPending();
        for (var k = 1; k < _keys.Length; k++)
        {
            sample.SetKey((Key)k, _keys[k]);
        }
        for (var b = 0; b < _pointerButtons.Length; b++)
        {
            sample.SetPointerButton(b, _pointerButtons[b]);
        }
        for (var g = 1; g < _gamepadButtons.Length; g++)
        {
            sample.SetGamepadButton((GamepadButton)g, _gamepadButtons[g]);
        }
        for (var a = 0; a < _axes.Length; a++)
        {
            sample.SetGamepadAxis((GamepadAxis)a, _axes[a]);
        }
        foreach (var name in _held)
        {
            sample.SetHeldButton(name, true);
        }
        sample.PointerPosition = _pointer;
        sample.HasFocus = _focus;
        sample.PointerInWindow = _inWindow;
        sample.ScreenSize = ScreenSize;
        sample.ReferenceScale = ReferenceScale;
        sample.GamepadConnected = GamepadConnected;
    }

    private void ApplyPending()
    {
        _touched.Clear();
        var pointerButtonChanged = false;
        var applied = 0;
        for (; applied < _pending.Count; applied++)
        {
            var change = _pending[applied];
            if (change.Kind == ChangeKind.PointerMove)
            {
                // A move after a press waits, so the press lands where the pointer was.
                if (pointerButtonChanged)
                {
                    break;
                }
                _pointer = change.Position;
                continue;
            }
            if (change.Kind == ChangeKind.GamepadAxis)
            {
                _axes[change.Id] = change.Value;
                continue;
            }
            var key = (change.Kind, change.Id, change.Name);
            if (_touched.Contains(key))
            {
                break;
            }
            _touched.Add(key);
            switch (change.Kind)
            {
                case ChangeKind.Key:
                    _keys[change.Id] = change.Down;
                    break;
                case ChangeKind.PointerButton:
                    _pointerButtons[change.Id] = change.Down;
                    pointerButtonChanged = true;
                    break;
                case ChangeKind.GamepadButton:
                    _gamepadButtons[change.Id] = change.Down;
                    break;
                case ChangeKind.Held:
                    if (change.Down && !_held.Contains(change.Name!))
                    {
                        _held.Add(change.Name!);
                    }
                    else if (!change.Down)
                    {
                        _held.Remove(change.Name!);
                    }
                    break;
                case ChangeKind.Focus:
                    _focus = change.Down;
                    break;
                case ChangeKind.PointerInWindow:
                    _inWindow = change.Down;
                    break;
            }
        }
        _pending.RemoveRange(0, applied);
    }

    private void QueueHeld(string name, bool down)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_map is not null && !_map.HasButton(name))
        {
            throw new ArgumentException($"The input map has no button named {Logging.Excerpt.Quote(name)}.", nameof(name));
        }
        _pending.Add(new Change(ChangeKind.Held, 0, name, down, 0f, default));
    }

    private void Queue(ChangeKind kind, int id, bool down) => _pending.Add(new Change(kind, id, null, down, 0f, default));

    private static int CheckPointer(int button)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(button);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(button, InputNames.PointerButtonCount);
        return button;
    }

    private enum ChangeKind
    {
        Key,
        PointerButton,
        GamepadButton,
        GamepadAxis,
        Held,
        PointerMove,
        Focus,
        PointerInWindow,
    }

    private readonly record struct Change(ChangeKind Kind, int Id, string? Name, bool Down, float Value, Vector2 Position);
}
