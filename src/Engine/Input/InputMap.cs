using System.Text.Json;
using Blowback.Engine.Content;

namespace Blowback.Engine.Input;

/// <summary>
/// The named buttons and axes of the game and what drives them, loaded from content/input.json.
/// A map is read-only once built; lookups by name are exact.
/// </summary>
public sealed class InputMap
{
    private readonly Dictionary<string, int> _buttonIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _axisIndex = new(StringComparer.Ordinal);

    /// <summary>Builds a map from bindings; names must be unique within buttons and within axes.</summary>
    public InputMap(IReadOnlyList<InputButtonBinding> buttons, IReadOnlyList<InputAxisBinding> axes)
    {
        Buttons = buttons;
        Axes = axes;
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
    /// <see cref="ContentLoadException"/> listing every problem at once, each at its JSON path.
    /// </summary>
    public static InputMap Parse(string json, string source = "input.json")
    {
        var reader = new InputMapReader(source);
        using var document = reader.Open(json);
        if (document is null)
        {
            throw new ContentLoadException(reader.Problems);
        }
        var (buttons, axes) = reader.Read(document.RootElement);
        if (reader.Problems.Count > 0)
        {
            throw new ContentLoadException(reader.Problems);
        }
        return new InputMap(buttons, axes);
    }

    /// <summary>Reads the map's JSON, collecting every problem instead of stopping at the first.</summary>
    private sealed class InputMapReader(string source)
    {
        private static readonly string[] MapFields = ["buttons", "axes"];
        private static readonly string[] ButtonFields = ["name", "keys", "pointer", "gamepad"];
        private static readonly string[] AxisFields = ["name", "negative", "positive", "gamepadNegative", "gamepadPositive", "gamepadAxis", "deadZone", "invert"];

        public List<ContentProblem> Problems { get; } = [];

        public JsonDocument? Open(string json)
        {
            var document = Content.JsonFile.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }, out var problem);
            if (document is null)
            {
                Problems.Add(new ContentProblem(source, string.Empty, problem!.Message) { Line = problem.Line, Column = problem.Column });
            }
            return document;
        }

