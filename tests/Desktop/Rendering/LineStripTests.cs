/*
 * Checks the geometry that LineStrip makes from a list of points: the left and right edge points,
 * the total length and each point's fraction of that length. Every test goes through one helper,
 * which copies the points into the strip's input buffer and then builds with a start and an end
 * width. The expected numbers are small enough to work out by hand.
 */
using System.Numerics;
using Blowback.Desktop.Rendering;

namespace Blowback.Desktop.Tests.Rendering;

public class LineStripTests
{
    private static LineStrip Build(float startWidth, float endWidth, params Vector2[] points)
    {
        var strip = new LineStrip();
        points.CopyTo(strip.Input(points.Length));
        strip.Build(points.Length, startWidth, endWidth);
        return strip;
    }

    [Fact]
    public void StraightLineHasItsWidthAcross()
    {
        var strip = Build(10f, 4f, new Vector2(0f, 0f), new Vector2(100f, 0f));
        Assert.Equal(2, strip.Count);
        Assert.Equal(100f, strip.Length);
        Assert.Equal(10f, Vector2.Distance(strip.Left[0], strip.Right[0]), 4);
        Assert.Equal(4f, Vector2.Distance(strip.Left[1], strip.Right[1]), 4);
        // Left lies on the +Y side of a line running along +X, at half the end width: 4 / 2 = 2.
        Assert.Equal(new Vector2(100f, 2f), strip.Left[1]);
        Assert.Equal([0f, 1f], strip.Fraction.ToArray());
    }

    [Fact]
    public void FractionsFollowLengthAndWidthBlendsAlongIt()
    {
        // The corner is 30 along a line of 40, so its fraction is 0.75 and a quarter of the start
        // width is left: 8 × 0.25 = 2, half of it 1.
        var strip = Build(8f, 0f, new Vector2(0f, 0f), new Vector2(30f, 0f), new Vector2(30f, 10f));
        Assert.Equal(0.75f, strip.Fraction[1], 5);
        // The mitre at the corner reaches √2 × the half-width there.
        var half = 0.5f * 8f * 0.25f;
        Assert.Equal(half * MathF.Sqrt(2f), Vector2.Distance(strip.Left[1], new Vector2(30f, 0f)), 3);
    }

    [Fact]
    public void SharpCornersKeepAShortMitre()
    {
        var strip = Build(10f, 10f, new Vector2(0f, 0f), new Vector2(100f, 0f), new Vector2(0f, 1f));
        // A full mitre on this near reversal would be very long; the reach must stay between one
        // and two half-widths, 5 to 10.
        var reach = Vector2.Distance(strip.Left[1], new Vector2(100f, 0f));
        Assert.True(reach <= 10f + 1e-3f, $"mitre reaches {reach}");
        Assert.True(reach >= 5f - 1e-3f);
    }

    [Fact]
    public void RepeatedAndBrokenPointsAreDropped()
    {
        // A NaN point that got through would turn the length into NaN; two distinct points, 10
        // apart, remain.
        var strip = Build(2f, 2f, new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(float.NaN, 1f), new Vector2(0f, 10f), new Vector2(0f, 10f));
        Assert.Equal(2, strip.Count);
        Assert.Equal(10f, strip.Length);
    }

    [Fact]
    public void SinglePointIsNoLine()
    {
        Assert.Equal(0, Build(2f, 2f, new Vector2(5f, 5f), new Vector2(5f, 5f)).Count);
    }

    [Fact]
    public void LineDoublingBackStaysFinite()
    {
        var strip = Build(4f, 4f, new Vector2(0f, 0f), new Vector2(10f, 0f), new Vector2(0f, 0f));
        Assert.Equal(3, strip.Count);
        Assert.True(float.IsFinite(strip.Left[1].X) && float.IsFinite(strip.Left[1].Y));
        // Opposite directions give no usable mitre, so the turning point keeps the plain
        // half-width, 4 / 2 = 2.
        Assert.Equal(2f, Vector2.Distance(strip.Left[1], new Vector2(10f, 0f)), 3);
    }
}
