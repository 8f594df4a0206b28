/*
 * Checks how an input map is read from JSON and how its axes treat raw values. Parse takes text
 * and a file name for its messages, Load takes a path, and both throw ContentLoadException with a
 * list of problems when the map cannot be used. One test reads the map shipped in the repository,
 * which RepositoryRoot locates; the others use small maps written inline, apart from the missing
 * file and the dead zone arithmetic, which needs no map at all.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Input;

namespace Blowback.Engine.Tests.Input;

public class InputMapTests
{
    [Fact]
    public void ShippedMapLoadsWithTheGamesButtonsAndAxes()
    {
        // The map is read from the repository's content folder and not from a copy beside the
        // tests, so renaming a button or axis there makes this test fail.
        var map = InputMap.Load(Path.Combine(RepositoryRoot(), "content", "input.json"));

        foreach (var name in new[] { "Jump", "Crouch", "Fire", "Submit", "Cancel", "Next", "Previous", "Mute" })
        {
            // The name is passed as the failure message, because the loop would otherwise not tell
            // which button is missing.
            Assert.True(map.HasButton(name), name);
        }
        Assert.Contains(Key.Space, map.Buttons[map.IndexOfButton("Jump")].Keys);
        var horizontal = map.Axes[map.IndexOfAxis("Horizontal")];
        Assert.Equal(GamepadAxis.LeftX, horizontal.GamepadAxis);
        Assert.Contains(Key.Left, horizontal.NegativeKeys);
        Assert.Contains(Key.Right, horizontal.PositiveKeys);
        Assert.True(map.HasAxis("Vertical"));
    }

    [Fact]
    public void ParseReadsEveryKindOfBinding()
    {
        var map = InputMap.Parse("""
            {
              // comments are allowed in the map
              "buttons": [ { "name": "Fire", "keys": ["F", "Alpha1"], "pointer": ["Left"], "gamepad": ["RightTrigger"] } ],
              "axes": [ { "name": "Turn", "negative": ["Q"], "positive": ["E"], "gamepadNegative": ["DpadLeft"],
                          "gamepadPositive": ["DpadRight"], "gamepadAxis": "RightX", "deadZone": 0.3, "invert": true } ]
            }
            """);

        var fire = map.Buttons[0];
        Assert.Equal("Fire", fire.Name);
        Assert.Equal([Key.F, Key.Alpha1], fire.Keys);
        Assert.Equal([PointerButton.Left], fire.PointerButtons);
        Assert.Equal([GamepadButton.RightTrigger], fire.GamepadButtons);
        var turn = map.Axes[0];
        Assert.Equal([Key.Q], turn.NegativeKeys);
        Assert.Equal([GamepadButton.DpadRight], turn.PositiveGamepadButtons);
        Assert.Equal(GamepadAxis.RightX, turn.GamepadAxis);
        Assert.Equal(0.3f, turn.DeadZone);
        Assert.True(turn.Invert);
    }

    /// <summary>
    /// Each map has exactly one fault, because the test demands a single problem. The expected text
    /// only has to occur in the message, so some rows stop before its end. The "space" row shows
    /// that key names are case-sensitive, and the last row has no path because the fault is the
    /// whole file.
    /// </summary>
    [Theory]
    [InlineData("""{ "buttons": [ { "name": "Jump", "keys": ["Spcae"] } ] }""", "buttons[0].keys[0]: expected a key name, found \"Spcae\"")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "keys": ["space"] } ] }""", "buttons[0].keys[0]: expected a key name")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "gamepad": ["South"] } ] }""", "buttons[0].gamepad[0]: expected a gamepad button name")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "pointer": ["Left", 2] } ] }""", "buttons[0].pointer[1]: expected a string, got 2")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "pointer": ["Left", null] } ] }""", "buttons[0].pointer[1]: expected a pointer button")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "key": ["Space"] } ] }""", "buttons[0].key: expected a member of MapButtonRecord (name, keys, pointer, gamepad), got \"key\"")]
    [InlineData("""{ "buttons": [ { "keys": ["Space"] } ] }""", "buttons[0]: the button has no \"name\"")]
    [InlineData("""{ "buttons": [ { "name": "" } ] }""", "buttons[0].name: expected a non-empty string")]
    [InlineData("""{ "buttons": [ { "name": "Jump" }, { "name": "Jump" } ] }""", "buttons[1].name: the button \"Jump\" is defined more than once")]
    [InlineData("""{ "buttons": { "Jump": ["Space"] } }""", "buttons: expected an array of MapButtonRecord, got an object")]
    [InlineData("""{ "buttons": [ null ] }""", "buttons[0]: expected an object with \"name\" and bindings")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "keys": null } ] }""", "buttons[0].keys: expected an array, found null")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "name": "Fire" } ] }""", "buttons[0].name: expected each member once")]
    [InlineData("""{ "buttons": [ { "name": "Jump", "keys": "Space" } ] }""", "buttons[0].keys: expected an array of string, got \"Space\"")]
    [InlineData("""{ "axes": [ { "name": "Horizontal", "deadZone": 1.5 } ] }""", "axes[0].deadZone: expected a number from 0 up to")]
    [InlineData("""{ "axes": [ { "name": "Horizontal", "gamepadAxis": "LeftStick" } ] }""", "axes[0].gamepadAxis: expected a gamepad axis name")]
    [InlineData("""{ "axes": [ { "name": "Horizontal", "deadZone": "wide" } ] }""", "axes[0].deadZone: expected a number (float), got \"wide\"")]
    [InlineData("""{ "axes": [ { "name": "Horizontal", "invert": "yes" } ] }""", "axes[0].invert: expected true or false")]
    [InlineData("""{ "axis": [] }""", "axis: expected a member of MapRecord (buttons, axes), got \"axis\"")]
    [InlineData("""[]""", "test.json: expected a MapRecord as an object of its members, got an empty array")]
    public void ProblemsNameTheFileThePathAndWhatWasExpected(string json, string expected)
    {
        var ex = Assert.Throws<ContentLoadException>(() => InputMap.Parse(json, "test.json"));

        var problem = Assert.Single(ex.Problems);
        Assert.Equal("test.json", problem.File);
        // A problem at a path is placed there, one about the whole file is not.
        Assert.Equal(problem.JsonPath.Length > 0, problem is { Line: > 0, Column: > 0 });
        Assert.Contains(expected, problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void EveryProblemIsReportedAtOnce()
    {
        // The four faults are the key "Nope", the gamepad button "Zed", the second button's
        // missing name and the dead zone of -1. An empty key list is not one of them.
        const string Json = """
            { "buttons": [ { "name": "Jump", "keys": ["Nope", "Space"], "gamepad": ["Zed"] }, { "keys": [] } ],
              "axes": [ { "name": "H", "deadZone": -1 } ] }
            """;

        var ex = Assert.Throws<ContentLoadException>(() => InputMap.Parse(Json, "input.json"));

        Assert.Equal(4, ex.Problems.Count);
        Assert.Contains("4 problems", ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AValueOfTheWrongKindAndABrokenNameBesideItAreBothReported()
    {
        const string Json = """{ "buttons": [ { "name": "Jump", "keys": [2, "Nope", null], "pointer": "Left" } ] }""";

        var ex = Assert.Throws<ContentLoadException>(() => InputMap.Parse(Json, "input.json"));

        // The order shows two passes: values of the wrong kind (the 2 and the bare "Left") come
        // first, and names are checked after that. The unreadable 2 keeps its place in the list,
        // so "Nope" is still reported as item 1 and null as item 2.
        Assert.Equal(
            ["buttons[0].keys[0]", "buttons[0].pointer", "buttons[0].keys[1]", "buttons[0].keys[2]"],
            ex.Problems.Select(p => p.JsonPath));
    }

    [Fact]
    public void MissingFileIsAMapProblem()
    {
        // A new empty folder guarantees that the file is absent, and the finally block removes it
        // even when an assertion fails.
        var folder = Directory.CreateTempSubdirectory("blowback-input-");
        try
        {
            var path = Path.Combine(folder.FullName, "absent.json");
            var ex = Assert.Throws<ContentLoadException>(() => InputMap.Load(path));
            Assert.Contains("expected a readable file", Assert.Single(ex.Problems).ToString(), StringComparison.Ordinal);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    /// <summary>
    /// Beyond the dead zone the rest of the range is stretched to start at 0: (0.6 - 0.2) / (1 -
    /// 0.2) = 0.5. The sign is kept, so -1 stays -1, and invert flips it at full strength. A raw 3
    /// is held to 1, and NaN gives 0 instead of spreading into whatever uses the axis.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0.2f, false, 0f)]
    [InlineData(-0.2f, 0.2f, false, 0f)]
    [InlineData(0.6f, 0.2f, false, 0.5f)]
    [InlineData(-1f, 0.2f, false, -1f)]
    [InlineData(1f, 0.2f, true, -1f)]
    [InlineData(3f, 0f, false, 1f)]
    [InlineData(float.NaN, 0.2f, false, 0f)]
    public void DeadZoneRescalesWhatLiesBeyondIt(float raw, float deadZone, bool invert, float expected)
    {
        // The key and button lists stay empty, since ApplyDeadZone is given the raw value
        // directly.
        var axis = new InputAxisBinding("A", [], [], [], [], GamepadAxis.LeftX, deadZone, invert);

        Assert.Equal(expected, axis.ApplyDeadZone(raw), 4);
    }

    /// <summary>
    /// Walks up from the folder the tests run in until one contains Blowback.slnx, so it does not
    /// depend on how deep the build output lies or on the current directory.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Blowback.slnx")))
            {
                return dir.FullName;
            }
        }
        // Reached when the walk has passed the top of the drive, where Parent is null, for example
        // if the tests were copied out of the repository.
        throw new InvalidOperationException("The repository root (Blowback.slnx) was not found above the test folder.");
    }
}
