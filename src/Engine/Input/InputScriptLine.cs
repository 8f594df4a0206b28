/*
 * Turns one line of an input script into an InputScriptEvent, or into problems that explain why it
 * was refused. Read has the content reader fill the fields from the JSON, then ToEvent checks the
 * time, asks Actions which action keys were given, and validates the value of the single one
 * found. The helpers ObjectPath, OneOf and Down report their own problem when they refuse a value,
 * so their callers only pass the null on.
 */
using System.Numerics;
using Blowback.Engine.Content;

namespace Blowback.Engine.Input;

/// <summary>
/// One line of an input script as the content reader reads it: the members are the line's keys
/// as the script writes them. The reader refuses an unknown key, a key given twice and a value of
/// the wrong kind; <see cref="Read"/> then checks what only a script knows (one action, its names).
/// </summary>
internal sealed class InputScriptLine
{
#pragma warning disable CS0649 // Filled by the content reader.
    /// <summary>
    /// A null field means the line gave no value for that key; Actions and the checks below rest on
    /// this, so a default value here would read as a given key.
    /// </summary>
    public double? t;
    public string? press;
    public string? release;
    public string? click;
    public string? key;
    public string? button;
    public string? pad;
    public string? ad;
    public string? consent;
    public Vector2? pointer;
    public string? mouse;
    public bool? down;
#pragma warning restore CS0649

    /// <summary>
    /// Only message text: a new action also needs its field, its entry in Actions and its case in
    /// ToEvent.
    /// </summary>
    private const string ActionList = "press, release, click, key, pad, pointer, mouse, button, ad or consent";

    /// <summary>
    /// The event line <paramref name="number"/> of <paramref name="file"/> holds, or null with its
    /// problems, each naming the file and line.
    /// </summary>
    public static InputScriptEvent? Read(string file, int number, byte[] utf8, JsonRules rules, List<ContentProblem> problems)
    {
        // A list of its own, so that the count at the end speaks for this line alone and not for
        // problems the caller gathered earlier.
        var found = new List<ContentProblem>();
        var line = ContentRecords.ReadJson<InputScriptLine>(file, utf8, rules, found);
        var e = line?.ToEvent(number, (at, message) => found.Add(new ContentProblem(file, at, message)));
        foreach (var p in found)
        {
            // The reader sees only this line's bytes, so the script's line number is put on every
            // problem here.
            problems.Add(p with { Line = number });
        }
        // One problem refuses the line, even when ToEvent could still build an event from what was
        // read.
        return found.Count == 0 ? e : null;
    }

