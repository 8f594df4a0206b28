/*
 * Turns the text of an input script into a time-ordered list of events that InputScriptPlayer
 * walks through during a run. Load reads the file and hands the text to Parse, which passes each
 * line that is neither blank nor a comment to ParseLine and then sorts what comes back. ParseLine
 * picks the action and leaves its value to small helpers that return a checked value or throw with
 * the source and line number. Names of input map buttons can't be judged from the text alone, so
 * CheckButtons has to run after loading and before the first event is played.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Blowback.Desktop.Headless;

/// <summary>
/// An input script: one JSON object per line, each with "t" (scaled seconds since the run began)
/// and one action. Lines run in time order; lines with the same time keep their file order.
/// </summary>
public sealed class InputScript
{
    /// <summary>
    /// Private so that a script comes only from Parse, which has already sorted the events; the
    /// player relies on that order and doesn't sort again.
    /// </summary>
    private InputScript(string source, IReadOnlyList<InputScriptEvent> events)
    {
        Source = source;
        Events = events;
    }

    /// <summary>The file the script came from, for messages.</summary>
    public string Source { get; }

    /// <summary>The events in time order.</summary>
    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The largest input script that is read: hours of scripted input.</summary>
    public const long MaxFileBytes = 16L << 20;

    /// <summary>Reads a script file; a bad line is an <see cref="InputScriptException"/> naming the file and line.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try
        {
            text = Engine.Files.BoundedFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {ex.Message}");
        }
        // Parsing stays outside the try, so its own exceptions, which already carry file and line,
        // pass through unchanged. The path becomes the prefix of those messages.
        return Parse(text, path);
    }

    /// <summary>Parses script text; blank lines and lines starting with // or # are skipped.</summary>
    public static InputScript Parse(string text, string source)
    {
        var events = new List<InputScriptEvent>();
        var lines = text.Split('\n');
        for (var i = 0; i < lines.Length; i++)
        {
            // Trimming also removes the \r that splitting a CRLF file on \n leaves behind. A
            // column in a JSON error therefore counts from the first character that isn't blank,
            // not from the start of the indented line.
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith("//", StringComparison.Ordinal) || line.StartsWith('#'))
            {
                continue;
            }
            events.Add(ParseLine(line, i + 1, source));
        }
        var ordered = events.OrderBy(e => e.Time).ThenBy(e => e.Line).ToList();
        return new InputScript(source, ordered);
    }

    /// <summary>
    /// Makes one event from one line in two passes: the first looks at the field names for repeats
    /// and competing actions, the second reads the value of the action.
    /// </summary>
    private static InputScriptEvent ParseLine(string line, int number, string source)
    {
        // Handed to the helpers as a delegate, so the position text is built only when a message
        // needs it.
        string Where() => $"{source}:{number.ToString(CultureInfo.InvariantCulture)}";
        var doc = Engine.Content.JsonFile.Parse(line, new JsonDocumentOptions { MaxDepth = 8 }, out var problem)
            ?? throw new InputScriptException($"{Where()}:{problem!.Column.ToString(CultureInfo.InvariantCulture)}: not a JSON object: {problem.Message}");
        // The elements read below belong to the document and can't be used once it is disposed;
        // the event keeps only strings, numbers and flags taken from them.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw new InputScriptException($"{Where()}: expected a JSON object such as {{\"t\": 0.5, \"click\": \"/Canvas/Play\"}}.");
            }
            // The kind is tested first because TryGetDouble throws on a value that isn't a number.
            // The finite test stops a literal such as 1e999, which can parse as infinity and would
            // never come due.
            if (!root.TryGetProperty("t", out var t) || t.ValueKind != JsonValueKind.Number || !t.TryGetDouble(out var time) || !double.IsFinite(time) || time < 0)
            {
                throw new InputScriptException($"{Where()}: \"t\" must be a number of seconds, 0 or more.");
            }
            // A line is one action at one time: a name given twice or a second action would be
            // silently dropped by the reader, so the line is refused instead.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            string? action = null;
            foreach (var prop in root.EnumerateObject())
            {
                if (!seen.Add(prop.Name))
                {
                    throw new InputScriptException($"{Where()}: {Engine.Logging.Excerpt.Quote(prop.Name)} is given twice; a line holds each field once.");
                }
                if (prop.Name is not ("t" or "down"))
                {
                    if (action is not null && Actions.Contains(prop.Name))
                    {
                        throw new InputScriptException($"{Where()}: two actions, \"{action}\" and \"{prop.Name}\"; a line holds one action.");
                    }
                    action ??= prop.Name;
                }
            }
            // The first name other than "t" and "down" decides the event and returns, so those two
            // may stand before or after the action. The loop runs to its end only if the line
            // holds nothing else.
            foreach (var prop in root.EnumerateObject())
            {
                switch (prop.Name)
                {
                    case "t":
                    case "down":
                        continue;
                    case "press":
                        return new InputScriptEvent(number, time, InputScriptAction.Press, Path(prop.Value, Where), true, default);
                    case "release":
                        return new InputScriptEvent(number, time, InputScriptAction.Release, Path(prop.Value, Where), false, default);
                    case "click":
                        return new InputScriptEvent(number, time, InputScriptAction.Click, Path(prop.Value, Where), true, default);
                    case "key":
                        return new InputScriptEvent(number, time, InputScriptAction.Key, KeyName(prop.Value, Where), Down(root, Where), default);
                    case "button":
                        return new InputScriptEvent(number, time, InputScriptAction.Button, Name(prop.Value, "button", Where), Down(root, Where), default);
                    case "pad":
                        return new InputScriptEvent(number, time, InputScriptAction.Pad, PadName(prop.Value, Where), Down(root, Where), default);
                    case "ad":
                        return new InputScriptEvent(number, time, InputScriptAction.Ad, OneOf(prop.Value, "ad", Where, "close", "skip", "click"), true, default);
                    case "consent":
                        // The player handles ad and consent words in one switch whose default
                        // dismisses the consent form, so a word added here or to "ad" needs its
                        // own case there.
                        return new InputScriptEvent(number, time, InputScriptAction.Consent, OneOf(prop.Value, "consent", Where, "consent", "do-not-consent", "manage", "dismiss"), true, default);
                    case "pointer":
                        return new InputScriptEvent(number, time, InputScriptAction.Pointer, string.Empty, false, Point(prop.Value, Where));
                    case "mouse":
                        // The player maps Right to 1, Middle to 2 and any other name to 0, so a
                        // further button name allowed here would act as Left until it is mapped
                        // there.
                        return new InputScriptEvent(number, time, InputScriptAction.Mouse, OneOf(prop.Value, "mouse", Where, "Left", "Right", "Middle"), Down(root, Where), default);
                    default:
                        throw new InputScriptException($"{Where()}: unknown field {Engine.Logging.Excerpt.Quote(prop.Name)}; expected press, release, click, key, pad, pointer, mouse, button, ad or consent.");
                }
            }
            throw new InputScriptException($"{Where()}: no action; expected press, release, click, key, pad, pointer, mouse, button, ad or consent.");
        }
    }

    /// <summary>
    /// Checks the whole script against what the run offers before its first line runs: every
    /// button a line holds must be one of <paramref name="hasButton"/>'s. Throws
    /// <see cref="InputScriptException"/> naming the first line that fails.
    /// </summary>
    public void CheckButtons(Func<string, bool> hasButton)
    {
        ArgumentNullException.ThrowIfNull(hasButton);
        foreach (var e in Events.OrderBy(e => e.Line))
        {
            if (e.Action == InputScriptAction.Button && !hasButton(e.Name))
            {
                throw new InputScriptException($"{Source}:{e.Line.ToString(CultureInfo.InvariantCulture)}: the input map has no button named {Engine.Logging.Excerpt.Quote(e.Name)}.");
            }
        }
    }

    /// <summary>
    /// Must hold the same names as the action cases in ParseLine. A case missing here would not be
    /// noticed as a second action, and its part of the line would be lost.
    /// </summary>
    private static readonly HashSet<string> Actions = new(StringComparer.Ordinal) { "press", "release", "click", "key", "button", "pad", "ad", "consent", "pointer", "mouse" };

    /// <summary>
    /// Tests the name while loading, so a misspelt key stops the run before it starts. The event
    /// keeps the text, not the parsed key.
    /// </summary>
    private static string KeyName(JsonElement value, Func<string> where)
    {
        var name = Name(value, "key", where);
        return Engine.Input.InputNames.TryParseKey(name, out _)
            ? name
            : throw new InputScriptException($"{where()}: {Engine.Logging.Excerpt.Quote(name)} is not a key name; keys are named such as \"Space\", \"A\", \"Left\", \"Escape\", \"F12\".");
    }

    private static string PadName(JsonElement value, Func<string> where)
    {
        var name = Name(value, "pad", where);
        return Engine.Input.InputNames.TryParseGamepadButton(name, out _)
            ? name
            : throw new InputScriptException($"{where()}: {Engine.Logging.Excerpt.Quote(name)} is not a gamepad button name; they are named such as \"A\", \"B\", \"Start\", \"DpadUp\".");
    }

    private static string Path(JsonElement value, Func<string> where)
    {
        // At least one character must follow the slash, so "/" alone is refused. Whether the
        // object exists is found out only when the player runs the line, as it may be created
        // during the run.
        if (value.ValueKind != JsonValueKind.String || value.GetString() is not { Length: > 1 } path || path[0] != '/')
        {
            throw new InputScriptException($"{where()}: expected an object path such as \"/Canvas/Panel/Button\".");
        }
        return path;
    }

    private static string Name(JsonElement value, string what, Func<string> where)
    {
        // GetString throws on numbers, objects and arrays, so the kind is tested first. The name
        // is returned as written, with any spaces around it.
        if (value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(value.GetString()))
        {
            throw new InputScriptException($"{where()}: \"{what}\" must be a name such as \"Space\".");
        }
        return value.GetString()!;
    }

    private static string OneOf(JsonElement value, string what, Func<string> where, params string[] allowed)
    {
        var text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        // The match is exact, including case: "left" is refused where "Left" is allowed. A value
        // that isn't a string arrives as null and gets the same message.
        if (text is null || Array.IndexOf(allowed, text) < 0)
        {
            throw new InputScriptException($"{where()}: \"{what}\" must be one of {string.Join(", ", allowed)}.");
        }
        return text;
    }

    private static bool Down(JsonElement root, Func<string> where)
    {
        // There is no default: a key, button, pad or mouse line without "down" is refused, and so
        // is the string "true".
        if (!root.TryGetProperty("down", out var down) || (down.ValueKind != JsonValueKind.True && down.ValueKind != JsonValueKind.False))
        {
            throw new InputScriptException($"{where()}: \"down\" must be true or false.");
        }
        return down.GetBoolean();
    }

    private static Vector2 Point(JsonElement value, Func<string> where)
    {
        // The order of tests matters, since GetArrayLength and TryGetSingle throw on the wrong
        // kind. A number beyond the float range, such as 1e39, can come back as infinity and is
        // refused. The y stays as written, counted from the top; the player turns [100, 20] into
        // (100, 700).
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 2
            && value[0].ValueKind == JsonValueKind.Number && value[1].ValueKind == JsonValueKind.Number
            && value[0].TryGetSingle(out var x) && value[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
        {
            return new Vector2(x, y);
        }
        throw new InputScriptException($"{where()}: \"pointer\" must be [x, y] in reference-resolution pixels.");
    }
}
