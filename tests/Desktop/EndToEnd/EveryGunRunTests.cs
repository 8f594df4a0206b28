using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>Browses all 24 guns in both categories and fires each one, listening to the recording.</summary>
public sealed class EveryGunRunTests : IDisposable
{
    private const double PerGun = 0.8;
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-every-gun-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The script: play, open a category, fire each gun for 0.3 s, step to the next; then the other category.</summary>
    internal static string Script(out List<double> fireTimes) => GunWalkScript.Build(window: 0.6, gap: PerGun - 0.6, (start, line) =>
    {
        line(start, "\"key\": \"Space\", \"down\": true");
        line(start + 0.3, "\"key\": \"Space\", \"down\": false");
    }, out fireTimes);

    [Fact]
    public void EveryGunOfBothCategoriesSoundsItsOwnShotAndTheRecordingHoldsEachOne()
    {
        File.WriteAllText(Path.Combine(_dir, "script.jsonl"), Script(out var fireTimes));
        var seconds = fireTimes[^1] + 1.5;
        var (code, output) = ChildProgram.Run(TimeSpan.FromMinutes(3), "--headless", "--seconds", seconds.ToString(CultureInfo.InvariantCulture), "--ads-profile", "no-fill",
            "--input", Path.Combine(_dir, "script.jsonl"), "--trace", Path.Combine(_dir, "trace.jsonl"),
            "--data-dir", Path.Combine(_dir, "data"), "--record-audio", Path.Combine(_dir, "burst.wav"));
        Assert.True(code == 0, output);

        var sounds = File.ReadAllLines(Path.Combine(_dir, "trace.jsonl"))
            .Select(l => JsonDocument.Parse(l).RootElement.Clone())
            .Where(e => e.GetProperty("event").GetString() == "sound")
            .ToList();
        // The menus sound from the canvas; every other sound here is a gun's.
        Assert.Contains(sounds, e => e.GetProperty("source").GetString() == "/Canvas" && e.GetProperty("clip").GetString() == "sound:ui_page");
        sounds.RemoveAll(e => e.GetProperty("source").GetString() == "/Canvas");
        var firstShots = sounds.GroupBy(e => e.GetProperty("clip").GetString()!).ToDictionary(g => g.Key, g => g.First().GetProperty("t").GetDouble());
        Assert.Equal(24, firstShots.Count);
        Assert.All(firstShots.Keys, clip => Assert.StartsWith("sound:shot_", clip, StringComparison.Ordinal));
        // Each first shot comes in the first frame (1/60 s) at or after its press.
        var heard = firstShots.Values.Order().ToList();
        Assert.All(fireTimes.Zip(heard), p => Assert.InRange(p.Second - p.First, -1e-6, (1 / 60.0) + 1e-6));

        // Each shot is heard while the button is held (a railgun charges before it snaps), and nothing clips.
        var samples = WavAudio.Load(Path.Combine(_dir, "burst.wav")).Samples(0).ToArray();
        foreach (var t in fireTimes)
        {
            var from = (int)(t * AudioFormat.SampleRate);
            var peak = 0f;
            for (var i = from; i < from + (int)(AudioFormat.SampleRate * PerGun) && i < samples.Length; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i]));
            }
            Assert.True(peak is > 0.15f and <= 1f, $"the shot at {t} s peaks at {peak}");
        }
    }
}
