/*
 * Covers reading an SVG's intrinsic size and the refusal of input that cannot or should not be
 * drawn. SvgArt.ReadInfo and SvgRasterizer.Rasterize are given the same broken files and must both
 * report one problem that names the file. Builder methods generate small documents whose nesting
 * or references grow very large, used on both sides of the limits. The last test checks that a
 * drawing does not pull in image files from disk.
 */
using System.Text;
using Blowback.Desktop.Art;
using Blowback.Engine.Content;

namespace Blowback.Desktop.Tests.Art;

public class SvgArtTests
{
    /// <summary>
    /// With only one side given, the other follows the viewBox's proportions: width 100 on a 40 by
    /// 20 viewBox gives height 100 * 20 / 40 = 50. Percentages give no size of their own, so the
    /// viewBox decides. Units convert at 96 pixels to the inch, which makes 1in, 72pt, 25.4mm and
    /// 2.54cm all 96.
    /// </summary>
    [Theory]
    [InlineData("""width="30" height="15" """, 30, 15)]
    [InlineData("""viewBox="0 0 40 20" """, 40, 20)]
    [InlineData("""viewBox="5,5,40,20" """, 40, 20)]
    [InlineData("""width="100" viewBox="0 0 40 20" """, 100, 50)]
    [InlineData("""height="30" viewBox="0 0 40 20" """, 60, 30)]
    [InlineData("""width="50%" height="100%" viewBox="0 0 40 20" """, 40, 20)]
    [InlineData("""width="12.5" height="7.25" """, 12.5, 7.25)]
    [InlineData("""width="1in" height="72pt" """, 96, 96)]
    [InlineData("""width="25.4mm" height="2.54cm" viewBox="0 0 1 1" """, 96, 96)]
    public void ReadsTheIntrinsicSize(string rootAttributes, float width, float height)
    {
        var info = SvgArt.ReadInfo(Encoding.UTF8.GetBytes(Fixtures.Svg(rootAttributes)), "fixture.svg");

        Assert.Equal(width, info.Width, 0.01f);
        Assert.Equal(height, info.Height, 0.01f);
    }

    /// <summary>
    /// Each row holds a name that becomes the file name, the content, and a part of the expected
    /// message. Null content means no file is written, except for the pipe, which the test creates
    /// itself. Several rows sit just past a limit: Nested(256) is the root, 255 groups and a
    /// rectangle, 257 deep, and 100,000 rectangles plus the root are one element too many. The
    /// fan-out rows are small as text but expand to 10^30, 10^6 and 2^20 painted rectangles.
    /// </summary>
    public static TheoryData<string, string?, string> BrokenInputs => new()
    {
        { "missing", null, "file not found" },
        { "empty file", "", "not well-formed XML" },
        { "not xml", "this is not xml", "not well-formed XML" },
        { "truncated", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"><rect width="5" """, "not well-formed XML" },
        { "not svg", "<html><body/></html>", "root element is <html>" },
        { "svg in another namespace", """<svg xmlns="urn:other" width="10" height="10"><rect width="5" height="5"/></svg>""", "not the SVG namespace" },
        { "empty svg", """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""", "no drawable content" },
        { "only defs", Fixtures.Svg("""viewBox="0 0 10 10" """, """<defs><rect id="r" width="5" height="5"/></defs><title>t</title>"""), "no drawable content" },
        { "zero size", Fixtures.Svg("""width="0" height="0" """), "width is 0" },
        { "zero height beside a viewBox", Fixtures.Svg("""width="10" height="0" viewBox="0 0 10 10" """), "height is 0" },
        { "negative width", Fixtures.Svg("""width="-5" height="10" """), "width is -5" },
        { "viewBox without area", Fixtures.Svg("""viewBox="0 0 0 20" """), "viewBox \"0 0 0 20\" has no area" },
        { "no size", Fixtures.Svg(""), "width and height missing" },
        { "no height", Fixtures.Svg("""width="10" """), "height missing" },
        { "nested 10,000 deep", Nested(10_000), "nests elements more than 256 deep" },
        { "nested 257 deep", Nested(256), "nests elements more than 256 deep" },
        { "too many elements", Fixtures.Svg("""width="10" height="10" """, string.Concat(Enumerable.Repeat("""<rect width="1" height="1"/>""", 100_000))), "has more than 100,000 elements" },
        { "uses of uses, 30 levels of 10", UseFanOut(30, 10), "expands to more than 100,000 elements once its <use>" },
        { "uses of uses, 6 levels of 10", UseFanOut(6, 10), "expands to more than 100,000 elements" },
        { "patterns of patterns", PatternFanOut(20), "expands to more than 100,000 elements" },
        { "a use of its own group", Fixtures.Svg("""width="10" height="10" xmlns:xlink="http://www.w3.org/1999/xlink" """, """<g id="a"><rect width="5" height="5"/><use xlink:href="#a"/></g>"""), "refers to an element that contains the reference (line 1)" },
        { "a pipe", null, "is a named pipe, not a regular file" },
        { "text", Fixtures.Svg("""width="10" height="10" """, """<rect width="5" height="5"/><g><text x="1" y="8">AMMO <tspan>12</tspan></text></g>"""), "has text (\"AMMO 12\")" },
    };

