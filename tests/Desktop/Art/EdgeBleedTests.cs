using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

public class EdgeBleedTests
{
    // Pixels as "RRGGBBAA" words, rows separated by '|'; '.' is a transparent black pixel.
    [Theory]
    // Beside one visible pixel, every neighbour takes its colour, corners included; alpha stays 0.
    [InlineData(". . .|. ff800040 .|. . .", "ff800000 ff800000 ff800000|ff800000 ff800040 ff800000|ff800000 ff800000 ff800000")]
    // Between two, the mean weighted by alpha: a faint pixel counts for little.
    [InlineData("ff0000ff . 0000ff55", "ff0000ff bf004000 0000ff55")]
    // Only what touches the art: the second pixel out stays black, it does not take the first's colour.
    [InlineData("00ff00ff . . .", "00ff00ff 00ff0000 . .")]
    // Visible pixels, faint or not, are left as they are; so is a picture with nothing visible.
    [InlineData("10203001 40506002|708090ff a0b0c080", "10203001 40506002|708090ff a0b0c080")]
    [InlineData(". .|. .", ". .|. .")]
    public void ColoursTheTransparentRingOnly(string before, string after)
    {
        var (pixels, width, height) = Parse(before);

        EdgeBleed.Apply(pixels, width, height);

        Assert.Equal(Format(Parse(after).Pixels, width), Format(pixels, width));
    }

    [Fact]
    public void RefusesABufferOfTheWrongSize() =>
        Assert.Throws<ArgumentException>(() => EdgeBleed.Apply(new byte[15], 2, 2));

    private static (byte[] Pixels, int Width, int Height) Parse(string text)
    {
        var rows = text.Split('|');
        var words = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        var width = words[0].Length;
        var pixels = new byte[width * rows.Length * 4];
        for (var y = 0; y < rows.Length; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var w = words[y][x] == "." ? "00000000" : words[y][x];
                var value = Convert.FromHexString(w);
                value.CopyTo(pixels, ((y * width) + x) * 4);
            }
        }
        return (pixels, width, rows.Length);
    }

    private static string Format(byte[] pixels, int width)
    {
        var words = new List<string>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var w = Convert.ToHexStringLower(pixels, i, 4);
            words.Add(w == "00000000" ? "." : w);
            if ((i / 4) % width == width - 1 && i + 4 < pixels.Length)
            {
                words.Add("|");
            }
        }
        return string.Join(' ', words);
    }
}