    /// <summary>
    /// Every path that returns null reports first; otherwise Read would hand back null with no
    /// problem to explain it.
    /// </summary>
    private InputScriptEvent? ToEvent(int number, Action<string, string> report)
    {
        // NaN needs the finite check, since NaN < 0 is false; a time of exactly 0 passes.
        if (t is not { } time || !double.IsFinite(time) || time < 0)
        {
            report("t", "expected a number of seconds, 0 or more.");
            return null;
        }
        // A line is one action at one time: a second action would be silently dropped, so the line is refused.
        var actions = Actions();
        if (actions.Count == 0)
        {
            report(string.Empty, $"no action; expected {ActionList}.");
            return null;
        }
        if (actions.Count > 1)
        {
            // The names come in the order of Actions, not of the script: a line with "click"
            // before "press" is reported at "click" as "press" and "click". A third action goes
            // unnamed.
            report(actions[1], $"two actions, \"{actions[0]}\" and \"{actions[1]}\"; a line holds one action.");
            return null;
        }
        InputScriptEvent Event(InputScriptAction action, string name, bool isDown) => new(number, time, action, name, isDown, default);
        // Actions lists a name only when its field is not null, which is what makes each ! below
        // hold.
        switch (actions[0])
        {
            case "press":
                return ObjectPath(press!, "press", report) is { } pressed ? Event(InputScriptAction.Press, pressed, true) : null;
            case "release":
                return ObjectPath(release!, "release", report) is { } released ? Event(InputScriptAction.Release, released, false) : null;
            case "click":
                return ObjectPath(click!, "click", report) is { } clicked ? Event(InputScriptAction.Click, clicked, true) : null;
            case "key":
                if (!InputNames.TryParseKey(key!, out _))
                {
                    report("key", $"{Logging.Excerpt.Quote(key!)} is not a key name; keys are named such as \"Space\", \"A\", \"Alpha1\" (the 1 above the letters), \"Left\", \"Escape\", \"F12\".");
                    return null;
                }
                return Down(report) is { } keyDown ? Event(InputScriptAction.Key, key!, keyDown) : null;
            case "button":
                // Only a blank name is refused here; the input map is not consulted.
                if (string.IsNullOrWhiteSpace(button))
                {
                    report("button", "expected the name of a button of the input map, such as \"Jump\".");
                    return null;
                }
                return Down(report) is { } buttonDown ? Event(InputScriptAction.Button, button, buttonDown) : null;
            case "pad":
                if (!InputNames.TryParseGamepadButton(pad!, out _))
                {
                    report("pad", $"{Logging.Excerpt.Quote(pad!)} is not a gamepad button name; they are named such as \"A\", \"B\", \"Start\", \"DpadUp\".");
                    return null;
                }
                return Down(report) is { } padDown ? Event(InputScriptAction.Pad, pad!, padDown) : null;
            case "ad":
                return OneOf(ad!, "ad", report, "close", "skip", "click") ? Event(InputScriptAction.Ad, ad!, true) : null;
            case "consent":
                return OneOf(consent!, "consent", report, "consent", "do-not-consent", "manage", "dismiss") ? Event(InputScriptAction.Consent, consent!, true) : null;
            case "mouse":
                // A wrong button name stops at OneOf, so a missing "down" is not reported as well.
                return OneOf(mouse!, "mouse", report, "Left", "Right", "Middle") && Down(report) is { } mouseDown ? Event(InputScriptAction.Mouse, mouse!, mouseDown) : null;
            // Reached only for "pointer". A name added to Actions without a case would land here
            // and throw on the null pointer.
            default:
                // Reference-resolution pixels from the top left; the reader has checked both are finite.
                return new InputScriptEvent(number, time, InputScriptAction.Pointer, string.Empty, false, pointer!.Value);
        }
    }

    private List<string> Actions()
    {
        var actions = new List<string>(1);
        void Add(bool given, string name)
        {
            if (given)
            {
                actions.Add(name);
            }
        }
        // These names must match the case labels in ToEvent exactly.
        Add(press is not null, "press");
        Add(release is not null, "release");
        Add(click is not null, "click");
        Add(key is not null, "key");
        Add(button is not null, "button");
        Add(pad is not null, "pad");
        Add(ad is not null, "ad");
        Add(consent is not null, "consent");
        Add(pointer is not null, "pointer");
        Add(mouse is not null, "mouse");
        return actions;
    }

    private static string? ObjectPath(string path, string at, Action<string, string> report)
    {
        // "/" alone is refused and "/A" passes; whether such an object exists is not checked.
        if (path is { Length: > 1 } && path[0] == '/')
        {
            return path;
        }
        report(at, "expected an object path such as \"/Canvas/Panel/Button\".");
        return null;
    }

    private static bool OneOf(string value, string at, Action<string, string> report, params string[] allowed)
    {
        // The match is exact and case-sensitive: "Left" passes for the mouse, "left" does not.
        if (Array.IndexOf(allowed, value) >= 0)
        {
            return true;
        }
        report(at, $"expected one of {string.Join(", ", allowed)}.");
        return false;
    }

    /// <summary>
    /// Null means missing and already reported. Callers test with "is { }", which lets false
    /// through as a valid answer.
    /// </summary>
    private bool? Down(Action<string, string> report)
    {
        if (down is null)
        {
            report("down", "expected \"down\": true or false beside this action.");
        }
        return down;
    }
}