        public (List<InputButtonBinding> Buttons, List<InputAxisBinding> Axes) Read(JsonElement root)
        {
            var buttons = new List<InputButtonBinding>();
            var axes = new List<InputAxisBinding>();
            if (root.ValueKind != JsonValueKind.Object)
            {
                Problem("$", "expected an object with \"buttons\" and \"axes\"");
                return (buttons, axes);
            }
            CheckFields(root, "$", MapFields);
            if (root.TryGetProperty("buttons", out var buttonList) && IsArray(buttonList, "$.buttons"))
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                var i = 0;
                foreach (var entry in buttonList.EnumerateArray())
                {
                    var button = ReadButton(entry, $"$.buttons[{i++}]", seen);
                    if (button is not null)
                    {
                        buttons.Add(button);
                    }
                }
            }
            if (root.TryGetProperty("axes", out var axisList) && IsArray(axisList, "$.axes"))
            {
                var seen = new HashSet<string>(StringComparer.Ordinal);
                var i = 0;
                foreach (var entry in axisList.EnumerateArray())
                {
                    var axis = ReadAxis(entry, $"$.axes[{i++}]", seen);
                    if (axis is not null)
                    {
                        axes.Add(axis);
                    }
                }
            }
            return (buttons, axes);
        }

        private InputButtonBinding? ReadButton(JsonElement entry, string path, HashSet<string> seen)
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "expected an object with \"name\" and bindings");
                return null;
            }
            CheckFields(entry, path, ButtonFields);
            var name = ReadName(entry, path, seen, "button");
            var keys = ReadNames<Key>(entry, path, "keys", InputNames.TryParseKey, "a key name");
            var pointer = ReadNames<PointerButton>(entry, path, "pointer", InputNames.TryParsePointerButton, "a pointer button (Left, Right, Middle)");
            var gamepad = ReadNames<GamepadButton>(entry, path, "gamepad", InputNames.TryParseGamepadButton, "a gamepad button name");
            return name is null ? null : new InputButtonBinding(name, keys, pointer, gamepad);
        }

        private InputAxisBinding? ReadAxis(JsonElement entry, string path, HashSet<string> seen)
        {
            if (entry.ValueKind != JsonValueKind.Object)
            {
                Problem(path, "expected an object with \"name\" and bindings");
                return null;
            }
            CheckFields(entry, path, AxisFields);
            var name = ReadName(entry, path, seen, "axis");
            var negative = ReadNames<Key>(entry, path, "negative", InputNames.TryParseKey, "a key name");
            var positive = ReadNames<Key>(entry, path, "positive", InputNames.TryParseKey, "a key name");
            var padNegative = ReadNames<GamepadButton>(entry, path, "gamepadNegative", InputNames.TryParseGamepadButton, "a gamepad button name");
            var padPositive = ReadNames<GamepadButton>(entry, path, "gamepadPositive", InputNames.TryParseGamepadButton, "a gamepad button name");
            GamepadAxis? stick = null;
            if (entry.TryGetProperty("gamepadAxis", out var axisElement))
            {
                if (axisElement.ValueKind == JsonValueKind.String && InputNames.TryParseGamepadAxis(axisElement.GetString(), out var parsed))
                {
                    stick = parsed;
                }
                else
                {
                    Problem(path + ".gamepadAxis", $"expected a gamepad axis name ({string.Join(", ", Enum.GetNames<GamepadAxis>())}), found {Show(axisElement)}");
                }
            }
            var deadZone = 0.2f;
            if (entry.TryGetProperty("deadZone", out var dz))
            {
                if (dz.ValueKind == JsonValueKind.Number && dz.TryGetSingle(out var value) && value >= 0f && value < 0.95f)
                {
                    deadZone = value;
                }
                else
                {
                    Problem(path + ".deadZone", $"expected a number from 0 up to (not including) 0.95, found {Show(dz)}");
                }
            }
            var invert = false;
            if (entry.TryGetProperty("invert", out var inv))
            {
                if (inv.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    invert = inv.GetBoolean();
                }
                else
                {
                    Problem(path + ".invert", $"expected true or false, found {Show(inv)}");
                }
            }
            return name is null ? null : new InputAxisBinding(name, negative, positive, padNegative, padPositive, stick, deadZone, invert);
        }

        private string? ReadName(JsonElement entry, string path, HashSet<string> seen, string what)
        {
            if (!entry.TryGetProperty("name", out var nameElement))
            {
                Problem(path, $"the {what} has no \"name\"");
                return null;
            }
            if (nameElement.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(nameElement.GetString()))
            {
                Problem(path + ".name", $"expected a non-empty string, found {Show(nameElement)}");
                return null;
            }
            var name = nameElement.GetString()!;
            if (!seen.Add(name))
            {
                Problem(path + ".name", $"the {what} \"{name}\" is defined more than once");
                return null;
            }
            return name;
        }

        private delegate bool TryParse<T>(string? text, out T value);

        private List<T> ReadNames<T>(JsonElement entry, string path, string field, TryParse<T> parse, string expected)
        {
            var list = new List<T>();
            if (!entry.TryGetProperty(field, out var array))
            {
                return list;
            }
            var fieldPath = path + "." + field;
            if (!IsArray(array, fieldPath))
            {
                return list;
            }
            var i = 0;
            foreach (var item in array.EnumerateArray())
            {
                var itemPath = $"{fieldPath}[{i++}]";
                if (item.ValueKind == JsonValueKind.String && parse(item.GetString(), out var value))
                {
                    if (!list.Contains(value))
                    {
                        list.Add(value);
                    }
                }
                else
                {
                    Problem(itemPath, $"expected {expected}, found {Show(item)}");
                }
            }
            return list;
        }

        private bool IsArray(JsonElement element, string path)
        {
            if (element.ValueKind == JsonValueKind.Array)
            {
                return true;
            }
            Problem(path, $"expected an array, found {Show(element)}");
            return false;
        }

        private void CheckFields(JsonElement obj, string path, string[] known)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in obj.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                {
                    Problem($"{path}.{property.Name}", "appears more than once");
                }
                else if (Array.IndexOf(known, property.Name) < 0)
                {
                    Problem($"{path}.{property.Name}", $"is not a known field (expected one of {string.Join(", ", known)})");
                }
            }
        }

        // Paths are spelt from the root "$" here; content problems leave it out.
        private void Problem(string path, string message) =>
            Problems.Add(new ContentProblem(source, path == "$" ? string.Empty : path.StartsWith("$.", StringComparison.Ordinal) ? path[2..] : path, message));

        private static string Show(JsonElement element)
        {
            return element.ValueKind switch
            {
                JsonValueKind.String => $"\"{element.GetString()}\"",
                JsonValueKind.Object => "an object",
                JsonValueKind.Array => "an array",
                _ => element.GetRawText(),
            };
        }
    }
}
