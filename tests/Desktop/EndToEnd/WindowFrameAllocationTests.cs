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
            {"t": 2.5, "consent": "consent"}
            {"t": 4.5, "click": "/Canvas/MainMenu/Options"}
            {"t": 6.5, "click": "/Canvas/Options/Close"}
            {"t": 6.7, "click": "/Canvas/MainMenu/Play"}
            {"t": 8.5, "click": "/Canvas/Categories/CatMenu/Classic"}
            {"t": 10.5, "click": "/Canvas/Categories/Alpha/Options"}
            {"t": 12.5, "click": "/Canvas/Options/Close"}
            {"t": 12.7, "click": "/Canvas/Categories/Alpha/Back"}
            {"t": 12.9, "click": "/Canvas/Categories/CatMenu/Heavy"}
            """);
        var csv = Path.Combine(_dir, "frames.csv");
        var (code, output) = ChildProgram.InWindow(
            TimeSpan.FromMinutes(2),
            "--exit-after", "18", "--input", script, "--data-dir", Path.Combine(_dir, "data"), "--ads-profile", "no-fill", "--frame-times", csv);
        Assert.True(code == 0, output);

        // Each screen is looked at for the second before the next click, clear of the changes.
        var screens = new (string Name, double From, double To)[]
        {
            ("consent dialog", 1.5, 2.4), ("main menu", 3.5, 4.4), ("options", 5.5, 6.4), ("categories", 7.5, 8.4),
            ("Classic gun screen", 9.5, 10.4), ("options over a gun screen", 11.5, 12.4), ("Heavy gun screen", 13.9, 14.8),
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
