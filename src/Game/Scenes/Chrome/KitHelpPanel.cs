using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.Scenes.Chrome;

/// <summary>
/// A kit scene's help panel, written from the scene's controls (<see cref="Controls"/>) and the
/// input map on creation: one row per control, with its keys and mouse, its pad buttons and
/// sticks, and what it does, in three columns. Tests compare the same rows with what the scene
/// answers, so the panel and the scene cannot drift apart.
/// </summary>
public sealed class KitHelpPanel : Component
{
    /// <summary>The scene's own controls, listed first in this order.</summary>
    public KitControl[] Controls = [];

    /// <summary>The controls every kit scene shares (help, pause, back, the aids, the program's keys), listed after the scene's.</summary>
    public KitControl[] Common = [];

    /// <summary>
    /// Every control in the order the panel lists them: the scene's, then the shared ones up to F1,
    /// then the developer aids under it, then the program's own keys.
    /// </summary>
    public IEnumerable<KitControl> Ordered()
    {
        foreach (var pass in new[] { 0, 1, 2 })
        {
            foreach (var list in pass == 1 ? new[] { Common, Controls } : new[] { Controls, Common })
            {
                foreach (var control in list)
                {
                    if (control is not null && pass == (control.Program ? 2 : control.DeveloperAid ? 1 : 0))
                    {
                        yield return control;
                    }
                }
            }
        }
    }

    /// <summary>The column of keys and mouse actions.</summary>
    public UiLabel? KeysColumn;

    /// <summary>The column of pad buttons and sticks.</summary>
    public UiLabel? PadColumn;

    /// <summary>The column saying what each control does.</summary>
    public UiLabel? WhatColumn;

    /// <summary>The panel's rows for <paramref name="map"/>: keys and mouse, pad, and what each control does.</summary>
    public IReadOnlyList<(string Keys, string Pad, string What)> Rows(InputMap map)
    {
        ArgumentNullException.ThrowIfNull(map);
        var rows = new List<(string, string, string)>();
        foreach (var control in Ordered())
        {
            var keys = KeysText(control, map);
            if (control.Mouse.Length > 0)
            {
                keys = keys.Length > 0 ? keys + ", " + control.Mouse : control.Mouse;
            }
            var what = control.Hold ? control.What + " (hold)" : control.What;
            // The aids under F1 are indented below it.
            rows.Add((control.DeveloperAid ? "   " + keys : keys, PadText(control, map), what));
        }
        return rows;
    }

    /// <summary>Every key the panel lists, those of the developer aids only when <paramref name="aids"/>; the program's own keys only when <paramref name="program"/>.</summary>
    public ISet<Key> ListedKeys(InputMap map, bool aids, bool program = false)
    {
        var keys = new HashSet<Key>();
        foreach (var control in Listed(aids, program))
        {
            keys.UnionWith(KeysOf(control, map));
        }
        return keys;
    }

    /// <summary>Every pad button the panel lists, as <see cref="ListedKeys"/> chooses the controls.</summary>
    public ISet<GamepadButton> ListedPadButtons(InputMap map, bool aids, bool program = false)
    {
        var pad = new HashSet<GamepadButton>();
        foreach (var control in Listed(aids, program))
        {
            pad.UnionWith(PadOf(control, map));
        }
        return pad;
    }

    /// <summary>Every stick and trigger the panel lists, as <see cref="ListedKeys"/> chooses the controls.</summary>
    public ISet<GamepadAxis> ListedSticks(InputMap map, bool aids)
    {
        var sticks = new HashSet<GamepadAxis>();
        foreach (var control in Listed(aids, program: false))
        {
            sticks.UnionWith(control.Sticks);
            foreach (var axis in AxesOf(control, map))
            {
                if (axis.GamepadAxis is { } stick)
                {
                    sticks.Add(stick);
                }
            }
        }
        return sticks;
    }

    /// <summary>Writes the rows into the three columns.</summary>
    public void Show(InputMap map)
    {
        var rows = Rows(map);
        if (KeysColumn.IsAlive())
        {
            KeysColumn!.Text = string.Join('\n', rows.Select(r => r.Keys));
        }
        if (PadColumn.IsAlive())
        {
            PadColumn!.Text = string.Join('\n', rows.Select(r => r.Pad));
        }
        if (WhatColumn.IsAlive())
        {
            WhatColumn!.Text = string.Join('\n', rows.Select(r => r.What));
        }
    }

    /// <inheritdoc />
    protected override void OnCreate() => Show(World.Services.Get<InputState>()?.Map ?? InputMap.Empty);

    private IEnumerable<KitControl> Listed(bool aids, bool program)
    {
        foreach (var control in Ordered())
        {
            if ((aids || !control.DeveloperAid) && (program || !control.Program))
            {
                yield return control;
            }
        }
    }

    private static List<Key> KeysOf(KitControl control, InputMap map)
    {
        var keys = new List<Key>();
        foreach (var axis in AxesOf(control, map))
        {
            for (var i = 0; i < Math.Max(axis.NegativeKeys.Count, axis.PositiveKeys.Count); i++)
            {
                if (i < axis.NegativeKeys.Count)
                {
                    keys.Add(axis.NegativeKeys[i]);
                }
                if (i < axis.PositiveKeys.Count)
                {
                    keys.Add(axis.PositiveKeys[i]);
                }
            }
        }
        if (control.Button.Length > 0 && map.IndexOfButton(control.Button) is >= 0 and var b)
        {
            keys.AddRange(map.Buttons[b].Keys);
        }
        keys.AddRange(control.Keys);
        return keys;
    }

