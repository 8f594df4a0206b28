using System.Numerics;
using Blowback.Engine.Input;

namespace Blowback.Engine.UI;

public sealed partial class UiEventSystem
{
    private UiButton? _focused;
    private UiButton? _submitHeld;
    private LayoutRect _focusedRect;
    private bool _keyboardClick;
    private bool _focusOnOverlay;
    private bool _focusWentAway;

    /// <summary>The button with the keyboard and gamepad focus, or null.</summary>
    public UiButton? Focused => _focused;

    /// <summary>True while the focus should be shown as a ring: after keyboard or gamepad navigation, until the pointer is used.</summary>
    public bool FocusRing { get; set; }

    /// <summary>
    /// True lets the input map's "Next" and "Previous" buttons (Tab; Shift+Tab) move the focus, and,
    /// while the ring shows, the arrow keys and the d-pad move it by direction and "Submit" works the
    /// focused button.
    /// </summary>
    public bool NavigationEnabled { get; set; } = true;

    /// <summary>Gives the focus to a usable button (or takes it away with null); <paramref name="showRing"/> sets <see cref="FocusRing"/>.</summary>
    public void SetFocus(UiButton? button, bool showRing = true)
    {
        if (button is not null && !button.IsUsable)
        {
            return;
        }
        _focused = button;
        _focusWentAway = false;
        FocusRing = button is not null && showRing;
    }

    /// <summary>Moves the focus to the next usable button in draw order, wrapping; false when there is none.</summary>
    public bool FocusNext() => FocusStep(+1);

    /// <summary>Moves the focus to the previous usable button in draw order, wrapping; false when there is none.</summary>
    public bool FocusPrevious() => FocusStep(-1);

    /// <summary>
    /// Moves the focus to the nearest usable button in a direction (screen axes, y up) from the
    /// focused one; buttons off the line of travel count as farther. False when none lies that way.
    /// </summary>
    public bool MoveFocus(Vector2 direction)
    {
        if (direction == Vector2.Zero || !float.IsFinite(direction.X) || !float.IsFinite(direction.Y))
        {
            return false;
        }
        if (_focused is null || !_focused.IsUsable || !TryFindNode(_focused, out var from))
        {
            return FocusNext();
        }
        var best = NearestToward(from.ScreenRect, Vector2.Normalize(direction));
        if (best is null)
        {
            return false;
        }
        SetFocus(best);
        return true;
    }

    /// <summary>Clicks the focused button as the "Submit" button would (press and release); false when no usable button has the focus.</summary>
    public bool SubmitFocused()
    {
        if (_focused is null || !_focused.IsUsable)
        {
            return false;
        }
        var button = _focused;
        button.BeginHold(UiHold.Submit);
        button.EndHold(UiHold.Submit, click: true);
        return true;
    }

    /// <summary>
    /// Keeps the focus on the screen after the focused button went away or a key changed the
    /// screen: a button that took the focused one's place (a switch showing its other state) gets
    /// the focus, else, after a keyboard press, the first button of what shows now.
    /// </summary>
    private void KeepFocus()
    {
        var wentAway = _focusWentAway;
        _focusWentAway = false;
        var lost = wentAway || (_focused is not null && (!_focused.IsUsable || !IsReachable(_focused)));
        var keyboardClick = _keyboardClick;
        _keyboardClick = false;
        if (!lost && !(keyboardClick && _focused is null))
        {
            if (_focused is not null && TryFindNode(_focused, out var node))
            {
                _focusedRect = node.ScreenRect;
            }
            return;
        }
        var hadFocus = wentAway || _focused is not null;
        _focused = null;
        if (!FocusRing && !keyboardClick)
        {
            return;
        }
        var ring = FocusRing;
        if (hadFocus && ButtonAt(_focusedRect.Center) is { } successor && successor.IsUsable && IsReachable(successor))
        {
            SetFocus(successor, ring);
        }
        else if (!FocusStep(+1))
        {
            FocusRing = false;
        }
        FocusRing = ring && _focused is not null;
    }

