/*
 * Checks the pixels SvgRasterizer.Rasterize produces: size, fit, edges, colour under transparency,
 * and refusal of bad sizes. Each test draws a small SVG, from a file or from bytes plus a name,
 * and samples the RasterImage through PixelAt. Pixels are four bytes with straight alpha, and
 * transparent pixels touching the art carry its colour with alpha 0, which is why many expected
 * values are coloured yet invisible.
 */
using System.Text;
using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

public class SvgRasterizerTests
{
    [Theory]
    [InlineData(40, 20)]
    [InlineData(200, 100)]
    public void DrawsTheFixtureColoursAtEachSize(int width, int height)
    {
        using var folder = new TempFolder();
        var path = folder.Write("red.svg", Fixtures.RedLeftHalf);

        var image = SvgRasterizer.Rasterize(path, width, height);

        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.Equal(width * height * 4, image.Pixels.Length);
        Assert.Equal((255, 0, 0, 255), Rgba(image, 0, 0));
        // At 40 by 20 the red fills columns 0 to 19, so (19, 19) is its last pixel, (20, 0) the
        // first transparent one and (39, 10) well clear of it.
        Assert.Equal((255, 0, 0, 255), Rgba(image, (width / 2) - 1, height - 1));
        // Beside the red, transparent but red; further off, nothing.
        Assert.Equal((255, 0, 0, 0), Rgba(image, width / 2, 0));
        Assert.Equal((0, 0, 0, 0), Rgba(image, width - 1, height / 2));
    }

    [Fact]
    public void FitsKeepingAspectAndCentres()
    {
        // The scale is set by the shorter side, giving a 50 px square with (100 - 50) / 2 = 25 px
        // on either side, so it fills columns 25 to 74.
        var image = SvgRasterizer.Rasterize(Bytes(Fixtures.BlueSquare), "square", 100, 50);

        // The 50x50 square sits in the middle; 25 px either side stay clear.
        Assert.Equal((0, 0, 255, 0), Rgba(image, 24, 25));
        // Two pixels from the square the colour is already gone: the fringe checked at 24 and 75
        // is one pixel wide.
        Assert.Equal((0, 0, 0, 0), Rgba(image, 23, 25));
        Assert.Equal((0, 0, 255, 255), Rgba(image, 25, 0));
        Assert.Equal((0, 0, 255, 255), Rgba(image, 74, 49));
        Assert.Equal((0, 0, 255, 0), Rgba(image, 75, 25));
    }

    [Fact]
    public void GivesStraightAlphaNotPremultiplied()
    {
        var svg = Fixtures.Svg("""width="4" height="4" """, """<rect width="4" height="4" fill="#ff8000" fill-opacity="0.5"/>""");

        var (r, g, b, a) = SvgRasterizer.Rasterize(Bytes(svg), "half", 4, 4).PixelAt(2, 2);

        // Half of 255 is 127.5, so alpha may round either way. Premultiplied output would show red
        // near 128 and green near 64 instead of 255 and 128.
        Assert.InRange(a, 126, 129);
        Assert.Equal(255, r);
        Assert.InRange(g, 126, 130);
        Assert.Equal(0, b);
    }

    [Fact]
    public void AntialiasesEdges()
    {
        var svg = Fixtures.Svg("""viewBox="0 0 10 10" """, """<circle cx="5" cy="5" r="4.3" fill="#000"/>""");

        var image = SvgRasterizer.Rasterize(Bytes(svg), "circle", 64, 64);

        // At 6.4 px per unit the circle's radius is about 27.5 px, and row 20 crosses its rim
        // twice. Each crossing should leave a pixel or a few partly covered; a hard edge would
        // give none, a blurred one too many.
        var partial = 0;
        for (var x = 0; x < 64; x++)
        {
            var a = image.PixelAt(x, 20).A;
            if (a is > 0 and < 255)
            {
                partial++;
            }
        }
        Assert.InRange(partial, 2, 8);
    }

