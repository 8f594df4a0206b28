/*
 * Runs the render demo as a child process in a real window and judges it from outside, by its exit
 * code, its output and the picture it saves. One test compares pixels of the screenshot with the
 * colours the scene should have there; the other makes saving impossible and expects a clean
 * report. Each test works in a temporary folder of its own.
 */
using Blowback.Desktop.Tests.Rendering.Demo;
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.Rendering;

public sealed class RenderDemoWindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the random name keeps tests that run side by
    /// side out of each other's files.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "blowback-render-" + Guid.NewGuid().ToString("N"));

    public RenderDemoWindowTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    // Where the demo's pieces land at 1280×720 and 72 pixels per unit, and what colour they are.
    // Channels: 'H' high (the checker's white or light grey), 'L' low, a number: that value ±40.
    private static readonly (string Name, int X, int Y, string Expected)[] Probes =
    [
        ("red sprite", 316, 216, "H L L"),
        ("yellow on Foreground over red", 406, 306, "H H L"),
        ("green sprite over magenta on Background", 640, 252, "L H L"),
        ("magenta around the turned green", 759, 133, "H L H"),
        ("blue mirrored sprite", 928, 252, "L 70 H"),
        ("gradient line start (cyan)", 294, 540, "L H H"),
        ("gradient line end (orange)", 985, 540, "H 128 L"),
        ("overlay square", 30, 30, "255 255 255"),
    ];

    /// <summary>
    /// World positions map to pixels as x = 640 + 72·X and y = 360 − 72·Y. The blue sprite at (4,
    /// 1.5) is thus centred on (928, 252), its probe. The size is left at the default 1280×720, on
    /// which the probes depend.
    /// </summary>
    [XvfbFact]
    public void DrawsTheDemoSceneInARealWindow()
    {
        var shot = Path.Combine(_folder, "demo.png");
        var (exitCode, output) = ChildProgram.DotnetInWindow(SnapshotProgram.PathOf("Rendering", "RenderDemo", "Demo"), TimeSpan.FromSeconds(120), "--exit-after", "1", "--screenshot", shot, "--no-vsync");
        Assert.True(exitCode == 0, $"The demo exited with {exitCode}:\n{output}");
        Assert.Contains("Screenshot saved to", output, StringComparison.Ordinal);

        using var bitmap = SKBitmap.Decode(shot);
        // Decode gives null rather than throwing when the file is no readable picture.
        Assert.NotNull(bitmap);
        Assert.Equal(1280, bitmap.Width);
        Assert.Equal(720, bitmap.Height);

        var (br, bg, bb) = RenderDemoScene.Background;
        foreach (var (x, y) in new[] { (1240, 60), (100, 400), (1200, 700) })
        {
            var p = bitmap.GetPixel(x, y);
            // The background is a flat clear colour, so only 2 steps either way are allowed: red
            // 30 passes from 28 to 32.
            Assert.True(Math.Abs(p.Red - br) <= 2 && Math.Abs(p.Green - bg) <= 2 && Math.Abs(p.Blue - bb) <= 2, $"background at ({x}, {y}) is {p}");
        }
        foreach (var (name, x, y, expected) in Probes)
        {
            var p = bitmap.GetPixel(x, y);
            var want = expected.Split(' ');
            var channels = new[] { p.Red, p.Green, p.Blue };
            for (var c = 0; c < 3; c++)
            {
                // The limit for high lies below the checker's light grey of 204, so either cell
                // passes. Blue's green channel is 0.3, about 77 on white and 61 on grey, both
                // within 40 of the 70 asked for.
                var ok = want[c] switch
                {
                    "H" => channels[c] >= 190,
                    "L" => channels[c] <= 40,
                    _ => Math.Abs(channels[c] - int.Parse(want[c], System.Globalization.CultureInfo.InvariantCulture)) <= 40,
                };
                Assert.True(ok, $"{name} at ({x}, {y}) is {p}, expected {expected}");
            }
        }
    }

    [XvfbFact]
    public void ClosesByItselfAndReportsABadScreenshotPath()
    {
        // A folder where the file should be cannot be replaced by a picture.
        var blocked = Path.Combine(_folder, "taken.png");
        Directory.CreateDirectory(blocked);
        var (exitCode, output) = ChildProgram.DotnetInWindow(SnapshotProgram.PathOf("Rendering", "RenderDemo", "Demo"), TimeSpan.FromSeconds(120), "--exit-after", "0.3", "--screenshot", blocked, "--no-vsync");
        // The window must still close after its 0.3 seconds; the failure shows only in the code
        // and the output.
        Assert.Equal(1, exitCode);
        Assert.Contains("could not be saved", output, StringComparison.Ordinal);
    }
}