    private void ProcessNavigation(InputState input)
    {
        if (_submitHeld is not null && (!input.Map.HasButton("Submit") || !input.GetButton("Submit")))
        {
            var held = _submitHeld;
            _submitHeld = null;
            var click = input.HasFocus && !input.IsButtonConsumed("Submit");
            held.EndHold(UiHold.Submit, click);
            _keyboardClick |= click;
        }
        if (!NavigationEnabled || !input.HasFocus)
        {
            return;
        }
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        // Over a modal, Tab and the arrows held down move the focus on as the system repeats them.
        var repeats = HasModal;
        var next = (input.Map.HasButton("Next") && input.GetButtonDown("Next")) || (repeats && input.IsKeyRepeated(Key.Tab));
        var tabbed = next || (input.Map.HasButton("Previous") && input.GetButtonDown("Previous"));
        if (tabbed && !FocusRing && _focused is not null && _focused.IsUsable)
        {
            // A button focused quietly (the first of a screen opened by a key) shows its ring first.
            FocusRing = true;
        }
        else if (next)
        {
            if (shift)
            {
                FocusPrevious();
            }
            else
            {
                FocusNext();
            }
        }
        else if (input.Map.HasButton("Previous") && input.GetButtonDown("Previous"))
        {
            FocusPrevious();
        }
        // A gamepad has no Tab: its d-pad shows the ring on the first usable button; over a modal the arrow keys do too.
        if (!FocusRing && (input.GetGamepadButtonDown(GamepadButton.DpadLeft) || input.GetGamepadButtonDown(GamepadButton.DpadRight)
            || input.GetGamepadButtonDown(GamepadButton.DpadUp) || input.GetGamepadButtonDown(GamepadButton.DpadDown)
            || (HasModal && (input.GetKeyDown(Key.Left) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Down)))))
        {
            if (_focused is not null && _focused.IsUsable)
            {
                FocusRing = true;
            }
            else
            {
                FocusNext();
            }
            return;
        }
        if (!FocusRing || _focused is null)
        {
            return;
        }
        var direction = Vector2.Zero;
        if (KeyPressed(input, Key.Left, repeats) || input.GetGamepadButtonDown(GamepadButton.DpadLeft))
        {
            direction.X -= 1f;
        }
        if (KeyPressed(input, Key.Right, repeats) || input.GetGamepadButtonDown(GamepadButton.DpadRight))
        {
            direction.X += 1f;
        }
        if (KeyPressed(input, Key.Up, repeats) || input.GetGamepadButtonDown(GamepadButton.DpadUp))
        {
            direction.Y += 1f;
        }
        if (KeyPressed(input, Key.Down, repeats) || input.GetGamepadButtonDown(GamepadButton.DpadDown))
        {
            direction.Y -= 1f;
        }
        if (direction != Vector2.Zero)
        {
            MoveFocus(direction);
        }
        var submit = input.Map.HasButton("Submit") && input.GetButtonDown("Submit");
        if (_submitHeld is not null || _focused is null)
        {
            return;
        }
        if (IsOnOverlay(_focused))
        {
            if (submit || input.GetKeyDown(Key.Space))
            {
                // An overlay's button acts at the press, and the key is its alone until let go.
                var button = _focused;
                button.BeginHold(UiHold.Submit);
                button.EndHold(UiHold.Submit, click: true);
                _keyboardClick = true;
                ConsumeSubmitKeys(input);
            }
            return;
        }
        if (submit)
        {
            _submitHeld = _focused;
            _submitHeld.BeginHold(UiHold.Submit);
        }
    }

    private static bool KeyPressed(InputState input, Key key, bool repeats) => input.GetKeyDown(key) || (repeats && input.IsKeyRepeated(key));

    private static void ConsumeSubmitKeys(InputState input)
    {
        input.Consume(Key.Space);
        var index = input.Map.IndexOfButton("Submit");
        if (index < 0)
        {
            return;
        }
        var binding = input.Map.Buttons[index];
        for (var i = 0; i < binding.Keys.Count; i++)
        {
            input.Consume(binding.Keys[i]);
        }
        for (var i = 0; i < binding.GamepadButtons.Count; i++)
        {
            input.Consume(binding.GamepadButtons[i]);
        }
    }

    private UiButton? NearestToward(LayoutRect from, Vector2 dir) => NearestToward(from, dir, out _);

    private UiButton? NearestToward(LayoutRect from, Vector2 dir, out double bestReach)
    {
        UiButton? best = null;
        bestReach = double.PositiveInfinity;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            var button = node.Button;
            if (button is null || ReferenceEquals(button, _focused) || !button.IsUsable || !IsReachableAt(i))
            {
                continue;
            }
            var reach = Reach(from, node.ScreenRect, dir);
            if (reach < bestReach)
            {
                bestReach = reach;
                best = button;
            }
        }
        return best;
    }

    // How far the arrows would go from one rectangle to another in a direction: rectangles in the
    // same row (or column) come first, then those within about 63 degrees of the direction, then
    // anything ahead, each group nearest first; infinity for what is not ahead.
    private static double Reach(LayoutRect from, LayoutRect to, Vector2 dir)
    {
        const double Group = 1e9;
        var delta = to.Center - from.Center;
        var along = Vector2.Dot(delta, dir);
        if (along <= 0.5f)
        {
            return double.PositiveInfinity;
        }
        var across = MathF.Abs((delta.X * dir.Y) - (delta.Y * dir.X));
        double score = along + (2f * across);
        if (across > along * 2f)
        {
            return (2 * Group) + score;
        }
        return Overlaps(from, to, dir) ? score : Group + score;
    }

    // True when two rectangles share a row (for a horizontal move) or a column (for a vertical one).
    private static bool Overlaps(LayoutRect a, LayoutRect b, Vector2 dir) => MathF.Abs(dir.X) >= MathF.Abs(dir.Y)
        ? a.Y < b.Y + b.Height && b.Y < a.Y + a.Height
        : a.X < b.X + b.Width && b.X < a.X + a.Width;

    private bool FocusStep(int step)
    {
        var count = 0;
        var current = -1;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var button = _nodes[i].Button;
            if (button is not null && button.IsUsable && IsReachableAt(i))
            {
                if (ReferenceEquals(button, _focused))
                {
                    current = count;
                }
                count++;
            }
        }
        if (count == 0)
        {
            return false;
        }
        var target = current < 0 ? (step > 0 ? 0 : count - 1) : (((current + step) % count) + count) % count;
        var seen = 0;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var button = _nodes[i].Button;
            if (button is not null && button.IsUsable && IsReachableAt(i))
            {
                if (seen == target)
                {
                    SetFocus(button);
                    return true;
                }
                seen++;
            }
        }
        return false;
    }

    private bool TryFindNode(UiButton button, out UiLayoutNode found)
    {
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (ReferenceEquals(_nodes[i].Button, button))
            {
                found = _nodes[i];
                return true;
            }
        }
        found = default;
        return false;
    }
}
