/*
 * Checks real pixels of the lamp, the vibration icon and the shifted world. The snapshot program
 * runs as a child process with its own window and writes glow.png and reduced.png to a temporary
 * folder; this test then loads both and samples them. Positions come from DeviceLayout.For at the
 * same 640 by 360 size, and the helpers check the white square's edges and that nothing else on
 * the screen has changed.
 */
using Blowback.Desktop.Devices;
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.Devices;

public sealed class DevicePresenterWindowTests : IDisposable
{
    /// <summary>
    /// Must equal the Background colour in the snapshot program, which paints the world with it.
    /// </summary>
    private static readonly (int R, int G, int B) Background = (30, 42, 58);
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("blowback-devices-");

    public void Dispose() => _folder.Delete(recursive: true);

    [XvfbFact]
    public void DrawsTheLampInItsCornerAndShiftsOnlyTheWorld()
    {
        // The folder is the program's only argument, and it exits with 0 only once reduced.png
        // exists. Its output goes into the failure message, as the pixel checks cannot explain a
        // crash.
        var (exitCode, output) = ChildProgram.DotnetInWindow(SnapshotProgram.PathOf("Devices", "DeviceSnapshot"), TimeSpan.FromMinutes(2), _folder.FullName);
        Assert.True(exitCode == 0, $"the snapshot program failed ({exitCode}):\n{output}");
        var layout = DeviceLayout.For(640, 360);
        var c = layout.LampCenter;
        var (cx, cy) = ((int)MathF.Round(c.X), (int)MathF.Round(c.Y));
        // A point straight above the bulb, at 55% of the glow's radius. It should be brighter than
        // the background in the first picture and plain background in the second. The tuple's
        // second element has no name, hence Item2 below.
        var glowProbe = (cx, cy - (int)(layout.GlowRadius * 0.55f));

        using (var glow = Load("glow.png"))
        {
            AssertNear((255, 220, 120), glow.GetPixel(cx, cy), "lit bulb");
            Assert.True(glow.GetPixel(glowProbe.cx, glowProbe.Item2).Red > Background.R + 25, "no glow around the bulb");
            // The square is 72 px wide at the centre and drawn 6 px right and 4 px down.
            AssertShape(glow, left: 290, top: 148);
            AssertBackgroundOutside(glow, layout.GlowBox, new(290, 148, 72, 72));
        }
        // Taken at frame 90, five frames or about 83 ms into a 100 ms vibration, so the icon is
        // showing. The square is back at its unshifted place: (640 - 72) / 2 = 284 and (360 - 72)
        // / 2 = 144.
        using (var reduced = Load("reduced.png"))
        {
            AssertNear((255, 220, 120), reduced.GetPixel(cx, cy), "lit indicator");
            AssertNear(Background, reduced.GetPixel(glowProbe.cx, glowProbe.Item2), "no glow when flashing is reduced");
            // Motion reduced: the world stays put, and the vibration shows as an icon.
            AssertShape(reduced, left: 284, top: 144);
            var icon = layout.VibrationIconBox;
            // Counts pixels with red above 150, far from the background's 30. Ten are enough to
            // show that an icon was drawn without fixing its exact shape.
            var lit = 0;
            for (var y = (int)icon.Y; y < (int)(icon.Y + icon.Height); y++)
            {
                for (var x = (int)icon.X; x < (int)(icon.X + icon.Width); x++)
                {
                    lit += reduced.GetPixel(x, y).Red > 150 ? 1 : 0;
                }
            }
            Assert.True(lit >= 10, $"the vibration icon has {lit} bright pixels");
            AssertBackgroundOutside(reduced, layout.GlowBox, icon, new(284, 144, 72, 72));
        }
    }

    /// <summary>
    /// Decode returns null for a missing or unreadable picture, which fails here and not later in a
    /// pixel read. The caller owns the bitmap and disposes it.
    /// </summary>
    private SKBitmap Load(string name)
    {
        var bitmap = SKBitmap.Decode(Path.Combine(_folder.FullName, name));
        Assert.NotNull(bitmap);
        Assert.Equal((640, 360), (bitmap.Width, bitmap.Height));
        return bitmap;
    }

    // The white square's edges: inside two pixels in from each side, background two pixels out.
    private static void AssertShape(SKBitmap bitmap, int left, int top)
    {
        // Right and bottom are exclusive, so for left 290 the last white column is 361. Probing
        // two pixels to either side of an edge leaves room for rounding and still catches a shift
        // of a few pixels.
        var (right, bottom) = (left + 72, top + 72);
        var mid = (left + right) / 2;
        AssertNear((255, 255, 255), bitmap.GetPixel(left + 2, top + 36), "square's left edge");
        AssertNear((255, 255, 255), bitmap.GetPixel(right - 2, top + 36), "square's right edge");
        AssertNear((255, 255, 255), bitmap.GetPixel(mid, top + 2), "square's top edge");
        AssertNear((255, 255, 255), bitmap.GetPixel(mid, bottom - 2), "square's bottom edge");
        AssertNear(Background, bitmap.GetPixel(left - 2, top + 36), "left of the square");
        AssertNear(Background, bitmap.GetPixel(right + 2, top + 36), "right of the square");
        AssertNear(Background, bitmap.GetPixel(mid, top - 2), "above the square");
        AssertNear(Background, bitmap.GetPixel(mid, bottom + 2), "below the square");
    }

    // Nothing outside the given boxes (the lamp's, the icon's, the square) differs from the background: no light spills over the window.
    private static void AssertBackgroundOutside(SKBitmap bitmap, params Raylib_cs.Rectangle[] boxes)
    {
        var changed = 0;
        for (var y = 0; y < bitmap.Height; y++)
        {
            for (var x = 0; x < bitmap.Width; x++)
            {
                var inBox = false;
                foreach (var box in boxes)
                {
                    // Boxes grow by one pixel on each side so that softened or rounded edges are
                    // not counted as spill.
                    inBox |= x >= box.X - 1 && x <= box.X + box.Width + 1 && y >= box.Y - 1 && y <= box.Y + box.Height + 1;
                }
                var p = bitmap.GetPixel(x, y);
                // A limit of 2 per channel is much tighter than the 12 in AssertNear, because a
                // faint glow over the window is just what this looks for.
                if (!inBox && (Math.Abs(p.Red - Background.R) > 2 || Math.Abs(p.Green - Background.G) > 2 || Math.Abs(p.Blue - Background.B) > 2))
                {
                    changed++;
                }
            }
        }
        Assert.Equal(0, changed);
    }

    private static void AssertNear((int R, int G, int B) expected, SKColor actual, string what)
    {
        const int Tolerance = 12;
        Assert.True(
            Math.Abs(expected.R - actual.Red) <= Tolerance && Math.Abs(expected.G - actual.Green) <= Tolerance && Math.Abs(expected.B - actual.Blue) <= Tolerance,
            $"{what}: expected {expected}, got ({actual.Red}, {actual.Green}, {actual.Blue})");
    }
}
