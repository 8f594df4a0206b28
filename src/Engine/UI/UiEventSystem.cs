using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// The world's UI service: knows the live canvases and buttons, lays them out, and at the input
/// stage (<see cref="Process"/>, after <see cref="InputState.Update"/>) turns the pointer, the
/// buttons' shortcuts and focus navigation into button presses, releases and clicks. The pointer
/// hits the top-most object that takes it (later siblings and later canvases are on top); a press
/// that lands on the UI is hidden from the world's pointer queries, so the UI takes the pointer
/// before the world does. Headless scripts act on buttons through <see cref="PressObject"/>,
/// <see cref="ReleaseObject"/> and <see cref="ClickObject"/>.
/// </summary>
public sealed partial class UiEventSystem
{
    private static readonly Comparison<Canvas> CanvasOrder = CompareCanvases;
    private static readonly Vector2 FallbackScreen = new(1280f, 720f);

    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<UiButton> _buttons = [];
    private readonly List<UiLayoutNode> _nodes = [];
    private UiButton[] _buttonSnapshot = [];
    private UiButton? _hovered;
    private UiButton? _pressed;

    private UiEventSystem(World world) => _world = world;

    /// <summary>The world's UI service, made and registered on first use.</summary>
    public static UiEventSystem Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var existing = world.Services.Get<UiEventSystem>();
        if (existing is not null)
        {
            return existing;
        }
        var created = new UiEventSystem(world);
        world.Services.Set(created);
        return created;
    }

    /// <summary>The button under the pointer that would take a press, or null.</summary>
    public UiButton? Hovered => _hovered;

    /// <summary>The button held by the pointer, or null.</summary>
    public UiButton? Pressed => _pressed;

    /// <summary>True when, this frame, the pointer is over the UI or a press the UI took is held.</summary>
    public bool TookPointer { get; private set; }

    /// <summary>The nodes of the last layout, in draw order.</summary>
    public IReadOnlyList<UiLayoutNode> Nodes => _nodes;

    /// <summary>The screen size of the last layout, in pixels.</summary>
    public Vector2 LayoutScreenSize { get; private set; }

    /// <summary>The live buttons, in the order they became live.</summary>
    public IReadOnlyList<UiButton> Buttons => _buttons;

    /// <summary>
    /// The canvas that input sources convert the pointer for: the live root canvas drawn first
    /// (lowest sort order, then hierarchy order), or null when there is none.
    /// </summary>
    public Canvas? PrimaryCanvas
    {
        get
        {
            Canvas? best = null;
            for (var i = 0; i < _canvases.Count; i++)
            {
                var canvas = _canvases[i];
                // An overlay sizes itself to the window; the scene's canvas sets the pointer's units.
                if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas && canvas.GetComponent<UiOverlay>() is null
                    && (best is null || CompareCanvases(canvas, best) < 0))
                {
                    best = canvas;
                }
            }
            return best;
        }
    }

    /// <summary>Raised when any button of this world changes its interactable flag (the trace records these).</summary>
    public event Action<UiButton>? InteractableChanged;

    /// <summary>
    /// Runs the UI's part of the input stage: lay out for the input's screen size, hover, pointer
    /// press and release, shortcuts, focus navigation, and each button's look.
    /// </summary>
    public void Process()
    {
        var input = _world.Services.Get<InputState>();
        if (input is null)
        {
            return;
        }
        var modal = HasModal;
        RefreshLayout(ScreenSizeFor(input));
        SnapshotButtons();
        KeepFocus();
        ProcessPointer(input);
        _focusOnOverlay = IsOnOverlay(_focused);
        ProcessShortcuts(input);
        ProcessNavigation(input);
        ProcessModalCancel(input);
        if (modal || HasModal)
        {
            TakeEverythingBelow(input);
            TookPointer = true;
        }
        for (var i = 0; i < _buttonSnapshot.Length; i++)
        {
            var button = _buttonSnapshot[i];
            if (button.IsActiveAndEnabled)
            {
                button.ApplyLook();
            }
        }
        Array.Clear(_buttonSnapshot);
    }

    /// <summary>Lays out every root canvas in draw order for a window size, into <paramref name="nodes"/> (cleared first).</summary>
    public void BuildLayout(Vector2 screenSize, List<UiLayoutNode> nodes)
    {
        ArgumentNullException.ThrowIfNull(nodes);
        nodes.Clear();
        if (_canvases.Count > 1)
        {
            _canvases.Sort(CanvasOrder);
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled && canvas.IsRootCanvas)
            {
                UiLayout.Build(canvas, screenSize, nodes);
            }
        }
    }

    /// <summary>Lays out the UI again for a window size; hit tests and scripted presses use this layout.</summary>
    public void RefreshLayout(Vector2 screenSize)
    {
        LayoutScreenSize = screenSize;
        BuildLayout(screenSize, _nodes);
    }

    /// <summary>The top-most object that takes the pointer at a point in screen pixels (origin bottom left, y up) of the last layout, or null.</summary>
    public SceneObject? HitTest(Vector2 screenPoint)
    {
        var index = HitIndex(screenPoint);
        return index >= 0 ? _nodes[index].Object : null;
    }

    /// <summary>The button that a press at a point in screen pixels would reach (the hit object's own or nearest ancestor's), or null.</summary>
    public UiButton? ButtonAt(Vector2 screenPoint)
    {
        var index = HitIndex(screenPoint);
        return index >= 0 ? OwnerButton(_nodes[index]) : null;
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddButton(UiButton button)
    {
        if (!_buttons.Contains(button))
        {
            _buttons.Add(button);
        }
    }

    internal void RemoveButton(UiButton button)
    {
        _buttons.Remove(button);
        if (ReferenceEquals(_hovered, button))
        {
            _hovered = null;
        }
        if (ReferenceEquals(_pressed, button))
        {
            _pressed = null;
        }
        if (ReferenceEquals(_focused, button))
        {
            // KeepFocus hands a ring that showed on it on to what shows now.
            _focused = null;
            _focusWentAway = FocusRing;
        }
        if (ReferenceEquals(_submitHeld, button))
        {
            _submitHeld = null;
        }
    }

    internal void OnInteractableChanged(UiButton button)
    {
        if (!button.Interactable)
        {
            if (ReferenceEquals(_pressed, button))
            {
                _pressed = null;
            }
            if (ReferenceEquals(_hovered, button))
            {
                _hovered = null;
            }
        }
        InteractableChanged?.Invoke(button);
    }

    private void ProcessPointer(InputState input)
    {
        var pointerLive = input.HasFocus && input.PointerInWindow;
        var screenPointer = input.PointerPosition * input.ReferenceScale;
        var hit = pointerLive ? HitIndex(screenPointer) : -1;
        var owner = hit >= 0 ? OwnerButton(_nodes[hit]) : null;

        // A press that can no longer finish ends now: pointer-up, no click.
        if (_pressed is not null && (!pointerLive || !_pressed.IsUsable))
        {
            var ended = _pressed;
            _pressed = null;
            ended.EndHold(UiHold.Pointer, click: false);
        }

        var hover = owner is not null && owner.IsUsable ? owner : null;
        if (!ReferenceEquals(hover, _hovered))
        {
            if (_hovered is not null)
            {
                _hovered.IsHovered = false;
            }
            _hovered = hover;
            if (hover is not null)
            {
                hover.IsHovered = true;
            }
        }

        if (hit >= 0)
        {
            for (var b = 0; b < InputNames.PointerButtonCount; b++)
            {
                if (input.IsPointerPressed(b))
                {
                    input.ClaimPointerButton(b);
                }
            }
        }

        if (input.IsPointerPressed(0) && pointerLive)
        {
            // Using the pointer anywhere hides the ring, so Enter acts on nothing unseen.
            FocusRing = false;
        }
        if (input.IsPointerPressed(0) && hit >= 0)
        {
            if (hover is not null && _pressed is null)
            {
                _pressed = hover;
                _focused = hover;
                hover.BeginHold(UiHold.Pointer);
            }
        }
        else if (input.IsPointerReleased(0) && _pressed is not null)
        {
            var released = _pressed;
            _pressed = null;
            released.EndHold(UiHold.Pointer, click: ReferenceEquals(owner, released));
        }

        TookPointer = hit >= 0 || input.HasClaimedPress;
        input.PointerOverUi = TookPointer;
    }

    private void ProcessShortcuts(InputState input)
    {
        for (var i = 0; i < _buttonSnapshot.Length; i++)
        {
            var button = _buttonSnapshot[i];
            if (!button.IsActiveAndEnabled)
            {
                continue;
            }
            var key = button.ParsedShortcutKey();
            var pad = button.ParsedShortcutGamepadButton();
            if (key == Key.None && pad == GamepadButton.None)
            {
                continue;
            }
            if ((button.Holds & UiHold.Shortcut) != 0)
            {
                var stillHeld = (key != Key.None && input.GetKey(key)) || (pad != GamepadButton.None && input.GetGamepadButton(pad));
                if (!stillHeld)
                {
                    // Focus loss, or something above the UI taking the key, lets go of it; that release is no click.
                    var taken = (key != Key.None && input.IsConsumed(key)) || (pad != GamepadButton.None && input.IsConsumed(pad));
                    var click = input.HasFocus && !taken;
                    button.EndHold(UiHold.Shortcut, click);
                    _keyboardClick |= click;
                }
            }
            else if (button.IsUsable && ((key != Key.None && input.GetKeyDown(key) && !(FocusRing && (NavigatesFocus(key) || (_focusOnOverlay && key == Key.Space))))
                || (pad != GamepadButton.None && input.GetGamepadButtonDown(pad) && !(FocusRing && NavigatesFocus(pad))))
                && IsReachable(button))
            {
                // While the focus ring shows, the arrows, Enter and the d-pad belong to the focus;
                // a button covered by a panel above it (a loading panel, a dialog) takes no keys.
                button.BeginHold(UiHold.Shortcut);
            }
        }
    }

    // True when the button lies on an overlay canvas (UiOverlay).
    private bool IsOnOverlay(UiButton? button) => button is not null && TryFindNode(button, out var node) && node.Canvas.GetComponent<UiOverlay>() is not null;

    private static bool NavigatesFocus(Key key) => key is Key.Left or Key.Right or Key.Up or Key.Down or Key.Enter or Key.KeypadEnter or Key.Tab;

    private static bool NavigatesFocus(GamepadButton pad) =>
        pad is GamepadButton.DpadLeft or GamepadButton.DpadRight or GamepadButton.DpadUp or GamepadButton.DpadDown or GamepadButton.A;

    /// <summary>
    /// True when a person could reach the button: it is laid out and nothing above it that takes
    /// the pointer covers its centre. Keys and focus obey this as the pointer does.
    /// </summary>
    public bool IsReachable(UiButton button)
    {
        ArgumentNullException.ThrowIfNull(button);
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (ReferenceEquals(_nodes[i].Button, button))
            {
                return IsReachableAt(i);
            }
        }
        return false;
    }

    private bool IsReachableAt(int nodeIndex)
    {
        var node = _nodes[nodeIndex];
        var rect = node.ScreenRect;
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return false;
        }
        var hit = HitIndex(rect.Center);
        return hit >= 0 && ReferenceEquals(OwnerButton(_nodes[hit]), node.Button);
    }

    private int HitIndex(Vector2 screenPoint)
    {
        for (var i = _nodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[i];
            if (node.TakesPointer && node.Object.ActiveInHierarchy && node.ScreenRect.Contains(screenPoint))
            {
                return i;
            }
        }
        return -1;
    }

    private static UiButton? OwnerButton(UiLayoutNode node)
    {
        var stop = node.Canvas.SceneObject.Parent;
        for (var obj = node.Object; obj is not null && !ReferenceEquals(obj, stop); obj = obj.Parent)
        {
            var button = obj.GetComponent<UiButton>();
            if (button is not null && button.IsActiveAndEnabled)
            {
                return button;
            }
        }
        return null;
    }

    private Vector2 ScreenSizeFor(InputState input)
    {
        if (input.ScreenSize.X > 0f && input.ScreenSize.Y > 0f)
        {
            return input.ScreenSize;
        }
        for (var i = 0; i < _canvases.Count; i++)
        {
            if (_canvases[i].IsActiveAndEnabled)
            {
                return _canvases[i].ReferenceSize;
            }
        }
        return FallbackScreen;
    }

    private void SnapshotButtons()
    {
        // Bindings may show, hide or destroy buttons while the frame's buttons are walked.
        if (_buttonSnapshot.Length != _buttons.Count)
        {
            _buttonSnapshot = new UiButton[_buttons.Count];
        }
        _buttons.CopyTo(_buttonSnapshot);
    }

    private static int CompareCanvases(Canvas a, Canvas b)
    {
        var order = a.SortOrder.CompareTo(b.SortOrder);
        return order != 0 ? order : CompareHierarchy(a.SceneObject, b.SceneObject);
    }

    /// <summary>Orders two objects as a depth-first walk of the scene meets them.</summary>
    private static int CompareHierarchy(SceneObject a, SceneObject b)
    {
        if (ReferenceEquals(a, b))
        {
            return 0;
        }
        var depthA = Depth(a);
        var depthB = Depth(b);
        var x = a;
        var y = b;
        while (depthA > depthB)
        {
            x = x.Parent!;
            depthA--;
        }
        while (depthB > depthA)
        {
            y = y.Parent!;
            depthB--;
        }
        if (ReferenceEquals(x, y))
        {
            // One is the other's ancestor: the ancestor comes first.
            return Depth(a) < Depth(b) ? -1 : 1;
        }
        while (!ReferenceEquals(x.Parent, y.Parent))
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.SiblingIndex.CompareTo(y.SiblingIndex);
    }

    private static int Depth(SceneObject obj)
    {
        var depth = 0;
        for (var p = obj.Parent; p is not null; p = p.Parent)
        {
            depth++;
        }
        return depth;
    }
}
