/*
 * Each test writes a key script into its own temporary directory, runs the program headless on the
 * Lab scene as a child process, and then judges the run only by the files it leaves: a trace with
 * one JSON object per line and, in one test, a scene dump. The files are read after the child has
 * exited with code 0, so the traces are complete. xUnit builds a new instance for each test, so no
 * two tests share a directory, and Dispose removes it with everything the run wrote.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The lab's developer aids run headless: the drone's animator, its clip event, the time keys and R.</summary>
public sealed class KitAidsRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-kit-aids-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void TheTraceShowsStatesClipEventsAndTimeScaleChanges()
    {
        File.WriteAllText(P("script.jsonl"), """
            {"t": 0.5, "key": "Alpha9", "down": true}
            {"t": 0.6, "key": "Alpha9", "down": false}
            {"t": 0.7, "key": "Alpha0", "down": true}
            {"t": 1.5, "key": "Alpha0", "down": false}
            """);
        // The run lasts 5.2 s so that it ends about 0.4 s after the second drone state begins at
        // 4.8 s, which leaves room for the clip event one frame later.
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Lab", "--seconds", "5.2",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--dump-scene", P("dump.json"), "--data-dir", P("data"), "--ads-profile", "no-fill");
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;

        // The drone enters Orbit when the lab loads, Swoop after two passes (4.8 s), and the
        // Swoop clip's event at 0 is raised on the frame after.
        var states = trace.Where(e => Kind(e) == "state").Select(e => e.GetProperty("path").GetString() + " " + e.GetProperty("state").GetString()).ToList();
        // The whole list is compared, so a missing, repeated or additional state change fails as
        // well as a wrong order.
        Assert.Equal(["/Drone Orbit", "/Drone Swoop"], states);
        var swoop = trace.First(e => Kind(e) == "state" && e.GetProperty("state").GetString() == "Swoop");
        var emit = trace.First(e => Kind(e) == "anim-event");
        Assert.Equal("/Drone", emit.GetProperty("path").GetString());
        Assert.Equal("Emit", emit.GetProperty("operation").GetString());
        Assert.Equal(swoop.GetProperty("frame").GetInt32() + 1, emit.GetProperty("frame").GetInt32());

        // 9 lowers the time scale, 0 brings it back to 1; it never leaves [0, 1].
        var scales = trace.Where(e => Kind(e) == "time-scale").Select(e => e.GetProperty("value").GetDouble()).ToList();
        // More than five changes means that the scale moves in steps while a key is held. The
        // check also comes before Min and the last-item index, which would throw on an empty list.
        Assert.True(scales.Count > 5, string.Join(", ", scales));
        Assert.All(scales, s => Assert.InRange(s, 0.0, 1.0));
        Assert.True(scales.Min() < 0.95);
        Assert.Equal(1.0, scales[^1]);

        // The dump shows the animator's state and parameters.
        var dump = File.ReadAllText(P("dump.json"));
        Assert.Contains("\"state\": \"Swoop\"", dump, StringComparison.Ordinal);
        Assert.Contains("\"Hold\": false", dump, StringComparison.Ordinal);
    }

    [Fact]
    public void RLeavesTheSlowedLabForTheMainMenuAtFullSpeed()
    {
        // Key 0 is not pressed in this script, so the return to full speed has to come from R.
        File.WriteAllText(P("script.jsonl"), """
            {"t": 0.5, "key": "Alpha9", "down": true}
            {"t": 0.8, "key": "Alpha9", "down": false}
            {"t": 0.9, "key": "R", "down": true}
            {"t": 0.95, "key": "R", "down": false}
            """);
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Lab", "--seconds", "2",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"), "--ads-profile", "no-fill");
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var menu = trace.First(e => e.GetProperty("event").GetString() == "scene" && e.GetProperty("scene").GetString() == "Main");
        var lastScale = trace.Last(e => e.GetProperty("event").GetString() == "time-scale");
        // The time was slowed to about 0.05 when R went down; the menu starts at 1.
        Assert.Equal(1.0, lastScale.GetProperty("value").GetDouble());
        // Equal frame numbers tie the last scale change to the load of Main: a reset even one
        // frame later would fail.
        Assert.Equal(menu.GetProperty("frame").GetInt32(), lastScale.GetProperty("frame").GetInt32());
    }
}
