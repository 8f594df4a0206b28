/*
 * Pins the sizes ArtSizeSteps picks for drawing: RoundUp maps a length to a coarse ladder of
 * multiples of 8, and ForArt covers the art fitted into a box while keeping its aspect.
 */
using Blowback.Desktop.Art;

namespace Blowback.Desktop.Tests.Art;

public class ArtSizeStepsTests
{
    [Fact]
    public void RungsCoverEverySizeAtMostAnEighthTooLarge()
    {
        var previous = 0;
        for (var px = 1; px <= SvgRasterizer.MaxSide; px++)
        {
            var rung = ArtSizeSteps.RoundUp(px);
            Assert.True(rung >= px && rung >= previous, $"{px} -> {rung}");
            // For 100 pixels the bound is 120.5, so the largest rung allowed is 120.
            Assert.True(rung % 8 == 0 && rung <= Math.Max(ArtSizeSteps.Smallest, (px * 1.125) + 8), $"{px} -> {rung}");
            previous = rung;
        }
    }

    [Fact]
    public void BoxesThatWobbleByAPixelKeepTheSameSize()
    {
        var first = ArtSizeSteps.ForArt(500, 250, 2f);

        Assert.Equal((512, 256), first);
        Assert.Equal(first, ArtSizeSteps.ForArt(497, 248, 2f));
        Assert.Equal(first, ArtSizeSteps.ForArt(503, 252, 2f));
        Assert.Equal(first, ArtSizeSteps.ForArt(503, 251, 2f));
    }

    [Theory]
    [InlineData(517, 258, 2f)]
    [InlineData(258, 517, 0.5f)]
    [InlineData(1000, 7, 140f)]
    [InlineData(300, 300, 1f)]
    [InlineData(400, 64, 3f)]
    [InlineData(64, 400, 3f)]
    [InlineData(10, 10, 0.01f)]
    public void CoversTheFittedArtInItsOwnAspect(int boxWidth, int boxHeight, float aspect)
    {
        var (w, h) = ArtSizeSteps.ForArt(boxWidth, boxHeight, aspect);

        // The art touches the box on one side only: a 400 by 64 box at aspect 3 gives 192 by 64.
        var fittedWidth = Math.Min(boxWidth, boxHeight * aspect);
        var fittedHeight = Math.Min(boxHeight, boxWidth / aspect);
        Assert.True(w >= Math.Floor(fittedWidth) && h >= Math.Floor(fittedHeight), $"{w}x{h} for {fittedWidth}x{fittedHeight}");
        // Within a pixel of the art's aspect on the shorter side.
        if (aspect >= 1)
        {
            // The shorter side is derived from the longer one, so rounding may move it by a pixel,
            // but it never reaches zero.
            Assert.InRange(h, Math.Max(1, (w / aspect) - 1), (w / aspect) + 1);
        }
        else
        {
            Assert.InRange(w, Math.Max(1, (h * aspect) - 1), (h * aspect) + 1);
        }
    }
}
