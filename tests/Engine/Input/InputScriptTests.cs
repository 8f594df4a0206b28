/*
 * Checks how a script of timed input lines is parsed, ordered and vetted before it is played.
 * InputScript.Parse takes the whole text with a file name for its messages, and either returns the
 * events in running order or throws a ContentLoadException holding the problems. Button names are
 * vetted in a second step: Parse accepts an unknown one, and CheckButtons then refuses it by
 * asking a predicate the caller supplies.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Input;

namespace Blowback.Engine.Tests.Input;

/// <summary>An input script is read whole before it runs: every line's problem names the file, the line and the key.</summary>
public sealed class InputScriptTests
{
    /// <summary>
    /// Each row pairs one faulty line with the start of its expected text: file and line, then a
    /// column for broken JSON, or the key where one is at fault.
    /// </summary>
    [Theory]
    // Each bad line follows a good one, so the line number shows the script was read past line 1.
    [InlineData("{\"t\": 0.2, \"tap\": \"/Canvas/Fire\"}", "s.jsonl:2: tap: expected a member of InputScriptLine")]
    [InlineData("{\"t\": 0.2, \"t\": 0.4, \"click\": \"/A\"}", "s.jsonl:2: t: expected each member once")]
    [InlineData("{\"t\": 0.2, \"click\": \"/A\", \"key\": \"Space\", \"down\": true}", "s.jsonl:2: key: two actions, \"click\" and \"key\"; a line holds one action.")]
    [InlineData("{\"t\": 0.2, \"key\": \"Spacebar\", \"down\": true}", "s.jsonl:2: key: \"Spacebar\" is not a key name")]
    [InlineData("{\"t\": 0.2, \"key\": \"Space\"}", "s.jsonl:2: down: expected \"down\": true or false")]
    [InlineData("{\"t\": 0.2, \"pad\": \"Triangle\", \"down\": true}", "s.jsonl:2: pad: \"Triangle\" is not a gamepad button name")]
    [InlineData("{\"t\": -1, \"click\": \"/A\"}", "s.jsonl:2: t: expected a number of seconds, 0 or more.")]
    [InlineData("{\"click\": \"/A\"}", "s.jsonl:2: t: expected a number of seconds")]
    [InlineData("{\"t\": \"soon\", \"click\": \"/A\"}", "s.jsonl:2: t: expected a number (double), got \"soon\"")]
    [InlineData("{\"t\": 0.2, \"click\": \"Canvas\"}", "s.jsonl:2: click: expected an object path such as \"/Canvas/Panel/Button\".")]
    [InlineData("{\"t\": 0.2, \"ad\": \"buy\"}", "s.jsonl:2: ad: expected one of close, skip, click.")]
    [InlineData("{\"t\": 0.2, \"pointer\": [1]}", "s.jsonl:2: pointer: expected a Vector2 as [x, y]")]
    [InlineData("{\"t\": 0.2}", "s.jsonl:2: no action; expected press, release")]
    [InlineData("[1, 2]", "s.jsonl:2: expected a InputScriptLine as an object")]
    // Broken JSON has its column, counted on the line as written, leading spaces included.
    [InlineData("  {\"t\": 0.2,", "s.jsonl:2:12: expected valid JSON")]
    public void ABadLineIsRefusedNamingTheFileTheLineAndTheKey(string line, string expected)
    {
        var ex = Assert.Throws<ContentLoadException>(() => InputScript.Parse("{\"t\": 0.1, \"click\": \"/A\"}\n" + line + "\n", "s.jsonl"));
        // One fault gives one problem, so a line that repeats "t" or lacks "down" must not draw a
        // second complaint.
        var problem = Assert.Single(ex.Problems);
        Assert.Equal(2, problem.Line);
        // Comparing the start leaves the tail of a long message free to change.
        Assert.StartsWith(expected, problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void LinesRunInTimeOrderAndCommentsAndBlankLinesAreSkipped()
    {
        var script = InputScript.Parse(
            "// a comment\r\n{\"t\": 0.5, \"key\": \"Space\", \"down\": false}\r\n\r\n# another\n{\"t\": 0.1, \"pointer\": [10, 20]}\n{\"t\": 0.5, \"pad\": \"A\", \"down\": true}\n{\"t\": 0.1, \"button\": \"Jump\", \"down\": true}",
            "s.jsonl");
        // Sorting by time puts 5 and 7 (0.1 s) before 2 and 6 (0.5 s); lines with equal times keep
        // their order in the file.
        Assert.Equal(
            [(5, InputScriptAction.Pointer), (7, InputScriptAction.Button), (2, InputScriptAction.Key), (6, InputScriptAction.Pad)],
            script.Events.Select(e => (e.Line, e.Action)));
        Assert.Equal(new System.Numerics.Vector2(10, 20), script.Events[0].Point);
        Assert.False(script.Events[2].Down);
        Assert.True(script.Events[1].Down);
    }

    [Fact]
    public void AButtonTheInputMapLacksIsRefusedBeforeTheRunNamingItsLine()
    {
        var script = InputScript.Parse("{\"t\": 0.1, \"button\": \"Jump\", \"down\": true}\n{\"t\": 9, \"button\": \"Jumpp\", \"down\": true}", "s.jsonl");
        // The bad name is due at 9 seconds, yet it is refused here with nothing played, and still
        // by its line number.
        var ex = Assert.Throws<ContentLoadException>(() => script.CheckButtons(name => name == "Jump"));
        Assert.Equal("s.jsonl:2: button: the input map has no button named \"Jumpp\".", Assert.Single(ex.Problems).ToString());
    }
}
