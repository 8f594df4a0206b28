/*
 * Plays a fixed key script into a headless run of the Range and reads the result from its event
 * trace. Escape goes down at 0.5 s and 1.6 s, with one press of Space between them and one after.
 * The frames of the two pause events then serve as the bounds for the other checks: the time
 * scale, the pause panel and the absence of shots.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The pause of a kit scene in the real program, headless: Esc stops the world and nothing fires until it resumes.</summary>
public sealed class KitPauseRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-kit-pause-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EscPausesTheRangeNothingFiresWhilePausedAndEscResumes()
    {
        var script = Path.Combine(_dir, "script.jsonl");
        File.WriteAllText(script, """
            {"t": 0.5, "key": "Escape", "down": true}
            {"t": 0.55, "key": "Escape", "down": false}
            {"t": 0.7, "key": "Space", "down": true}
            {"t": 1.3, "key": "Space", "down": false}
            {"t": 1.6, "key": "Escape", "down": true}
            {"t": 1.65, "key": "Escape", "down": false}
            {"t": 1.8, "key": "Space", "down": true}
            {"t": 2.0, "key": "Space", "down": false}
            """);
        var trace = Path.Combine(_dir, "trace.jsonl");
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", "2.4", "--input", script,
            "--trace", trace, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", "no-fill");
        Assert.True(code == 0, output);
        var events = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        string Kind(JsonElement e) => e.GetProperty("event").GetString()!;
        int Frame(JsonElement e) => e.GetProperty("frame").GetInt32();

        var pauses = events.Where(e => Kind(e) == "pause").ToList();
        // Exactly two events, on and then off, so a key held for several frames must not toggle
        // the pause again.
        Assert.Equal([true, false], pauses.Select(e => e.GetProperty("on").GetBoolean()));
        var (from, to) = (Frame(pauses[0]), Frame(pauses[1]));
        // About 1.1 s of frames went by paused, at 60 a second.
        Assert.InRange(to - from, 60, 72);
        Assert.Contains(events, e => Kind(e) == "time-scale" && Frame(e) == from && e.GetProperty("value").GetDouble() == 0);
        Assert.Contains(events, e => Kind(e) == "time-scale" && Frame(e) == to && e.GetProperty("value").GetDouble() == 1);
        // The three kinds form one pattern, so the frame bounds apply to each of them. Both bounds
        // are exclusive: events in the very frames of pausing and resuming are not judged.
        Assert.DoesNotContain(events, e => Kind(e) is "spawn" or "sound" or "torch" && Frame(e) > from && Frame(e) < to);
        Assert.Contains(events, e => Kind(e) == "active" && e.GetProperty("path").GetString() == "/Chrome/Pause" && e.GetProperty("active").GetBoolean() && Frame(e) == from);
        // The last scene event still names the Range, so neither Escape led out of the scene.
        Assert.Equal("Range", events.Last(e => Kind(e) == "scene").GetProperty("scene").GetString());
        // Once resumed the held trigger fires again.
        Assert.Contains(events, e => Kind(e) == "spawn" && Frame(e) > to);
    }
}
