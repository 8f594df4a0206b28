/*
 * Runs the snapshot program in a child process on a virtual display and checks the PNG it leaves
 * behind. Exit code and output are asserted first, so a failed start shows the child's own log
 * instead of a missing picture. Flat areas are compared at single points, while the caption is
 * judged by the number and spread of its white pixels.
 */
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.UI;

public class UiRendererWindowTests
{
    [XvfbFact]
    public void DrawsImagesLabelsSpritesAndTheFocusRingInARealWindow()
    {
        var folder = Directory.CreateTempSubdirectory("blowback-ui-");
        try
        {
            var png = System.IO.Path.Combine(folder.FullName, "ui.png");
            var (exitCode, output) = ChildProgram.DotnetInWindow(SnapshotProgram.PathOf("UI", "UiSnapshot"), TimeSpan.FromMinutes(2), png);
            Assert.True(exitCode == 0, $"the snapshot program failed ({exitCode}):\n{output}");
            // The caption's pixel counts depend on the font, so a fall back to the built-in one
            // must fail here.
            Assert.Contains("DejaVuSans", output, StringComparison.Ordinal);

            using var bitmap = SKBitmap.Decode(png);
            Assert.Equal((640, 360), (bitmap.Width, bitmap.Height));
            // A 1280 × 720 canvas in a 640 × 360 window: everything at half size, y measured from the top here.
            AssertNear((16, 32, 64), bitmap.GetPixel(10, 10), "backdrop");
            AssertNear((224, 48, 48), bitmap.GetPixel(230, 180), "button");
            // The button's left edge is at 320 - 200 / 2 = 220, so x = 219 is just outside it, on
            // the ring, and x = 214 is past the ring.
            AssertNear((255, 209, 51), bitmap.GetPixel(219, 180), "focus ring");
            AssertNear((16, 32, 64), bitmap.GetPixel(214, 180), "outside the ring");
            AssertNear((0, 255, 0), bitmap.GetPixel(50, 310), "tinted sprite");

            var white = 0;
            var columns = new HashSet<int>();
            // The scan stays two pixels inside the button's edges, which keeps the ring out of the
            // count.
            for (var y = 142; y < 218; y++)
            {
                for (var x = 222; x < 418; x++)
                {
                    var p = bitmap.GetPixel(x, y);
                    if (p.Red > 230 && p.Green > 230 && p.Blue > 230)
                    {
                        white++;
                        columns.Add(x);
                    }
                }
            }
            // "FIRE" at 48 pixels: hundreds of white pixels, spread across the middle of the button.
            Assert.True(white > 300, $"only {white} white text pixels");
            // The middle is x = 320, so the text must reach both sides of it without nearing the
            // button's edges.
            Assert.InRange(columns.Min(), 250, 320);
            Assert.InRange(columns.Max(), 320, 390);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    private static void AssertNear((int R, int G, int B) expected, SKColor actual, string what)
    {
        const int Tolerance = 10;
        Assert.True(
            Math.Abs(expected.R - actual.Red) <= Tolerance && Math.Abs(expected.G - actual.Green) <= Tolerance && Math.Abs(expected.B - actual.Blue) <= Tolerance,
            $"{what}: expected {expected}, got ({actual.Red}, {actual.Green}, {actual.Blue})");
    }
}
