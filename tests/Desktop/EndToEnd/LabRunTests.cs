/*
 * Checks the physics lab twice over: through the traces of two identical headless runs, and
 * through the pixels of a screenshot from a windowed run. The headless test compares the trace
 * files byte for byte first and then reads just one of them, since the other is the same. The
 * windowed test walks from consent through the menu to the lab by scripted keys and counts pixels
 * by colour in regions where the crates, chain and shells should be.
 */
using System.Text.Json;
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>The physics lab in the real program: headless traces and a window.</summary>
public sealed class LabRunTests : IDisposable
{
    /// <summary>
    /// The click at 0.6 s comes before Space at 1.0 s, so the first spawn in the trace belongs to
    /// the click. Space is up at 1.3 s, which leaves the last shells time to live out their 1.5 s
    /// before the run ends at 3.5 s.
    /// </summary>
    private const string Script = """
        {"t": 0.5, "pointer": [900, 300]}
        {"t": 0.6, "mouse": "Left", "down": true}
        {"t": 0.65, "mouse": "Left", "down": false}
        {"t": 1.0, "key": "Space", "down": true}
        {"t": 1.3, "key": "Space", "down": false}
        """;

    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-lab-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string P(string name) => Path.Combine(_dir, name);

    [Fact]
    public void TheSameScriptGivesAByteIdenticalTraceOfShellsThatLiveOneAndAHalfSeconds()
    {
        File.WriteAllText(P("script.jsonl"), Script);
        for (var run = 1; run <= 2; run++)
        {
            // Each run gets its own data folder, so nothing the first one stores can alter the
            // second.
            var (code, output) = ChildProgram.Run(Patience, "--headless", "--scene", "Lab", "--seconds", "3.5", "--input", P("script.jsonl"),
                "--trace", P($"trace{run}.jsonl"), "--trace-contacts", "--watch", "/Chain/Link9", "--data-dir", P($"data{run}"));
            Assert.True(code == 0, output);
        }
        Assert.Equal(File.ReadAllBytes(P("trace1.jsonl")), File.ReadAllBytes(P("trace2.jsonl")));

        var trace = File.ReadAllLines(P("trace1.jsonl")).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
        List<JsonElement> Of(string kind) => trace.Where(e => e.GetProperty("event").GetString() == kind).ToList();
        var spawns = Of("spawn");
        var despawns = Of("despawn");
        Assert.True(spawns.Count >= 5, $"{spawns.Count} spawns");
        // Equal counts let the loop below pair the two lists by index: with equal lifetimes,
        // shells vanish in the order they appeared.
        Assert.Equal(spawns.Count, despawns.Count);
        for (var i = 0; i < spawns.Count; i++)
        {
            Assert.Equal("template:lab/shell", spawns[i].GetProperty("template").GetString());
            Assert.Equal(1.5, despawns[i].GetProperty("t").GetDouble() - spawns[i].GetProperty("t").GetDouble(), 2);
        }
        // The click at (900, 300) throws from that point of the world: the lab's 10 units of height
        // fit in the 640 pixels below the top band, 64 to the unit, so x is (900 − 640) / 64, give or take
        // the throw's jitter of 0.03.
        Assert.InRange(spawns[0].GetProperty("x").GetDouble(), 4.06 - 0.031, 4.06 + 0.031);
        Assert.Contains(Of("contact"), c => c.GetProperty("a").GetString() == "/Shell" || c.GetProperty("b").GetString() == "/Shell");
        var watch = Of("watch");
        // A watched object is traced about once a frame: 3.5 s at 60 a second is 210, with some
        // room on both sides.
        Assert.InRange(watch.Count, 200, 215);
        Assert.All(watch, w => Assert.Equal("/Chain/Link9", w.GetProperty("path").GetString()));
    }

    [XvfbFact]
    public void FromTheMainMenuTheKitEntryOpensTheLabWithItsCratesChainAndShells()
    {
        File.WriteAllText(P("journey.jsonl"), """
            {"t": 1.2, "consent": "consent"}
            {"t": 1.6, "key": "K", "down": true}
            {"t": 1.7, "key": "K", "down": false}
            {"t": 2.4, "key": "Alpha1", "down": true}
            {"t": 2.5, "key": "Alpha1", "down": false}
            {"t": 3.4, "key": "Space", "down": true}
            {"t": 3.9, "key": "Space", "down": false}
            """);
        // The run ends at 4.1 s, when shells fired from 3.4 s on have not yet reached their 1.5 s
        // of life.
        var (code, output) = ChildProgram.InWindow(Patience, "--exit-after", "4.1", "--screenshot", P("lab.png"), "--data-dir", P("data"),
            "--ads-profile", "no-fill", "--input", P("journey.jsonl"));
        Assert.True(code == 0, output);
        using var shot = SKBitmap.Decode(P("lab.png"));
        // Counts the pixels of the area that pass the test; the right and bottom edges are
        // exclusive.
        int Count(SKRectI area, Func<SKColor, bool> test)
        {
            var n = 0;
            for (var y = area.Top; y < area.Bottom; y++)
            {
                for (var x = area.Left; x < area.Right; x++)
                {
                    n += test(shot.GetPixel(x, y)) ? 1 : 0;
                }
            }
            return n;
        }
        // Wooden crates at the bottom right, the steel chain in the upper middle, brass shells in the air.
        var wood = Count(new SKRectI(780, 480, 1180, 650), c => c.Red > 120 && c.Green is > 70 and < 180 && c.Blue < 100);
        var steel = Count(new SKRectI(500, 40, 580, 380), c => c.Red > 110 && Math.Abs(c.Red - c.Blue) < 30);
        // The aim marker (yellow too) is left out of the count.
        bool Brass(SKColor c) => c.Red > 190 && c.Green > 140 && c.Blue < 120;
        // The marker's box lies wholly inside the larger area, so the subtraction removes just
        // pixels that were counted before.
        var brass = Count(new SKRectI(600, 0, 1280, 640), Brass) - Count(new SKRectI(718, 222, 778, 282), Brass);
        Assert.True(wood > 4000, $"the crates are drawn: {wood} wood pixels");
        Assert.True(steel > 150, $"the chain is drawn: {steel} steel pixels");
        Assert.True(brass > 40, $"shells are in the air: {brass} brass pixels");
    }
}
