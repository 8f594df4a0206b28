using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using Blowback.Engine.Audio;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>Browses all 24 guns in both categories and fires each one, listening to the recording.</summary>
public sealed class EveryGunRunTests : IDisposable
{
    private const double Start = 1.0;
    private const double PerGun = 0.8;
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-every-gun-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>The script: play, open a category, fire each gun for 0.3 s, step to the next; then the other category.</summary>
    internal static string Script(out List<double> fireTimes)
    {
        var lines = new StringBuilder();
        fireTimes = [];
        var t = Start;
        void Line(string json) => lines.Append(CultureInfo.InvariantCulture, $"{{\"t\": {t:0.###}, {json}}}\n");
        // The first launch's consent dialog covers the game until it is answered.
        lines.Append("{\"t\": 0.9, \"consent\": \"consent\"}\n");
        Line("\"click\": \"/Canvas/MainMenu/Play\"");
        t += 0.2;
        foreach (var (panel, choice) in new[] { ("Alpha", "Classic"), ("Bravo", "Heavy") })
        {
            Line($"\"click\": \"/Canvas/Categories/CatMenu/{choice}\"");
            // The category's interstitial gate keeps a loading panel up for a second.
            t += 1.3;
            for (var i = 0; i < 12; i++)
            {
                fireTimes.Add(t);
                Line("\"key\": \"Space\", \"down\": true");
                t += 0.3;
                Line("\"key\": \"Space\", \"down\": false");
                t += 0.3;
                if (i < 11)
                {
                    Line($"\"click\": \"/Canvas/Categories/{panel}/Next\"");
                }
                t += PerGun - 0.6;
            }
            // Back to the start, and the carousel back to the first gun for the next category.
            for (var i = 0; i < 11; i++)
            {
                Line($"\"click\": \"/Canvas/Categories/{panel}/Previous\"");
                t += 0.02;
            }
            Line($"\"click\": \"/Canvas/Categories/{panel}/Back\"");
            t += 0.2;
        }
        return lines.ToString();
    }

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