    private static List<GamepadButton> PadOf(KitControl control, InputMap map)
    {
        var pad = new List<GamepadButton>();
        foreach (var axis in AxesOf(control, map))
        {
            pad.AddRange(axis.NegativeGamepadButtons);
            pad.AddRange(axis.PositiveGamepadButtons);
        }
        if (control.Button.Length > 0 && map.IndexOfButton(control.Button) is >= 0 and var b)
        {
            pad.AddRange(map.Buttons[b].GamepadButtons);
        }
        pad.AddRange(control.Pad);
        return pad;
    }

    private static string KeysText(KitControl control, InputMap map)
    {
        var names = new List<string>();
        foreach (var axis in AxesOf(control, map))
        {
            // An axis reads as pairs: "A / D, Left / Right".
            for (var i = 0; i < Math.Max(axis.NegativeKeys.Count, axis.PositiveKeys.Count); i++)
            {
                var pair = i < axis.NegativeKeys.Count && i < axis.PositiveKeys.Count
                    ? KeyName(axis.NegativeKeys[i]) + " / " + KeyName(axis.PositiveKeys[i])
                    : KeyName(i < axis.NegativeKeys.Count ? axis.NegativeKeys[i] : axis.PositiveKeys[i]);
                AddOnce(names, pair);
            }
        }
        // All four arrows, or W A S D, read as one.
        Merge(names, "Left / Right", "Down / Up", "arrows");
        Merge(names, "A / D", "S / W", "WASD");
        var single = new List<Key>();
        if (control.Button.Length > 0 && map.IndexOfButton(control.Button) is >= 0 and var b)
        {
            single.AddRange(map.Buttons[b].Keys);
        }
        single.AddRange(control.Keys);
        foreach (var name in Compact(single))
        {
            AddOnce(names, name);
        }
        return string.Join(", ", names);
    }

    private static string PadText(KitControl control, InputMap map)
    {
        var names = new List<string>();
        foreach (var stick in control.Sticks)
        {
            AddOnce(names, StickName(stick));
        }
        foreach (var axis in AxesOf(control, map))
        {
            if (axis.GamepadAxis is { } s)
            {
                AddOnce(names, StickName(s));
            }
        }
        var pad = PadOf(control, map);
        var left = pad.Contains(GamepadButton.DpadLeft);
        var right = pad.Contains(GamepadButton.DpadRight);
        var up = pad.Contains(GamepadButton.DpadUp);
        var down = pad.Contains(GamepadButton.DpadDown);
        foreach (var button in pad)
        {
            var name = button switch
            {
                GamepadButton.DpadLeft or GamepadButton.DpadRight when left && right => "d-pad left/right",
                GamepadButton.DpadUp or GamepadButton.DpadDown when up && down => "d-pad up/down",
                _ => PadName(button),
            };
            AddOnce(names, name);
        }
        Merge(names, "d-pad left/right", "d-pad up/down", "d-pad");
        return string.Join(", ", names);
    }

    // Runs of digit keys read as "1–5"; the two Ctrl keys as one.
    private static IEnumerable<string> Compact(List<Key> keys)
    {
        for (var i = 0; i < keys.Count; i++)
        {
            var key = keys[i];
            if (key is >= Key.Alpha0 and <= Key.Alpha9)
            {
                var end = i;
                while (end + 1 < keys.Count && keys[end + 1] == keys[end] + 1 && keys[end + 1] <= Key.Alpha9)
                {
                    end++;
                }
                if (end - i >= 2)
                {
                    yield return KeyName(key) + "–" + KeyName(keys[end]);
                    i = end;
                    continue;
                }
            }
            yield return KeyName(key);
        }
    }

    private static void Merge(List<string> names, string first, string second, string both)
    {
        var at = names.IndexOf(first);
        if (at >= 0 && names.Remove(second))
        {
            names[names.IndexOf(first)] = both;
        }
    }

    private static IEnumerable<InputAxisBinding> AxesOf(KitControl control, InputMap map)
    {
        foreach (var name in control.Axes)
        {
            if (name is not null && map.IndexOfAxis(name) is >= 0 and var a)
            {
                yield return map.Axes[a];
            }
        }
    }

    private static void AddOnce(List<string> names, string name)
    {
        if (name.Length > 0 && !names.Contains(name))
        {
            names.Add(name);
        }
    }

    /// <summary>How the help writes a key.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((char)('0' + (key - Key.Alpha0))).ToString(),
        Key.Escape => "Esc",
        Key.LeftControl or Key.RightControl => "Ctrl",
        Key.LeftShift or Key.RightShift => "Shift",
        Key.LeftAlt or Key.RightAlt => "Alt",
        Key.KeypadEnter => "keypad Enter",
        _ => key.ToString(),
    };

    /// <summary>How the help writes a pad button.</summary>
    public static string PadName(GamepadButton button) => button switch
    {
        GamepadButton.LeftBumper => "LB",
        GamepadButton.RightBumper => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "left stick press",
        GamepadButton.RightStick => "right stick press",
        GamepadButton.DpadUp => "d-pad up",
        GamepadButton.DpadDown => "d-pad down",
        GamepadButton.DpadLeft => "d-pad left",
        GamepadButton.DpadRight => "d-pad right",
        GamepadButton.None => string.Empty,
        _ => button.ToString(),
    };

    /// <summary>How the help writes a stick or trigger.</summary>
    public static string StickName(GamepadAxis axis) => axis switch
    {
        GamepadAxis.LeftX or GamepadAxis.LeftY => "left stick",
        GamepadAxis.RightX or GamepadAxis.RightY => "right stick",
        GamepadAxis.LeftTrigger => "LT",
        _ => "RT",
    };
}