    [Theory]
    [MemberData(nameof(BrokenInputs))]
    public void BrokenInputIsALoadErrorNamingTheFile(string name, string? content, string detail)
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, name.Replace(' ', '_') + ".svg");
        // Opening a pipe for reading blocks until something opens it for writing, so the loader
        // has to recognise it before opening it, or this case would hang.
        if (name == "a pipe")
        {
            // mkfifo returns 0 on success. The mode is 0600 in octal, which C# has no literal for:
            // read and write for the owner.
            Assert.Equal(0, MakeFifo(path, 0x180));
        }
        else if (content is not null)
        {
            File.WriteAllText(path, content);
        }

        // Both entry points are run, so a check made in only one of them fails here.
        var read = Assert.Throws<ContentLoadException>(() => SvgArt.ReadInfo(path));
        var drawn = Assert.Throws<ContentLoadException>(() => SvgRasterizer.Rasterize(path, 32, 32));

        foreach (var e in new[] { read, drawn })
        {
            // Exactly one problem is expected, so one fault must not be reported twice or bring
            // follow-up errors with it.
            var problem = Assert.Single(e.Problems);
            Assert.Equal(path, problem.File);
            Assert.Contains(detail, problem.Message, StringComparison.Ordinal);
            Assert.StartsWith(path + ": ", problem.ToString(), StringComparison.Ordinal);
        }
    }

    [Fact]
    public void NestingWithinTheLimitIsDrawn()
    {
        // The root, 254 groups and the rectangle make exactly 256 levels, the deepest that is
        // accepted.
        var info = SvgArt.ReadInfo(Encoding.UTF8.GetBytes(Nested(255)), "deep.svg");
        Assert.Equal(10, info.Width);
    }

    [Fact]
    public void UsesThatExpandWithinTheLimitAreDrawn()
    {
        // Four levels of ten: 10,000 rectangles drawn from a 1 KB file.
        var image = SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(UseFanOut(4, 10)), "uses.svg", 32, 32);
        // The rectangles all cover the same 5 by 5 corner of the 10 by 10 drawing, about 16 by 16
        // pixels here, so pixel (1, 1) is opaque once they are drawn.
        Assert.Equal((byte)255, image.PixelAt(1, 1).A);
    }

    [Fact]
    public void AnImageOfTooManyPixelsIsRefusedNamingTheFile()
    {
        // The drawing itself is valid; only the requested size, 268,435,456 pixels, is refused.
        // The bytes come from memory, so the name passed in is what the message shows.
        var e = Assert.Throws<ContentLoadException>(() => SvgRasterizer.Rasterize(Encoding.UTF8.GetBytes(Fixtures.Svg("""width="10" height="10" """)), "big.svg", 16384, 16384));
        Assert.StartsWith("big.svg: would be rasterised at 16384x16384 pixels", Assert.Single(e.Problems).ToString(), StringComparison.Ordinal);
    }

    // A rectangle, then levels of groups that each use the level below <paramref name="fanOut"/> times.
    internal static string UseFanOut(int levels, int fanOut)
    {
        // The text grows with levels times fanOut, the drawing with fanOut to the power of levels:
        // UseFanOut(2, 10) writes 20 inner uses but draws 100 rectangles.
        var defs = new StringBuilder("""<rect id="l0" width="5" height="5"/>""");
        for (var level = 1; level <= levels; level++)
        {
            defs.Append($"""<g id="l{level}">""");
            for (var i = 0; i < fanOut; i++)
            {
                defs.Append($"""<use xlink:href="#l{level - 1}"/>""");
            }
            defs.Append("</g>");
        }
        // Content in defs is not drawn by itself; this one use of the top level sets off the whole
        // expansion.
        return Fixtures.Svg("""width="10" height="10" xmlns:xlink="http://www.w3.org/1999/xlink" """, $"""<defs>{defs}</defs><use xlink:href="#l{levels}"/>""");
    }

    // Patterns filled with rectangles painted by the pattern below, two to a level.
    private static string PatternFanOut(int levels)
    {
        var defs = new StringBuilder("""<pattern id="p0" width="1" height="1"><rect width="1" height="1" fill="red"/></pattern>""");
        for (var level = 1; level <= levels; level++)
        {
            // Both rectangles are filled with the pattern one level down, so each level doubles
            // the work: 20 levels reach p0 2^20 = 1,048,576 times.
            defs.Append($"""<pattern id="p{level}" width="2" height="2"><rect width="1" height="1" fill="url(#p{level - 1})"/><rect x="1" width="1" height="1" fill="url(#p{level - 1})"/></pattern>""");
        }
        return Fixtures.Svg("""width="10" height="10" """, $"""<defs>{defs}</defs><rect width="10" height="10" fill="url(#p{levels})"/>""");
    }

    // The root, then groups inside each other, then a rectangle at the deepest level.
    private static string Nested(int groups) => Fixtures.Svg("""width="10" height="10" """,
        string.Concat(Enumerable.Repeat("<g>", groups - 1)) + """<rect width="5" height="5"/>""" + string.Concat(Enumerable.Repeat("</g>", groups - 1)));

    /// <summary>
    /// .NET has no call of its own for creating a named pipe at a chosen file path, so this goes to
    /// the C library.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, uint mode);

    [Fact]
    public void DoesNotLoadImagesFromOutsideTheFile()
    {
        using var folder = new TempFolder();
        var green = Path.Combine(folder.Path, "green.png");
        // A real, readable image, so that if either reference were followed, green would show in
        // the result.
        File.WriteAllBytes(green, GreenPng());
        // The image is referenced once by absolute file URI and once by a name relative to the
        // SVG, which is saved in the same folder so that the name could resolve. The red rectangle
        // comes last and covers only the top left 2 by 2.
        var svg = Fixtures.Svg("""width="10" height="10" xmlns:xlink="http://www.w3.org/1999/xlink" """,
            $"""<image xlink:href="{new Uri(green).AbsoluteUri}" width="10" height="10"/><image xlink:href="green.png" width="10" height="10"/><rect width="2" height="2" fill="#ff0000"/>""");
        var path = folder.Write("outside.svg", svg);

        var image = SvgRasterizer.Rasterize(path, 10, 10);

        // Red here proves the drawing was rendered at all; without it, the empty pixel below could
        // just mean a blank image.
        Assert.Equal((byte)255, image.PixelAt(0, 0).R);
        // Pixel (6, 6) lies outside the rectangle but inside both images, so it stays transparent
        // only if neither was loaded.
        Assert.Equal((byte)0, image.PixelAt(6, 6).A);
    }

    private static byte[] GreenPng()
    {
        using var bitmap = new SkiaSharp.SKBitmap(10, 10);
        bitmap.Erase(SkiaSharp.SKColors.Lime);
        using var data = bitmap.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
