/*
 * Holds the kit's manifest against the art library, both loaded once on first use and shared by
 * the tests. One test walks the whole JSON tree for art ids and looks each up in the library. The
 * other takes the pieces flagged seamless_x, rasterises each one and compares the step from its
 * last column back to its first with the steps between neighbouring columns inside it.
 */
using System.Text.Json;
using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

/// <summary>
/// The kit's art manifest (content/art/kit/manifest.json, which the kit's page documents) against the
/// drawings themselves: every drawing it names exists, and tiles it marks seamless repeat along x
/// without a seam.
/// </summary>
public sealed class KitArtManifestTests
{
    private const int Width = 400;

    private static readonly Lazy<ArtLibrary> Library = new(() => ArtLibrary.Scan(Path.Combine(AppContext.BaseDirectory, "content", "art")));

    /// <summary>
    /// JsonDocument rejects comments by default, so they have to be skipped explicitly.
    /// </summary>
    private static readonly Lazy<JsonDocument> Manifest = new(() =>
        JsonDocument.Parse(
            File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "art", "kit", "manifest.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip }));

    /// <summary>
    /// A piece without seamless_x, or with it set to false, gives no test case.
    /// </summary>
    public static TheoryData<string> SeamlessPieces()
    {
        var ids = new TheoryData<string>();
        foreach (var piece in Manifest.Value.RootElement.GetProperty("pieces").EnumerateObject())
        {
            if (piece.Value.TryGetProperty("seamless_x", out var seamless) && seamless.GetBoolean())
            {
                ids.Add(piece.Value.GetProperty("art").GetString()!);
            }
        }
        return ids;
    }

    [Fact]
    public void EveryDrawingTheManifestNamesExists()
    {
        var named = new List<string>();
        CollectArtIds(Manifest.Value.RootElement, named);
        var missing = named.Where(id => !Library.Value.TryGetInfo(id, out _)).ToList();

        // Guards the next check, which would pass on an empty list if the walk found no ids.
        Assert.True(named.Count > 100, $"the manifest names only {named.Count} drawings");
        Assert.Empty(missing);
    }

    [Theory]
    [MemberData(nameof(SeamlessPieces))]
    public void RightEdgeMeetsLeftEdgeLikeAnyTwoNeighbouringColumns(string id)
    {
        Assert.True(Library.Value.TryGetInfo(id, out var info), $"{id} is not in the art folder");
        // The height follows the drawing's proportions but is at least 8 rows: an aspect ratio of
        // 2 gives 200, one of 100 would give 4 and is raised to 8.
        var height = Math.Max(8, (int)Math.Round(Width / info.AspectRatio));
        var image = Library.Value.Rasterize(id, Width, height);

        var steps = new double[Width - 1];
        for (var x = 0; x + 1 < Width; x++)
        {
            steps[x] = ColumnDifference(image, x, x + 1);
        }
        Array.Sort(steps);
        // With 399 sorted steps this is index 395, so the three largest are passed over and a few
        // hard edges inside the drawing do not loosen the limit.
        var typicalLargeStep = steps[(int)(steps.Length * 0.99)];
        // In a repeated tile the last column stands directly beside the next copy's first.
        var seam = ColumnDifference(image, Width - 1, 0);

        // One level of rounding on top: a uniform texture has no steps at all.
        Assert.True(seam <= typicalLargeStep + 1, $"{id}: the seam differs by {seam:F2}, neighbouring columns inside by at most {typicalLargeStep:F2}");
    }

    /// <summary>
    /// Goes down through objects and arrays at any depth and adds string values that start with
    /// "art:". Property names are not looked at, and an id named twice is added twice.
    /// </summary>
    private static void CollectArtIds(JsonElement element, List<string> ids)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    CollectArtIds(property.Value, ids);
                }
                break;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    CollectArtIds(item, ids);
                }
                break;
            case JsonValueKind.String when element.GetString()!.StartsWith("art:", StringComparison.Ordinal):
                ids.Add(element.GetString()!);
                break;
        }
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
        // Four channels a row: columns that differ by 40 in red alone, on every row, give 10.
        return sum / (image.Height * 4.0);
    }
}
