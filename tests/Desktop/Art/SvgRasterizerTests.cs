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
        Assert.Equal((255, 0, 0, 255), Rgba(image, (width / 2) - 1, height - 1));
        Assert.Equal((0, 0, 0, 0), Rgba(image, width / 2, 0));
        Assert.Equal((0, 0, 0, 0), Rgba(image, width - 1, height / 2));
    }

    [Fact]
    public void FitsKeepingAspectAndCentres()
    {
        var image = SvgRasterizer.Rasterize(Bytes(Fixtures.BlueSquare), "square", 100, 50);

        // The 50x50 square sits in the middle; 25 px either side stay clear.
        Assert.Equal((0, 0, 0, 0), Rgba(image, 24, 25));
        Assert.Equal((0, 0, 255, 255), Rgba(image, 25, 0));
        Assert.Equal((0, 0, 255, 255), Rgba(image, 74, 49));
        Assert.Equal((0, 0, 0, 0), Rgba(image, 75, 25));
    }

    [Fact]
    public void GivesStraightAlphaNotPremultiplied()
    {
        var svg = Fixtures.Svg("""width="4" height="4" """, """<rect width="4" height="4" fill="#ff8000" fill-opacity="0.5"/>""");

        var (r, g, b, a) = SvgRasterizer.Rasterize(Bytes(svg), "half", 4, 4).PixelAt(2, 2);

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

    [Fact]
    public void LoneWidthTakesHeightFromTheViewBox()
    {
        var svg = Fixtures.Svg("""width="100" viewBox="0 0 40 20" """, """<rect width="20" height="20" fill="#ff0000"/>""");

        var image = SvgRasterizer.Rasterize(Bytes(svg), "lone-width", 100, 50);

        Assert.Equal((255, 0, 0, 255), Rgba(image, 0, 0));
        Assert.Equal((255, 0, 0, 255), Rgba(image, 49, 49));
        Assert.Equal((0, 0, 0, 0), Rgba(image, 50, 0));
    }

    [Theory]
    [InlineData(0, 10)]
    [InlineData(10, -1)]
    [InlineData(SvgRasterizer.MaxSide + 1, 10)]
    public void RejectsSizesOutOfRange(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => SvgRasterizer.Rasterize(Bytes(Fixtures.RedLeftHalf), "red", width, height));

    private static byte[] Bytes(string svg) => Encoding.UTF8.GetBytes(svg);

    private static (int, int, int, int) Rgba(RasterImage image, int x, int y)
    {
        var (r, g, b, a) = image.PixelAt(x, y);
        return (r, g, b, a);
    }
}
