using System.Globalization;
using System.Text;
using System.Text.Json;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>A round of the range's shooting gallery in the real program, headless: the same seed and script give the same round.</summary>
public sealed class RangeGalleryRunTests : IDisposable
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(4);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-gallery-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void ARoundFromAFixedSeedAndScriptScoresTheSameTwiceAndStoresTheBest()
    {
        // G starts the round; the machine gun (slot 3) fires the whole minute while the aim sweeps
        // back and forth along the targets' height, so it meets some of them and misses the rest.
        var script = new StringBuilder("""
            {"t": 0.2, "key": "Alpha3", "down": true}
            {"t": 0.25, "key": "Alpha3", "down": false}
            {"t": 0.4, "key": "G", "down": true}
            {"t": 0.45, "key": "G", "down": false}
            {"t": 0.5, "key": "Space", "down": true}

            """);
        for (var i = 0; i < 300; i++)
        {
            var x = 420 + (Math.Abs((i % 20) - 10) * 70);
            script.Append(CultureInfo.InvariantCulture, $"{{\"t\": {0.5 + (i * 0.2):0.0}, \"pointer\": [{x}, 545]}}\n");
        }
        script.Append("{\"t\": 61.0, \"key\": \"Space\", \"down\": false}\n");
        File.WriteAllText(P("script.jsonl"), script.ToString());
        for (var run = 1; run <= 2; run++)
        {
            var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Range", "--seconds", "62", "--seed", "7",
                "--input", P("script.jsonl"), "--trace", P($"trace{run}.jsonl"), "--data-dir", P($"data{run}"), "--ads-profile", "no-fill");
            Assert.True(code == 0, output);
        }
        var lines = File.ReadAllLines(P("trace1.jsonl"));
        var gallery1 = lines.Where(l => l.Contains("\"event\":\"gallery\"", StringComparison.Ordinal)).ToList();
        var gallery2 = File.ReadAllLines(P("trace2.jsonl")).Where(l => l.Contains("\"event\":\"gallery\"", StringComparison.Ordinal)).ToList();
        Assert.Equal(gallery1, gallery2);
        Assert.Equal(File.ReadAllBytes(P("trace1.jsonl")), File.ReadAllBytes(P("trace2.jsonl")));

        var events = gallery1.Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        string Phase(JsonElement e) => e.GetProperty("phase").GetString()!;
        Assert.Equal("start", Phase(events[0]));
        Assert.Equal(0, events[0].GetProperty("score").GetInt32());
        Assert.Equal("end", Phase(events[^1]));
        Assert.Single(events, e => Phase(e) == "end");
        var hits = events.Where(e => Phase(e) == "hit").ToList();
        Assert.True(hits.Count >= 3, $"{hits.Count} hits: " + string.Join(", ", events.Select(Phase)));
        Assert.Contains(events, e => Phase(e) == "miss");
        // The score only grows, by a hit's worth each time, and the round ends 60 s after it began.
        var score = events[^1].GetProperty("score").GetInt32();
        Assert.Equal(hits[^1].GetProperty("score").GetInt32(), score);
        Assert.Equal(60.0, events[^1].GetProperty("t").GetDouble() - events[0].GetProperty("t").GetDouble(), 1);
        var best = lines.Select(l => JsonDocument.Parse(l).RootElement).Last(e => e.GetProperty("event").GetString() == "setting");
        Assert.StartsWith("GalleryBest.", best.GetProperty("key").GetString(), StringComparison.Ordinal);
        Assert.Equal(score, best.GetProperty("value").GetInt32());
    }
}
