/*
 * Plays short key and pointer scripts through the program in a child process, without a window,
 * and checks the trace it writes. Each test hands its script to Run, which gives back the trace as
 * a list of JSON events in file order; the test then filters that list by event kind and compares
 * positions, sounds or states. The tests share no state, since xUnit builds a new instance, and so
 * a new temporary folder, for each case.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The field's character as a person plays it, read from the trace: where it goes and what it sounds like.</summary>
public sealed class FieldCharacterRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-field-character-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>
    /// Fails the test with the program's output as the message if the exit code is not 0. The file
    /// names are fixed, so a second call in the same test would overwrite the first script and
    /// trace.
    /// </summary>
    private List<JsonElement> Run(string script, double seconds, int fps = 60)
    {
        File.WriteAllText(P("script.jsonl"), script);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Field", "--fps", fps.ToString(CultureInfo.InvariantCulture),
            "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--input", P("script.jsonl"), "--trace", P("trace.jsonl"),
            "--data-dir", P("data"), "--watch", "/Player");
        Assert.True(code == 0, output);
        // Clone detaches each element from its JsonDocument, so the events stand on their own
        // after parsing.
        return [.. File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    private static string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

    /// <summary>
    /// A press lasts 0.05 s, which is 1.5 frames at 30 fps and 7.2 at 144.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void EveryPressOfTPutsTheCharacterAtThePointerAtAnyFrameRate(int fps)
    {
        // F1 turns the developer keys on; the pointer goes left and right of the character in turn.
        var script = new StringBuilder("{\"t\": 0.1, \"key\": \"F1\", \"down\": true}\n{\"t\": 0.15, \"key\": \"F1\", \"down\": false}\n");
        for (var i = 0; i < 8; i++)
        {
            // Presses start 0.3 s apart. For i = 7 the pointer moves at 2.4 s, T goes down at 2.5
            // and up at 2.55, inside the 3 s run.
            var t = 0.3 + (0.3 * i);
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.00}, \"pointer\": [{(i % 2 == 0 ? 300 : 1000)}, 300]}}\n");
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t + 0.1:0.00}, \"key\": \"T\", \"down\": true}}\n");
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t + 0.15:0.00}, \"key\": \"T\", \"down\": false}}\n");
        }
        var trace = Run(script.ToString(), 3, fps);
        var x = trace.Where(e => Kind(e) == "watch").ToDictionary(e => e.GetProperty("frame").GetInt64(), e => e.GetProperty("x").GetDouble());
        // Two F1 lines come first, then three lines per press, so counting from 1 the T-down lines
        // are 4, 7 and so on to 25: remainder 1 when divided by 3.
        var presses = trace.Where(e => Kind(e) == "input" && e.GetProperty("target").GetString() == "T" && e.GetProperty("line").GetInt32() % 3 == 1).ToList();
        Assert.Equal(8, presses.Count);
        Assert.All(presses, press =>
        {
            var frame = press.GetProperty("frame").GetInt64();
            // Compares the frame before the press with the second one after it, in world units
            // rather than pixels.
            Assert.True(Math.Abs(x[frame + 2] - x[frame - 1]) > 3, $"the press in frame {frame} left the character at {x[frame + 2]}");
        });
    }

    [Fact]
    public void CharactersThatStartOnTheGroundDoNotLandUntilTheyJump()
    {
        var trace = Run("""
            {"t": 1.0, "key": "Space", "down": true}
            {"t": 1.05, "key": "Space", "down": false}
            """, 2.5);
        var landings = trace.Where(e => Kind(e) == "sound" && e.GetProperty("clip").GetString()!.StartsWith("sound:kit_land", StringComparison.Ordinal)).ToList();
        // The player's jump lands once; the player and the five dummies stood on the ground from the start.
        var landing = Assert.Single(landings);
        Assert.Equal("/Player/LandSound", landing.GetProperty("source").GetString());
        Assert.True(landing.GetProperty("t").GetDouble() > 1.1);
        // Looks at the state of every object, so a landing at the start that made no sound fails
        // too.
        Assert.DoesNotContain(trace, e => Kind(e) == "state" && e.GetProperty("state").GetString() == "Land" && e.GetProperty("t").GetDouble() < 1);
    }

    [Fact]
    public void TheWeaponInHandRunsJumpsLandsAndCrouchesWithTheBody()
    {
        var trace = Run("""
            {"t": 0.1, "pointer": [1100, 330]}
            {"t": 0.3, "key": "D", "down": true}
            {"t": 1.0, "key": "Space", "down": true}
            {"t": 1.05, "key": "Space", "down": false}
            {"t": 1.3, "key": "D", "down": false}
            {"t": 2.6, "key": "S", "down": true}
            {"t": 3.0, "key": "S", "down": false}
            """, 3.5);
        var states = trace.Where(e => Kind(e) == "state" && e.GetProperty("path").GetString() == "/Player/Socket/Wasp 10")
            .Select(e => e.GetProperty("state").GetString()).ToList();
        Assert.Equal(["Idle", "Run", "Air", "Land"], states.Take(4));
        // Other states may come between landing and crouching, so only the first four are held to
        // an exact order.
        Assert.Contains("Crouched", states.Skip(4));
        Assert.Equal("Idle", states[^1]);
    }
}
