/*
 * Checks the size manifest that lets a scan of the art folder take a drawing's size from a list
 * instead of parsing the SVG. Entries are keyed by the drawing's bytes, so the tests compare what
 * the library reports for listed, edited and badly listed drawings. The first three tests build
 * their own temporary folder with drawings and a manifest; the last reads the shipped art folder
 * and parses each listed drawing again.
 */
using System.Text;
using Blowback.Desktop.Art;
using Blowback.Desktop.Tests.Support;

namespace Blowback.Desktop.Tests.Art;

public class ArtSizeManifestTests
{
    /// <summary>
    /// Hashes the same bytes that TempFolder.Write puts on disk, UTF-8 without a byte order mark;
    /// with other bytes the lookup would miss.
    /// </summary>
    private static string Key(string svg) =>
        ArtSizeManifest.KeyOf(Encoding.UTF8.GetBytes(svg));

    [Fact]
    public void ADrawingListedByItsBytesTakesTheListedSizeAndAChangedOneIsReadAgain()
    {
        using var folder = new TempFolder();
        var listed = Fixtures.Svg("""width="20" height="10" """);
        var changed = Fixtures.Svg("""width="30" height="10" """);
        folder.Write("listed.svg", listed);
        folder.Write("changed.svg", changed);
        // The sizes written here differ from the drawings' own, so a size that was parsed shows.
        var stale = Fixtures.Svg("""width="31" height="10" """);
        // The second entry belongs to a 31 wide drawing that is not in the folder, so changed.svg,
        // 30 wide, matches no key and must be parsed.
        folder.Write(ArtSizeManifest.FileName,
            "// A comment line, as the written file has.\n"
            + $"{{\"version\": 1, \"sizes\": {{\"{Key(listed)}\": [7, 3], \"{Key(stale)}\": [5, 5]}}}}");

        var library = ArtLibrary.Scan(folder.Path);

        Assert.Empty(library.Errors);
        Assert.Equal(new SvgDocumentInfo(7, 3), library.GetInfo("art:listed"));
        Assert.Equal(new SvgDocumentInfo(30, 10), library.GetInfo("art:changed"));
    }

    /// <summary>
    /// KEY becomes the drawing's real key, so in those rows only the size is wrong: a zero, one
    /// number, a string, or 1e40, beyond the float range of about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("""{"version": 2, "sizes": {}}""")]
    [InlineData("""{"sizes": {}}""")]
    [InlineData("""{"version": 1, "sizes": {"xyz": [1, 1]}}""")]
    [InlineData("""{"version": 1, "sizes": {"KEY": [0, 1]}}""")]
    [InlineData("""{"version": 1, "sizes": {"KEY": [1]}}""")]
    [InlineData("""{"version": 1, "sizes": {"KEY": ["1", 1]}}""")]
    [InlineData("""{"version": 1, "sizes": {"KEY": [1e40, 1]}}""")]
    public void AManifestThatIsNotWellFormedIsIgnoredWhole(string text)
    {
        using var folder = new TempFolder();
        var drawing = Fixtures.Svg("""width="20" height="10" """);
        folder.Write("a.svg", drawing);
        folder.Write(ArtSizeManifest.FileName, text.Replace("KEY", Key(drawing), StringComparison.Ordinal));

        // An ignored manifest reads as empty, and the scan falls back to the drawing's own 20 by
        // 10.
        Assert.Equal(0, ArtSizeManifest.Read(folder.Path).Count);
        Assert.Equal(new SvgDocumentInfo(20, 10), ArtLibrary.Scan(folder.Path).GetInfo("art:a"));
    }

    [Fact]
    public void WhatIsWrittenReadsBackAsTheScannedSizes()
    {
        using var folder = new TempFolder();
        folder.Write("one.svg", Fixtures.Svg("""width="12.5" height="3" """));
        folder.Write("two/three.svg", Fixtures.Svg("""viewBox="0 0 40 16" """));
        // Scanned before the manifest exists, so these sizes come from the drawings themselves.
        var scanned = ArtLibrary.Scan(folder.Path);

        folder.Write(ArtSizeManifest.FileName, ArtSizeManifest.Write(scanned, "// test"));
        var manifest = ArtSizeManifest.Read(folder.Path);

        Assert.Equal(2, manifest.Count);
        foreach (var id in scanned.Ids)
        {
            Assert.True(manifest.TryGet(File.ReadAllBytes(scanned.GetPath(id)), out var info));
            Assert.Equal(scanned.GetInfo(id), info);
        }
    }

    // A drawing changed since the manifest was written is only read at the start; one listed with
    // a size it does not have would be drawn out of shape.
    [Fact]
    public void EveryShippedDrawingTheManifestListsHasTheListedSize()
    {
        var art = Path.Combine(ShippedContent.Folder, "art");
        var manifest = ArtSizeManifest.Read(art);
        // A missing or malformed manifest would list nothing, and the loop below would pass
        // without comparing anything.
        Assert.True(manifest.Count > 0, "the art folder has its size manifest");
        foreach (var path in Directory.GetFiles(art, "*.svg", SearchOption.AllDirectories))
        {
            var bytes = File.ReadAllBytes(path);
            if (manifest.TryGet(bytes, out var listed))
            {
                Assert.Equal(SvgArt.ReadInfo(bytes, path), listed);
            }
        }
    }
}
