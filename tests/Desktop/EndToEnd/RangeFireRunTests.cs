/*
 * Drives the real program headless through a scripted input file and checks weapon timing from the
 * JSON-lines trace it writes. Each test writes the script into a temporary directory, runs the
 * child process, requires exit code 0, and then reads the trace back as events. Timing is compared
 * in whole frame numbers, so the expected gaps depend on the frame rate of the run.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The range's weapons held on fire, their shots counted in frames of the trace.</summary>
public sealed class RangeFireRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    /// <summary>
    /// xUnit builds a new instance for each theory row, so every row has its own script, trace and
    /// data directory, and Dispose removes them.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-range-fire-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    /// <summary>Runs the range with Space held from 0.6 s to 4.6 s after the given slot keys, and returns the trace.</summary>
    private List<JsonElement> HoldFire(int fps, params string[] keys)
    {
        var script = new StringBuilder("{\"t\": 0.1, \"pointer\": [900, 540]}\n");
        var t = 0.2;
        // Each key is down for 0.05 s and the next follows 0.1 s after the last, so two keys go
        // down at 0.20 and 0.30. Only four fit before fire is pressed at 0.6. Invariant formatting
        // keeps a decimal comma out of the JSON.
        foreach (var key in keys)
        {
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.00}, \"key\": \"{key}\", \"down\": true}}\n");
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t + 0.05:0.00}, \"key\": \"{key}\", \"down\": false}}\n");
            t += 0.1;
        }
        script.Append("{\"t\": 0.6, \"key\": \"Space\", \"down\": true}\n{\"t\": 4.6, \"key\": \"Space\", \"down\": false}\n");
        File.WriteAllText(P("script.jsonl"), script.ToString());
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--fps", fps.ToString(CultureInfo.InvariantCulture), "--seconds", "5",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        // Clone detaches each element from its JsonDocument, so the list does not depend on the
        // documents' lifetime.
        return [.. File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    private static long[] Gaps(IEnumerable<long> frames)
    {
        var list = frames.ToList();
        // Pairs each frame with its successor: 36, 48, 60 gives 12, 12. Fewer than two frames give
        // an empty array.
        return [.. list.Zip(list.Skip(1), (a, b) => b - a)];
    }

    private static IEnumerable<long> ShotFrames(List<JsonElement> trace, string clip) => trace
        .Where(e => e.GetProperty("event").GetString() == "sound" && e.GetProperty("clip").GetString() == clip)
        .Select(e => e.GetProperty("frame").GetInt64());

    /// <summary>
    /// The gap is the weapon's interval rounded up to whole frames: the Heron's 66 frames at 60 fps
    /// and 33 at 30 fps are both 1.1 s. An empty key list fires the weapon the range starts with.
    /// </summary>
    [Theory]
    // Key 2 takes the second slot's remembered weapon, the Heron SR; again, the Mallet 12.
    [InlineData(60, "sound:kit_heron_shot", 66, new[] { "Alpha2" })]
    [InlineData(30, "sound:kit_heron_shot", 33, new[] { "Alpha2" })]
    [InlineData(60, "sound:kit_mallet_shot", 45, new[] { "Alpha2", "Alpha2" })]
    [InlineData(60, "sound:kit_clank_shot", 60, new[] { "Alpha5" })]
    [InlineData(50, "sound:kit_wasp10_shot", 8, new string[0])]
    public void AHeldWeaponShootsInTheFirstFrameAtOrAfterEachIntervalOfItsRate(int fps, string clip, long gap, string[] keys)
    {
        var trace = HoldFire(fps, keys);
        var shots = ShotFrames(trace, clip).ToList();
        // Held by the rig and no body, the weapon never runs, jumps or crouches.
        Assert.DoesNotContain(trace, e => e.GetProperty("event").GetString() == "state" && e.GetProperty("state").GetString() is "Run" or "Air" or "Land" or "Crouched");
        // Assert.All passes on an empty list, so without this minimum a silent weapon would pass
        // the gap check.
        Assert.True(shots.Count >= 3, $"{clip}: {shots.Count} shots");
        Assert.All(Gaps(shots), g => Assert.Equal(gap, g));
    }

    [Theory]
    [InlineData("""{"t": 0.6, "key": "Space", "down": true}""", """{"t": 1.6, "key": "Space", "down": false}""")]
    [InlineData("""{"t": 0.6, "key": "F", "down": true}""", """{"t": 1.6, "key": "F", "down": false}""")]
    [InlineData("""{"t": 0.6, "mouse": "Left", "down": true}""", """{"t": 1.6, "mouse": "Left", "down": false}""")]
    [InlineData("""{"t": 0.6, "press": "/Canvas/Fire"}""", """{"t": 1.6, "release": "/Canvas/Fire"}""")]
    public void EveryFireInputShootsAndVibratesInTheFrameOfThePressThenEveryFifthOfASecond(string press, string release)
    {
        // Torch and vibration on, as the first launch stores them.
        Directory.CreateDirectory(P("data"));
        File.WriteAllText(P("data/settings.json"), """{"version": 1, "ints": {"Flash": 1, "Vib": 1}, "strings": {}}""");
        File.WriteAllText(P("script.jsonl"), $"{{\"t\": 0.1, \"pointer\": [900, 540]}}\n{press}\n{release}\n");
        var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", "2",
            "--input", P("script.jsonl"), "--trace", P("trace.jsonl"), "--data-dir", P("data"));
        Assert.True(code == 0, output);
        var trace = File.ReadAllLines(P("trace.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        var pressed = trace.Single(e => e.GetProperty("event").GetString() == "input" && e.GetProperty("line").GetInt32() == 2).GetProperty("frame").GetInt64();
        var vibrations = trace.Where(e => e.GetProperty("event").GetString() == "vibrate").Select(e => e.GetProperty("frame").GetInt64()).ToList();
        Assert.Equal(pressed, vibrations[0]);
        Assert.Equal(pressed, ShotFrames(trace, "sound:kit_wasp10_shot").First());
        // Held from 0.6 to 1.6 s, the weapon steps at 0, 12, 24, 36 and 48 frames after the press;
        // a sixth step would fall on frame 60, where the release comes.
        Assert.Equal(5, vibrations.Count);
        Assert.All(Gaps(vibrations), g => Assert.Equal(12, g));
    }
}
