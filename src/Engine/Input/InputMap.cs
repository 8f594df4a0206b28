/*
 * Turns the JSON text of an input map into bindings and answers name lookups with list positions.
 * Load reads the file under a size limit and passes its text to Parse. There the content reader
 * fills a record, and MapChecks turns that record into bindings. Both add to one shared problem
 * list, and a map is built only while that list is empty, so a caller gets either a complete map
 * or an exception.
 */
using Blowback.Engine.Content;

namespace Blowback.Engine.Input;

/// <summary>
/// The named buttons and axes of the game and what drives them, loaded from content/input.json.
/// A map is read-only once built; lookups by name are exact.
/// </summary>
public sealed class InputMap
{
    /// <summary>
    /// Values are positions in Buttons. The constructor keeps the caller's list itself, so
    /// reordering that list afterwards would make these positions wrong.
    /// </summary>
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);

    /// <summary>Builds a map from bindings; names must be unique within buttons and within axes.</summary>
    public InputMap(IReadOnlyList<InputButtonBinding> buttons, IReadOnlyList<InputAxisBinding> axes)
    {
        Buttons = buttons;
        Axes = axes;
        // Guards callers that build a map directly. Through Parse a repeated name has already
        // become a problem and stopped the load. Buttons and axes are indexed apart, so one of
        // each may share a name.
        for (var i = 0; i < buttons.Count; i++)
        {
            if (!_buttonIndex.TryAdd(buttons[i].Name, i))
            {
                throw new ArgumentException($"The button \"{buttons[i].Name}\" is defined twice.", nameof(buttons));
            }
        }
        for (var i = 0; i < axes.Count; i++)
        {
            if (!_axisIndex.TryAdd(axes[i].Name, i))
            {
                throw new ArgumentException($"The axis \"{axes[i].Name}\" is defined twice.", nameof(axes));
            }
        }
    }

    /// <summary>An empty map: no named buttons, no axes.</summary>
    public static InputMap Empty { get; } = new([], []);

    /// <summary>The named buttons in file order.</summary>
    public IReadOnlyList<InputButtonBinding> Buttons { get; }

    /// <summary>The axes in file order.</summary>
    public IReadOnlyList<InputAxisBinding> Axes { get; }

    /// <summary>The index of the named button, or -1.</summary>
    public int IndexOfButton(string name) => _buttonIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>The index of the axis, or -1.</summary>
    public int IndexOfAxis(string name) => _axisIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>True when a button of that name is defined.</summary>
    public bool HasButton(string name) => _buttonIndex.ContainsKey(name);

    /// <summary>True when an axis of that name is defined.</summary>
    public bool HasAxis(string name) => _axisIndex.ContainsKey(name);

    /// <summary>The largest input map file that is read.</summary>
    public const long MaxFileBytes = 1L << 20;

    /// <summary>Loads a map file; throws <see cref="ContentLoadException"/> listing every problem when it does not load.</summary>
    public static InputMap Load(string path)
    {
        string text;
        try
        {
            text = Files.BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ContentLoadException([new ContentProblem(path, string.Empty, $"expected a readable file: {ex.Message}")]);
        }
        return Parse(text, path);
    }

    /// <summary>
    /// Parses the JSON text of a map. <paramref name="source"/> names it in problems. Throws
    /// <see cref="ContentLoadException"/> listing every problem at once, each at its path.
    /// </summary>
    public static InputMap Parse(string json, string source = "input.json")
    {
        var problems = new List<ContentProblem>();
        // A record can come back even when problems were added, so the checks below still run on
        // whatever was read and their findings join the same list.
        var file = ContentRecords.ReadPartly<MapRecord>(source, json, problems);
        var buttons = new List<InputButtonBinding>();
        var axes = new List<InputAxisBinding>();
        if (file is not null)
        {
            new MapChecks(source, problems).Read(file, buttons, axes);
        }
        // One problem from either stage is enough to discard all the bindings gathered so far.
        if (problems.Count > 0)
        {
            var text = System.Text.Encoding.UTF8.GetBytes(json);
            // The lambda's parameter is a source name, not the record above; text is supplied only
            // for this map's own source.
            ContentProblems.Place(problems, 0, file => file == source ? text : null);
            throw new ContentLoadException(problems);
        }
        return new InputMap(buttons, axes);
    }

    /// <summary>Checks what the content reader cannot (names, each once, a dead zone in range) and makes the bindings.</summary>
    private sealed class MapChecks(string source, List<ContentProblem> problems)
    {
        /// <summary>
        /// Needed because the InputNames lookups return their value through an out parameter, which
        /// Func cannot express.
        /// </summary>
        private delegate bool TryParse<T>(string? text, out T value);

        public void Read(MapRecord file, List<InputButtonBinding> buttons, List<InputAxisBinding> axes)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var i = 0;
            foreach (var entry in List(file.Buttons, "buttons"))
            {
                // The counter advances for null entries too, so the path gives the position in the
                // file: with a null second entry, the third is still buttons[2].
                var path = $"buttons[{i++}]";
                if (entry is null)
                {
                    NullAt(path, "expected an object with \"name\" and bindings, got null");
                    continue;
                }
                var name = Name(entry.Name, path, seen, "button");
                // The bindings are read even when the name was refused, so one load reports the
                // faults in both.
                var keys = Names<Key>(entry.Keys, path + ".keys", InputNames.TryParseKey, "a key name");
                var pointer = Names<PointerButton>(entry.Pointer, path + ".pointer", InputNames.TryParsePointerButton, "a pointer button (Left, Right, Middle)");
                var gamepad = Names<GamepadButton>(entry.Gamepad, path + ".gamepad", InputNames.TryParseGamepadButton, "a gamepad button name");
                if (name is not null)
                {
                    buttons.Add(new InputButtonBinding(name, keys, pointer, gamepad));
                }
            }
            // Names need to be unique only within their own kind, matching the two separate
            // indexes of the map.
            seen.Clear();
            i = 0;
            foreach (var entry in List(file.Axes, "axes"))
            {
                var path = $"axes[{i++}]";
                if (entry is null)
                {
                    NullAt(path, "expected an object with \"name\" and bindings, got null");
                    continue;
                }
                if (ReadAxis(entry, path, seen) is { } axis)
                {
                    axes.Add(axis);
                }
            }
        }

        private InputAxisBinding? ReadAxis(MapAxisRecord entry, string path, HashSet<string> seen)
        {
            var name = Name(entry.Name, path, seen, "axis");
            var negative = Names<Key>(entry.Negative, path + ".negative", InputNames.TryParseKey, "a key name");
            var positive = Names<Key>(entry.Positive, path + ".positive", InputNames.TryParseKey, "a key name");
            var padNegative = Names<GamepadButton>(entry.GamepadNegative, path + ".gamepadNegative", InputNames.TryParseGamepadButton, "a gamepad button name");
            var padPositive = Names<GamepadButton>(entry.GamepadPositive, path + ".gamepadPositive", InputNames.TryParseGamepadButton, "a gamepad button name");
            // Stays null both when no axis is given and when its name is unknown; only the second
            // case adds a problem.
            GamepadAxis? stick = null;
            if (entry.GamepadAxis is { } axisName)
            {
                if (InputNames.TryParseGamepadAxis(axisName, out var parsed))
                {
                    stick = parsed;
                }
                else
                {
                    Problem(path + ".gamepadAxis", $"expected a gamepad axis name ({string.Join(", ", Enum.GetNames<GamepadAxis>())}), found {Show(axisName)}");
                }
            }
            var deadZone = entry.DeadZone;
            // Written as a negated range so that NaN, which fails every comparison, is refused as
            // well. 0 passes; -0.1 and 0.95 do not.
            if (deadZone is not (>= 0f and < 0.95f))
            {
                Problem(path + ".deadZone", $"expected a number from 0 up to (not including) 0.95, found {deadZone.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
                // Only lets the binding be made so that checking can go on. The problem just added
                // makes Parse throw, so this value never reaches a returned map.
                deadZone = 0.2f;
            }
            return name is null ? null : new InputAxisBinding(name, negative, positive, padNegative, padPositive, stick, deadZone, entry.Invert);
        }

        /// <summary>
        /// Gives back a usable name, or null once a problem for it is on the list, so callers can
        /// drop the entry without reporting again.
        /// </summary>
        private string? Name(string? name, string path, HashSet<string> seen, string what)
        {
            if (name is null)
            {
                if (!ContentRecords.HasProblemAt(problems, 0, source, path + ".name"))
                {
                    Problem(path, $"the {what} has no \"name\"");
                }
                return null;
            }
            if (string.IsNullOrWhiteSpace(name))
            {
                Problem(path + ".name", $"expected a non-empty string, found {Show(name)}");
                return null;
            }
            // Adding to the set is also the test: the first use of a name wins and later ones are
            // refused. Case counts, so "Jump" and "jump" are different names.
            if (!seen.Add(name))
            {
                Problem(path + ".name", $"the {what} \"{name}\" is defined more than once");
                return null;
            }
            return name;
        }

        private T?[] List<T>(T?[]? items, string path)
            where T : class
        {
            if (items is null)
            {
                Problem(path, "expected an array, found null");
                return [];
            }
            return items;
        }

        /// <summary>
        /// Keeps the order of the file and drops repeats silently: "A", "B", "A" gives A, B. A bad
        /// item is reported and skipped, and the rest are still read.
        /// </summary>
        private List<T> Names<T>(string?[]? names, string path, TryParse<T> parse, string expected)
        {
            var list = new List<T>();
            if (names is null)
            {
                Problem(path, "expected an array, found null");
                return list;
            }
            for (var i = 0; i < names.Length; i++)
            {
                if (names[i] is { } text && parse(text, out var value))
                {
                    if (!list.Contains(value))
                    {
                        list.Add(value);
                    }
                }
                else if (names[i] is { } name)
                {
                    Problem($"{path}[{i}]", $"expected {expected}, found {Show(name)}");
                }
                else
                {
                    NullAt($"{path}[{i}]", $"expected {expected}, found null");
                }
            }
            return list;
        }

        private void Problem(string path, string message) => problems.Add(new ContentProblem(source, path, message));

        // An item the content reader could not read is left null and has said why already.
        private void NullAt(string path, string message)
        {
            // The path must be spelt as the content reader spells it, such as buttons[0].keys[1];
            // otherwise the earlier problem is not found and the item is reported twice.
            if (!ContentRecords.HasProblemAt(problems, 0, source, path))
            {
                Problem(path, message);
            }
        }

        private static string Show(string text) => JsonText.Quote(text);
    }
}
