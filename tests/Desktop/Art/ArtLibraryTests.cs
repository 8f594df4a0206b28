/*
 * Checks the library that scans a folder of SVG files, gives each an id from its relative path and
 * rasterises it on request. The tests write small drawings to a temporary folder, scan it and look
 * at the ids, the sizes and the collected errors. Others follow an image through the two places it
 * can be found again, the library's memory and the ArtCache on disk: the same instance means
 * memory, while equal pixels in another instance mean disk or a new rasterisation. The last group
 * scans the art shipped in the output folder.
 */
using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

public class ArtLibraryTests
{
    [Fact]
    public void IdsAreRelativePathsWithoutExtension()
    {
        using var folder = new TempFolder();
        folder.Write("guns/pistol_m9.svg", Fixtures.RedLeftHalf);
        folder.Write("ui/menu/button.svg", Fixtures.BlueSquare);
        // The extension is matched without regard to case, and is dropped from the id all the
        // same.
        folder.Write("badge.SVG", Fixtures.BlueSquare);
        folder.Write("notes.txt", "not art");

        var library = ArtLibrary.Scan(folder.Path);

        Assert.Empty(library.Errors);
        // The ids come out sorted, not in the order in which the files were written.
        Assert.Equal(["art:badge", "art:guns/pistol_m9", "art:ui/menu/button"], library.Ids);
        Assert.Equal(2f, library.GetInfo("art:guns/pistol_m9").AspectRatio);
        Assert.True(library.Contains("art:badge"));
        Assert.False(library.Contains("art:notes"));
    }

