using System.Globalization;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.EndToEnd;

/// <summary>
/// The real program in a window under Xvfb, walked through every screen by a script, with the
/// bytes each frame allocated on the main thread (--frame-times): a screen that is only being
/// looked at allocates nothing per frame.
/// </summary>
public sealed class WindowFrameAllocationTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("blowback-alloc-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [XvfbFact]
    public void EveryScreenDrawsItsFramesWithoutAllocating()
    {
        var script = Path.Combine(_dir, "screens.jsonl");
        File.WriteAllText(script, """
            {"t": 1.0, "consent": "consent"}
            {"t": 3.0, "click": "/Canvas/MainMenu/Options"}
            {"t": 5.0, "click": "/Canvas/Options/Close"}
            {"t": 5.2, "click": "/Canvas/MainMenu/Play"}
            {"t": 7.0, "click": "/Canvas/Categories/CatMenu/Classic"}
            {"t": 9.0, "click": "/Canvas/Categories/Alpha/Options"}
            {"t": 11.0, "click": "/Canvas/Options/Close"}
            {"t": 11.2, "click": "/Canvas/Categories/Alpha/Back"}
            {"t": 11.4, "click": "/Canvas/Categories/CatMenu/Heavy"}
            """);
        var csv = Path.Combine(_dir, "frames.csv");
        var (code, output) = ChildProgram.InWindow(
            TimeSpan.FromMinutes(2),
            "--exit-after", "16", "--input", script, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", "no-fill", "--frame-times", csv);
        Assert.True(code == 0, output);

        // Each screen is looked at for the second before the next click, clear of the changes.
        var screens = new (string Name, double From, double To)[]
        {
            ("menu under the consent dialog", 0.5, 0.95), ("main menu", 2.0, 2.9), ("options", 4.0, 4.9), ("categories", 6.0, 6.9),
            ("Classic gun screen", 8.0, 8.9), ("options over a gun screen", 10.0, 10.9), ("Heavy gun screen", 12.4, 13.3),
        };
        var frames = ReadFrames(csv);
        foreach (var (name, from, to) in screens)
        {
            var inWindow = frames.FindAll(f => f.Time >= from && f.Time < to);
            Assert.True(inWindow.Count >= 5, $"{name}: only {inWindow.Count} frames between {from} s and {to} s");
            // A cost in every frame shows in every frame; a rare event (an ad's answer, a log line) in a few.
            var allocating = inWindow.FindAll(f => f.Allocated > 0);
            Assert.True(allocating.Count * 5 <= inWindow.Count, $"{name}: {allocating.Count} of {inWindow.Count} frames allocated ({string.Join(", ", allocating.ConvertAll(f => f.Allocated))} B)");
        }
    }

    // The time of each frame is the sum of the deltas so far, which is the script's clock.
    private static List<(double Time, long Allocated)> ReadFrames(string csv)
    {
        var frames = new List<(double, long)>();
        var time = 0.0;
        foreach (var line in File.ReadLines(csv).Skip(1))
        {
            var f = line.Split(',');
            time += Math.Min(double.Parse(f[3], CultureInfo.InvariantCulture) / 1000.0, 0.1);
            frames.Add((time, long.Parse(f[6], CultureInfo.InvariantCulture)));
        }
        return frames;
    }
}
