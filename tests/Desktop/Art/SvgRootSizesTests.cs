/*
 * Checks that SvgRootSizes.Scan, given a folder, reports the same art ids and sizes as
 * ArtLibrary.Scan. The first test compares the two over the shipped art; the second uses small
 * files in a TempFolder to pin the rules for a viewBox, explicit sizes and no size at all.
 */
using Blowback.Desktop.Art;
using Blowback.Desktop.Boot;
using Blowback.Engine.Assets;

namespace Blowback.Desktop.Tests.Art;

public class SvgRootSizesTests
{
    [Fact]
    public void TheRootSizesOfTheShippedArtAreThoseTheSvgLibraryReads()
    {
        var folder = Path.Combine(ContentFolder.Locate(null), "art");
        IArtSizes library = ArtLibrary.Scan(folder);
        var roots = SvgRootSizes.Scan(folder);

        Assert.Empty(roots.Problems);
        // The id lists must match in order as well as content, since sequences are compared item
        // by item.
        Assert.Equal(library.Ids, roots.Ids);
        foreach (var id in library.Ids)
        {
            Assert.True(library.TryGetSize(id, out var expected));
            Assert.True(roots.TryGetSize(id, out var read));
            Assert.Equal(expected, read);
        }
    }

    [Fact]
    public void AViewBoxGivesTheSizeWhenWidthAndHeightAreMissingAndNoSizeIsAProblem()
    {
        using var folder = new TempFolder();
        folder.Write("boxed.svg", """<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 40 20"><rect width="40" height="20"/></svg>""");
        folder.Write("sized.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="32px" height="16" viewBox="0 0 4 2"><rect width="4" height="2"/></svg>""");
        folder.Write("bare.svg", """<svg xmlns="http://www.w3.org/2000/svg"><rect width="4" height="2"/></svg>""");

        var roots = SvgRootSizes.Scan(folder.Path);

        // An id is "art:" plus the file name without its extension. bare.svg gets no id; it
        // appears only among the problems. For sized.svg, width and height win over the viewBox,
        // giving 32 by 16 and not 4 by 2.
        Assert.Equal(["art:boxed", "art:sized"], roots.Ids);
        Assert.True(roots.TryGetSize("art:boxed", out var boxed));
        Assert.Equal(new System.Numerics.Vector2(40, 20), boxed);
        Assert.True(roots.TryGetSize("art:sized", out var sized));
        Assert.Equal(new System.Numerics.Vector2(32, 16), sized);
        Assert.Contains(roots.Problems, p => p.Contains("bare.svg", StringComparison.Ordinal));
    }
}
