/*
 * Looks for fringes around sprites drawn at fractions of a pixel. A separate snapshot program
 * draws sand-coloured blocks over the same sand in a window and saves the frame, so any pixel that
 * differs betrays a badly blended edge. The test then reads the picture back pixel by pixel.
 */
using Blowback.Desktop.Tests.Support;
using SkiaSharp;

namespace Blowback.Desktop.Tests.Rendering;

public sealed class SpriteEdgeWindowTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("blowback-edges-test-");

    public void Dispose() => _folder.Delete(recursive: true);

    [XvfbFact]
    public void SpritesBetweenPixelsShowNoFringeOverTheirOwnColour()
    {
        var png = Path.Combine(_folder.FullName, "edges.png");
        var (exitCode, output) = ChildProgram.DotnetInWindow(SnapshotProgram.PathOf("Rendering", "EdgeSnapshot"), TimeSpan.FromMinutes(2), png);
        Assert.True(exitCode == 0, $"the snapshot program failed ({exitCode}):\n{output}");

        using var bitmap = SKBitmap.Decode(png);
        Assert.Equal((640, 360), (bitmap.Width, bitmap.Height));
        // The red copy proves the block is drawn; its own edges blend red into sand, which is right.
        var red = bitmap.GetPixel(548, 290);
        Assert.True(red.Red > 200 && red.Green < 30 && red.Blue < 30, $"the tinted block is {red}");

        const int Tolerance = 4;
        // The same numbers as the snapshot program's Sand; a change there must be made here too.
        var (sr, sg, sb) = (0xe8, 0xdc, 0xc0);
        var off = new List<string>();
        for (var y = 0; y < 360; y++)
        {
            // Stops at 480 to leave out the red copy, whose square starts at x = 500.4.
            for (var x = 0; x < 480; x++)
            {
                var p = bitmap.GetPixel(x, y);
                if (Math.Abs(p.Red - sr) > Tolerance || Math.Abs(p.Green - sg) > Tolerance || Math.Abs(p.Blue - sb) > Tolerance)
                {
                    off.Add($"({x}, {y}) {p}");
                }
            }
        }
        Assert.True(off.Count == 0, $"{off.Count} pixels differ from the sand they were drawn over, first: {string.Join("; ", off.Take(8))}");
    }
}
