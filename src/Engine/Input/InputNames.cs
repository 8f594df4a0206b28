
namespace Blowback.Engine.Input;

/// <summary>
/// The stable names of keys, pointer buttons, gamepad buttons and gamepad axes, as the input map,
/// UI shortcuts and input scripts write them. Names are matched exactly (case counts).
/// </summary>
public static class InputNames
{
    /// <summary>The number of entries in <see cref="Key"/>, for arrays indexed by key.</summary>
    public const int KeyCount = (int)Key.Menu + 1;

    /// <summary>The number of entries in <see cref="GamepadButton"/>, for arrays indexed by button.</summary>
    public const int GamepadButtonCount = (int)GamepadButton.DpadRight + 1;

    /// <summary>The number of entries in <see cref="GamepadAxis"/>.</summary>
    public const int GamepadAxisCount = (int)GamepadAxis.RightTrigger + 1;

    /// <summary>The number of pointer buttons the engine tracks.</summary>
    public const int PointerButtonCount = (int)PointerButton.Middle + 1;

    private static readonly Dictionary<string, Key> Keys = Table<Key>(Key.None);
    private static readonly Dictionary<string, GamepadButton> GamepadButtons = Table<GamepadButton>(GamepadButton.None);
    private static readonly Dictionary<string, GamepadAxis> GamepadAxes = Table<GamepadAxis>(null);
    private static readonly Dictionary<string, PointerButton> PointerButtons = Table<PointerButton>(null);

    /// <summary>Every key name, in the order of <see cref="Key"/>.</summary>
    public static IReadOnlyList<string> KeyNames { get; } = NamesOf<Key>(Key.None);

    /// <summary>Finds a key by name; false for unknown names and for "None".</summary>
    public static bool TryParseKey(string? name, out Key key) => Keys.TryGetValue(name ?? string.Empty, out key);

    /// <summary>Finds a gamepad button by name; false for unknown names and for "None".</summary>
    public static bool TryParseGamepadButton(string? name, out GamepadButton button) => GamepadButtons.TryGetValue(name ?? string.Empty, out button);

    /// <summary>Finds a gamepad axis by name.</summary>
    public static bool TryParseGamepadAxis(string? name, out GamepadAxis axis) => GamepadAxes.TryGetValue(name ?? string.Empty, out axis);

    /// <summary>Finds a pointer button by name ("Left", "Right", "Middle").</summary>
    public static bool TryParsePointerButton(string? name, out PointerButton button) => PointerButtons.TryGetValue(name ?? string.Empty, out button);

    /// <summary>The key of that name; throws <see cref="ArgumentException"/> for a name that is not a key.</summary>
    public static Key ParseKey(string name)
    {
        return TryParseKey(name, out var key) ? key : throw new ArgumentException($"{Logging.Excerpt.Quote(name)} is not a key name.", nameof(name));
    }

    /// <summary>The gamepad button of that name; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static GamepadButton ParseGamepadButton(string name)
    {
        return TryParseGamepadButton(name, out var button) ? button : throw new ArgumentException($"{Logging.Excerpt.Quote(name)} is not a gamepad button name.", nameof(name));
    }

    /// <summary>The gamepad axis of that name; throws <see cref="ArgumentException"/> for a name that is not one.</summary>
    public static GamepadAxis ParseGamepadAxis(string name)
    {
        return TryParseGamepadAxis(name, out var axis) ? axis : throw new ArgumentException($"{Logging.Excerpt.Quote(name)} is not a gamepad axis name.", nameof(name));
    }

    // Plain dictionaries: these are read only while input maps and scripts load, and a frozen one
    // would load its library and its specialised lookups into every start for that.
    private static Dictionary<string, T> Table<T>(T? excluded)
        where T : struct, Enum
    {
        var table = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var value in Enum.GetValues<T>())
        {
            if (excluded is { } skip && EqualityComparer<T>.Default.Equals(value, skip))
            {
                continue;
            }
            table[value.ToString()] = value;
        }
        return table;
    }

    private static string[] NamesOf<T>(T excluded)
        where T : struct, Enum
    {
        var list = new List<string>();
        foreach (var value in Enum.GetValues<T>())
        {
            if (!EqualityComparer<T>.Default.Equals(value, excluded))
            {
                list.Add(value.ToString());
            }
        }
        return [.. list];
    }
}
