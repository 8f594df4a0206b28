using System.Globalization;
using System.Numerics;
using System.Text;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Scenes.Chrome;

namespace Blowback.Game.Tests.Scenes.Chrome;

/// <summary>
/// Each kit scene's help against what the scene answers: every key, pad button and stick is tried
/// on a fresh copy of the scene, and one that changes anything in it (an object moved, shown or
/// hidden, a text changed, a scene loaded, the time scale) is answered. The help must list exactly
/// those, the developer aids' keys only once F1 turned them on.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class KitHelpTests
{
    private const int Frames = 24;

    // Keys worth trying: every letter and digit, and the keys games and menus use.
    private static readonly Key[] Candidates =
    [
        .. Enumerable.Range((int)Key.A, 26).Select(k => (Key)k),
        .. Enumerable.Range((int)Key.Alpha0, 10).Select(k => (Key)k),
        Key.Space, Key.Enter, Key.Escape, Key.Tab, Key.Backspace, Key.Left, Key.Right, Key.Up, Key.Down,
        Key.LeftControl, Key.RightControl, Key.LeftShift, Key.F1,
    ];

    private static readonly GamepadButton[] PadCandidates =
        [.. Enum.GetValues<GamepadButton>().Where(b => b is not GamepadButton.None and not GamepadButton.Guide)];

    private static readonly GamepadAxis[] StickCandidates = Enum.GetValues<GamepadAxis>();

    // A key that answers only after another: I builds the wires again once U took them down.
    private static readonly Dictionary<Key, Key> Needs = new() { [Key.I] = Key.U, [Key.R] = Key.F };

    // A pad button that needs a key first: the field's reload (X) has nothing to do on a full magazine.
    private static readonly Dictionary<GamepadButton, Key> PadNeeds = new() { [GamepadButton.X] = Key.F };

    public static TheoryData<string, string> Scenes => new()
    {
        { "Lab", "tools/content/kit_entry.py's COMMON_CONTROLS and the lab's chrome in content/scenes/Lab.json" },
        { "Range", "tools/content/kit_entry.py's COMMON_CONTROLS and WEAPON_CONTROLS and the range's chrome in content/scenes/Range.json" },
        { "Field", "tools/content/kit_entry.py's COMMON_CONTROLS and WEAPON_CONTROLS and FIELD_CONTROLS in tools/content/field.py" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void TheHelpListsEveryKeyPadButtonAndStickTheSceneAnswersAndNoOther(string scene, string where)
    {
        var first = new KitSceneRig(scene);
        var help = first.World.Find("/Chrome/Help")!.GetComponent<KitHelpPanel>()!;
        var aidsAtStart = first.Chrome.DeveloperAidsOn;
        var problems = new List<string>();

        // The player's keys: with the aids as the scene starts.
        var plain = Probe(scene, aids: aidsAtStart);
        Compare("keys", help.ListedKeys(first.Map, aidsAtStart), plain.Keys, problems, aidsAtStart ? "" : " before F1");
        Compare("pad buttons", help.ListedPadButtons(first.Map, aidsAtStart), plain.Pad, problems, "");
        Compare("sticks", Normalise(help.ListedSticks(first.Map, aidsAtStart)), Normalise(plain.Sticks), problems, "");
        if (!aidsAtStart)
        {
            // With F1 pressed the developer keys answer too.
            var aids = Probe(scene, aids: true);
            Compare("keys", help.ListedKeys(first.Map, aids: true), aids.Keys, problems, " after F1");
        }
        Assert.True(problems.Count == 0, $"The {scene}'s help and what it answers differ (its rows come from {where}):\n" + string.Join('\n', problems));
    }

    [Fact]
    public void ThePanelShowsOneRowPerControlInThreeColumnsThatLineUp()
    {
        var rig = new KitSceneRig("Field");
        rig.Key("H");
        var help = rig.World.Find("/Chrome/Help")!.GetComponent<KitHelpPanel>()!;
        var rows = help.Rows(rig.Map);
        var keys = rig.World.Find("/Chrome/Help/Keys")!.GetComponent<UiLabel>()!.Text.Split('\n');
        var pad = rig.World.Find("/Chrome/Help/Pad")!.GetComponent<UiLabel>()!.Text.Split('\n');
        var what = rig.World.Find("/Chrome/Help/What")!.GetComponent<UiLabel>()!.Text.Split('\n');
        Assert.Equal(rows.Count, keys.Length);
        Assert.Equal(rows.Count, pad.Length);
        Assert.Equal(rows.Count, what.Length);
        var walk = Array.IndexOf(what, "walk");
        Assert.Equal("Left / Right, A / D", keys[walk]);
        Assert.Equal("left stick, d-pad left/right", pad[walk]);
        var slots = what.Select((w, i) => (w, i)).Single(r => r.w.StartsWith("a slot", StringComparison.Ordinal)).i;
        Assert.Equal("1–5", keys[slots]);
        // The aids sit under F1, the program's own keys last.
        var f1 = Array.IndexOf(keys, "F1");
        Assert.True(f1 > walk);
        Assert.StartsWith("   ", keys[f1 + 1], StringComparison.Ordinal);
        Assert.Equal("M", keys[^1]);
        Assert.Equal("Back", pad[^1]);
    }

    private static ISet<string> Normalise(IEnumerable<GamepadAxis> sticks) => sticks.Select(KitHelpPanel.StickName).ToHashSet();

    private static void Compare<T>(string what, ISet<T> listed, ISet<T> answered, List<string> problems, string when)
    {
        var unlisted = answered.Except(listed).ToList();
        var silent = listed.Except(answered).ToList();
        if (unlisted.Count > 0)
        {
            problems.Add($"  {what} it answers{when} that the help does not list: {string.Join(", ", unlisted)}");
        }
        if (silent.Count > 0)
        {
            problems.Add($"  {what} the help lists that it does not answer{when}: {string.Join(", ", silent)}");
        }
    }

    private sealed record Answers(HashSet<Key> Keys, HashSet<GamepadButton> Pad, HashSet<GamepadAxis> Sticks);

    private static Answers Probe(string scene, bool aids)
    {
        var baseline = Run(scene, aids, null);
        var answers = new Answers([], [], []);
        foreach (var key in Candidates)
        {
            if (Run(scene, aids, rig => Hold(rig, () => rig.Input.KeyDown(key.ToString()), () => rig.Input.KeyUp(key.ToString())), Needs.GetValueOrDefault(key)) != Baseline(scene, aids, Needs.GetValueOrDefault(key), baseline))
            {
                answers.Keys.Add(key);
            }
        }
        foreach (var button in PadCandidates)
        {
            var needs = PadNeeds.GetValueOrDefault(button);
            if (Run(scene, aids, rig => Hold(rig, () => Pad(rig).GamepadButtonDown(button.ToString()), () => rig.Input.GamepadButtonUp(button.ToString())), needs) != Baseline(scene, aids, needs, baseline))
            {
                answers.Pad.Add(button);
            }
        }
        foreach (var stick in StickCandidates)
        {
            if (Run(scene, aids, rig => Hold(rig, () => Pad(rig).SetGamepadAxis(stick.ToString(), 0.9f), () => rig.Input.SetGamepadAxis(stick.ToString(), 0f))) != baseline)
            {
                answers.Sticks.Add(stick);
            }
        }
        return answers;
    }

    private static readonly Dictionary<(string, bool, Key), string> Baselines = [];

    private static string Baseline(string scene, bool aids, Key needs, string plain)
    {
        if (needs == Key.None)
        {
            return plain;
        }
        if (!Baselines.TryGetValue((scene, aids, needs), out var snapshot))
        {
            snapshot = Run(scene, aids, null, needs);
            Baselines[(scene, aids, needs)] = snapshot;
        }
        return snapshot;
    }

    private static ScriptedInputSource Pad(KitSceneRig rig)
    {
        rig.Input.GamepadConnected = true;
        return rig.Input;
    }

    private static void Hold(KitSceneRig rig, Action down, Action up)
    {
        down();
        rig.Host.Frames(Frames);
        up();
    }

    // A fresh copy of the scene, the pointer over the world, the aids on (and time slowed, so
    // that the key that speeds it up has something to do) when asked; then the try, then a
    // snapshot of everything a key could have changed.
    private static string Run(string scene, bool aids, Action<KitSceneRig>? attempt, Key needs = Key.None)
    {
        var rig = new KitSceneRig(scene);
        rig.Input.MovePointer(new Vector2(900, 300));
        rig.Host.Frame();
        if (aids)
        {
            if (!rig.Chrome.DeveloperAidsOn)
            {
                rig.Key("F1");
            }
            rig.Input.KeyDown("Alpha9");
            rig.Host.Frames(6);
            rig.Input.KeyUp("Alpha9");
            rig.Host.Frame();
        }
        if (needs != Key.None)
        {
            rig.Key(needs.ToString());
        }
        // The baseline steps as long as a try holds its key.
        if (attempt is null)
        {
            rig.Host.Frames(Frames);
        }
        else
        {
            attempt(rig);
        }
        rig.Host.Frames(Frames);
        return Snapshot(rig);
    }

    private static string Snapshot(KitSceneRig rig)
    {
        var text = new StringBuilder();
        text.Append(rig.Scene).Append(' ').Append(rig.World.Time.TimeScale.ToString("0.0000", CultureInfo.InvariantCulture)).Append('\n');
        foreach (var root in rig.World.Roots)
        {
            Write(root, text);
        }
        return text.ToString();
    }

    private static void Write(SceneObject obj, StringBuilder text)
    {
        var p = obj.Transform.Position;
        var r = obj.Transform.Rotation;
        text.Append(obj.Path).Append(obj.ActiveSelf ? " on " : " off ")
            .Append(string.Create(CultureInfo.InvariantCulture, $"{p.X:0.000} {p.Y:0.000} {r.Z:0.000} {r.W:0.000}"));
        if (obj.GetComponent<UiLabel>() is { } label)
        {
            text.Append(" \"").Append(label.Text).Append('"');
        }
        if (obj.GetComponent<SpriteRenderer>() is { } sprite)
        {
            text.Append(' ').Append(sprite.Sprite?.Id);
        }
        text.Append('\n');
        // The overlay's entries outlast scenes, so earlier tries show in it: its flag counts, its text not.
        if (obj.Path == "/Chrome/DebugPanel")
        {
            return;
        }
        foreach (var child in obj.Children)
        {
            Write(child, text);
        }
    }
}