    /// <summary>
    /// The missing height is 100 * 20 / 40 = 50, so the drawing scales by 2.5 and the 20-unit
    /// square covers columns and rows 0 to 49.
    /// </summary>
    [Fact]
    public void LoneWidthTakesHeightFromTheViewBox()
    {
        var svg = Fixtures.Svg("""width="100" viewBox="0 0 40 20" """, """<rect width="20" height="20" fill="#ff0000"/>""");

        var image = SvgRasterizer.Rasterize(Bytes(svg), "lone-width", 100, 50);

        Assert.Equal((255, 0, 0, 255), Rgba(image, 0, 0));
        Assert.Equal((255, 0, 0, 255), Rgba(image, 49, 49));
        Assert.Equal((255, 0, 0, 0), Rgba(image, 50, 0));
    }

    [Fact]
    public void TransparentPixelsBesideTheArtTakeItsColour()
    {
        // A light disc off the pixel grid, so its rim is antialiased all round.
        var svg = Fixtures.Svg("""viewBox="0 0 10 10" """, """<circle cx="4.83" cy="5.21" r="3.37" fill="#f0e0c0"/>""");

        var image = SvgRasterizer.Rasterize(Bytes(svg), "disc", 40, 40);

        int beside = 0, away = 0;
        for (var y = 0; y < 40; y++)
        {
            for (var x = 0; x < 40; x++)
            {
                var (r, g, b, a) = image.PixelAt(x, y);
                if (a != 0)
                {
                    continue;
                }
                var strongest = StrongestNeighbour(image, x, y);
                // At alpha 16 the rounding error is about 128 / 16 = 8, which is the tolerance
                // used below. Pixels whose strongest neighbour lies between 1 and 15 fall through
                // both branches unchecked.
                if (strongest >= 16)
                {
                    beside++;
                    Assert.True(Math.Abs(r - 0xf0) <= 8 && Math.Abs(g - 0xe0) <= 8 && Math.Abs(b - 0xc0) <= 8, $"({x}, {y}) is ({r}, {g}, {b}, 0)");
                }
                else if (strongest == 0)
                {
                    away++;
                    Assert.Equal((0, 0, 0), (r, g, b));
                }
            }
        }
        // Without these counts the loop could pass having compared nothing, for example on an
        // empty picture.
        Assert.True(beside > 40 && away > 400, $"{beside} beside, {away} away");
    }

    /// <summary>
    /// Zero, a negative side and one past MaxSide are each paired with a valid side, so only the
    /// bad one can cause the exception.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(SvgRasterizer.MaxSide + 1, 10)]
    public void RejectsSizesOutOfRange(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(Bytes(Fixtures.RedLeftHalf), "red", width, height));

    // The colour of a faint rim pixel is rounded coarsely (by about 128 / alpha): beside only the faintest it is not checked.
    private static int StrongestNeighbour(RasterImage image, int x, int y)
    {
        // The 3 by 3 window is clamped to the picture, so a corner pixel looks at four pixels. It
        // includes the pixel itself, which adds nothing because callers ask only about pixels with
        // alpha 0.
        var strongest = 0;
        for (var ny = Math.Max(0, y - 1); ny <= Math.Min(image.Height - 1, y + 1); ny++)
        {
            for (var nx = Math.Max(0, x - 1); nx <= Math.Min(image.Width - 1, x + 1); nx++)
            {
                strongest = Math.Max(strongest, image.PixelAt(nx, ny).A);
            }
        }
        return strongest;
    }

    private static byte[] Bytes(string svg) => Encoding.UTF8.GetBytes(svg);

    /// <summary>
    /// Widens the byte channels to int so that they compare equal to tuples written with plain
    /// number literals.
    /// </summary>
    private static (int, int, int, int) Rgba(RasterImage image, int x, int y)
    {
        var (r, g, b, a) = image.PixelAt(x, y);
        return (r, g, b, a);
    }
}
