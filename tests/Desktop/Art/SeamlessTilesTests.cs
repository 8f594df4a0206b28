using System.Text.Json;
using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

/// <summary>Tiles and textures that are repeated along x (ground, parallax layers, beam, rope) show no seam where two copies meet.</summary>
public sealed class SeamlessTilesTests
{
    private const int Width = 400;

    private static readonly Lazy<ArtLibrary> Library = new(() => ArtLibrary.Scan(Path.Combine(AppContext.BaseDirectory, "content", "art")));

    public static TheoryData<string> SeamlessPieces()
    {
        var manifest = Path.Combine(AppContext.BaseDirectory, "content", "art", "kit", "manifest.json");
        using var document = JsonDocument.Parse(File.ReadAllText(manifest));
        var ids = new TheoryData<string>();
        foreach (var piece in document.RootElement.GetProperty("pieces").EnumerateObject())
        {
            if (piece.Value.TryGetProperty("seamless_x", out var seamless) && seamless.GetBoolean())
            {
                ids.Add(piece.Value.GetProperty("art").GetString()!);
            }
        }
        return ids;
    }

    [Theory]
    [MemberData(nameof(SeamlessPieces))]
    public void RightEdgeMeetsLeftEdgeLikeAnyTwoNeighbouringColumns(string id)
    {
        Assert.True(Library.Value.TryGetInfo(id, out var info), $"{id} is not in the art folder");
        var height = Math.Max(8, (int)Math.Round(Width / info.AspectRatio));
        var image = Library.Value.Rasterize(id, Width, height);

        var steps = new double[Width - 1];
        for (var x = 0; x + 1 < Width; x++)
        {
            steps[x] = ColumnDifference(image, x, x + 1);
        }
        Array.Sort(steps);
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        var seam = ColumnDifference(image, Width - 1, 0);

        // One level of rounding on top: a uniform texture has no steps at all.
        Assert.True(seam <= typicalLargeStep + 1, $"{id}: the seam differs by {seam:F2}, neighbouring columns inside by at most {typicalLargeStep:F2}");
    }

    /// <summary>Mean difference of two columns over all rows and channels, in levels of 0 to 255.</summary>
    private static double ColumnDifference(RasterImage image, int a, int b)
    {
        var sum = 0.0;
        for (var y = 0; y < image.Height; y++)
        {
            var p = image.PixelAt(a, y);
            var q = image.PixelAt(b, y);
            sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) + Math.Abs(p.A - q.A);
        }
        return sum / (image.Height * 4.0);
    }
}