    [Fact]
    public void ReportsEveryBrokenFileAtOnce()
    {
        using var folder = new TempFolder();
        folder.Write("good/one.svg", Fixtures.RedLeftHalf);
        folder.Write("good/two.svg", Fixtures.BlueSquare);
        var notXml = folder.Write("bad/not_xml.svg", "nope");
        var empty = folder.Write("bad/empty.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"/>""");
        var zero = folder.Write("bad/deeper/zero.svg", Fixtures.Svg("""width="0" height="10" """));

        var library = ArtLibrary.Scan(folder.Path);

        Assert.Equal(["art:good/one", "art:good/two"], library.Ids);
        // The errors are expected in path order: bad/deeper/zero, bad/empty, bad/not_xml. The XML
        // message goes on with details after its fixed start, so it is cut to that start before
        // comparing; the other two must match in full.
        Assert.Equal(
            [(zero, "width is 0"), (empty, "the SVG has no drawable content"), (notXml, "not well-formed XML")],
            library.Errors.Select(e => (e.File, e.Message.StartsWith("not well-formed XML", StringComparison.Ordinal) ? "not well-formed XML" : e.Message)));
    }

    [Fact]
    public void SecondScanTakesSizesFromTheCacheAndStillReportsBrokenFiles()
    {
        using var folder = new TempFolder();
        var art = Path.Combine(folder.Path, "art");
        folder.Write("art/one.svg", Fixtures.RedLeftHalf);
        folder.Write("art/two.svg", Fixtures.BlueSquare);
        var broken = folder.Write("art/broken.svg", "<svg");
        // Kept beside the art folder, so the scan does not walk through the cache's own files.
        var cacheFolder = Path.Combine(folder.Path, "cache");
        var first = ArtLibrary.Scan(art, new ArtCache(cacheFolder));

        var cache = new ArtCache(cacheFolder);
        var second = ArtLibrary.Scan(art, cache);

        // A new cache starts its count at zero, so the two hits belong to the second scan. The
        // broken file adds none: it is examined again and its error reported again.
        Assert.Equal(2, cache.InfoHits);
        Assert.Equal(first.Ids, second.Ids);
        Assert.Equal(first.GetInfo("art:one"), second.GetInfo("art:one"));
        Assert.Equal(broken, Assert.Single(second.Errors).File);
    }

    [Fact]
    public void MissingFolderIsOneError()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "nowhere");

        // A missing folder does not throw; it gives an empty library with one error that names the
        // folder.
        var library = ArtLibrary.Scan(missing);

        Assert.Empty(library.Ids);
        var error = Assert.Single(library.Errors);
        Assert.Equal((missing, "art folder not found"), (error.File, error.Message));
    }

    [Fact]
    public void RasterisesAtTheSteppedSizeAndRemembersIt()
    {
        using var folder = new TempFolder();
        folder.Write("red.svg", Fixtures.RedLeftHalf);
        var cache = new ArtCache(Path.Combine(folder.Path, "cache"));
        var library = ArtLibrary.Scan(folder.Path, cache);

        var image = library.Rasterize("art:red", 100, 50);
        // 98 × 49 falls on the same size step as 100 × 50, so the library hands back the very
        // image it already holds, and the cache below still counts one miss.
        var nearby = library.Rasterize("art:red", 98, 49);

        Assert.Equal(ArtSizeSteps.ForArt(100, 50, 2f), (image.Width, image.Height));
        Assert.Same(image, nearby);
        Assert.Equal((255, 0, 0, 255), ToTuple(image.PixelAt(0, 0)));
        Assert.Equal(1, cache.Misses);

        // Scanning again (a restart) finds the pixels on disk.
        var restartedCache = new ArtCache(cache.Folder);
        // The new library has nothing in memory, so the image has to come through the new cache,
        // which counts it as a hit.
        var again = ArtLibrary.Scan(folder.Path, restartedCache).Rasterize("art:red", 100, 50);
        Assert.Equal(1, restartedCache.Hits);
        Assert.True(image.Pixels.SequenceEqual(again.Pixels));
    }

    [Fact]
    public void AnImageMadeForAnUploadIsNotKeptAndComesFromTheDiskCacheNextTime()
    {
        using var folder = new TempFolder();
        folder.Write("red.svg", Fixtures.RedLeftHalf);
        var cache = new ArtCache(Path.Combine(folder.Path, "cache"));
        var library = ArtLibrary.Scan(folder.Path, cache);

        var first = library.RasterizeOnce("art:red", 100, 50);
        var second = library.RasterizeOnce("art:red", 100, 50);

        Assert.NotSame(first, second);
        Assert.True(first.Pixels.SequenceEqual(second.Pixels));
        // The first call misses and stores the image on disk, and the second reads it from there.
        // Had the library kept the image in memory, the cache would not have been asked again.
        Assert.Equal((1, 1), (cache.Misses, cache.Hits));
        Assert.NotSame(first, library.Rasterize("art:red", 100, 50));
    }

    [Fact]
    public void ForgetsLeastRecentlyUsedImagesPastTheMemoryLimit()
    {
        using var folder = new TempFolder();
        folder.Write("red.svg", Fixtures.RedLeftHalf);
        // Room for one 64 × 32 image at four bytes a pixel, 8192 bytes in all. The 32 × 16 image
        // asked for next goes past that, so the older one is dropped and has to be made again.
        var library = ArtLibrary.Scan(folder.Path, memoryBytes: 64 * 32 * 4);

        var small = library.Rasterize("art:red", 64, 32);
        _ = library.Rasterize("art:red", 32, 16);
        var smallAgain = library.Rasterize("art:red", 64, 32);

        Assert.NotSame(small, smallAgain);
        Assert.True(small.Pixels.SequenceEqual(smallAgain.Pixels));
    }

    [Fact]
    public void UnknownIdIsRefusedByName()
    {
        using var folder = new TempFolder();
        var library = ArtLibrary.Scan(folder.Path);

        // Rasterize throws for an unknown id instead of returning an empty image, and the message
        // must name the id so that the missing drawing can be found.
        var e = Assert.Throws<KeyNotFoundException>(() => library.Rasterize("art:ghost", 10, 10));

        Assert.Contains("art:ghost", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ShippedArtLoadsWithoutErrors()
    {
        var library = ArtLibrary.Scan(Path.Combine(AppContext.BaseDirectory, "content", "art"));

        Assert.Empty(library.Errors);
        Assert.Contains("art:ui/badge", library.Ids);
        Assert.Contains("art:ui/button", library.Ids);
        var badge = library.Rasterize("art:ui/badge", 128, 128);
        // The badge must be opaque in the middle and fully transparent in the corner, so a drawing
        // that fills its whole square would fail.
        Assert.Equal(255, badge.PixelAt(64, 64).A);
        Assert.Equal(0, badge.PixelAt(0, 0).A);
    }

    [Fact]
    public void EveryShippedDrawingShowsSomething()
    {
        var library = ArtLibrary.Scan(Path.Combine(AppContext.BaseDirectory, "content", "art"));

        // A drawing placed outside its own viewBox loads without an error and shows nothing.
        var blank = new List<string>();
        foreach (var id in library.Ids)
        {
            Assert.True(library.TryGetInfo(id, out var info));
            var width = 96;
            // Keeps the drawing's proportions, with a lower bound for very wide ones: a ratio of 2
            // gives 48, while a ratio of 16 would give 6 and is raised to 8.
            var height = Math.Max(8, (int)Math.Round(width / info.AspectRatio));
            var image = library.Rasterize(id, width, height);
            if (!HasVisiblePixel(image))
            {
                // Gathers the ids instead of stopping at the first, so one failure lists each
                // blank drawing.
                blank.Add(id);
            }
        }
        Assert.Empty(blank);
    }

    /// <summary>
    /// Backslashes become slashes, and only an extension at the end of the file name is removed:
    /// the dot in the folder v1.2 stays, and a name without an extension is kept whole.
    /// </summary>
    [Theory]
    [InlineData("guns/pistol_m9.svg", "art:guns/pistol_m9")]
    [InlineData("guns\\rifle.svg", "art:guns/rifle")]
    [InlineData("ui/v1.2/button.svg", "art:ui/v1.2/button")]
    [InlineData("flat", "art:flat")]
    public void IdForMapsRelativePaths(string relative, string id) => Assert.Equal(id, ArtLibrary.IdFor(relative));

    private static bool HasVisiblePixel(RasterImage image)
    {
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Alpha has to exceed 24 of 255, so a faint trace at an edge does not count as a
                // visible drawing.
                if (image.PixelAt(x, y).A > 24)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Widens the bytes to int so that the pixel has the same tuple type as the literal it is
    /// compared with.
    /// </summary>
    private static (int, int, int, int) ToTuple((byte R, byte G, byte B, byte A) p) => (p.R, p.G, p.B, p.A);
}
