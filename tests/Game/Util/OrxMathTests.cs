/*
 * Checks the number mapping and easing helpers at ordinary values, and also at inputs where float
 * arithmetic gives infinity, NaN or an extrapolated value instead of an exception.
 */
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Util;

public class OrxMathTests
{
    /// <summary>
    /// A reversed old range is valid input: (3 - 10) / (0 - 10) gives 0.7.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(-5f, 0f, 10f, 100f, 200f, 50f)]
    [InlineData(3f, 10f, 0f, 0f, 1f, 0.7f)]
    public void ScaleRangeMapsAndExtrapolates(float value, float oldA, float oldB, float newA, float newB, float expected)
    {
        Assert.Equal(expected, OrxMath.ScaleRange(value, oldA, oldB, newA, newB), 4);
    }

    [Fact]
    public void ScaleRangeOverAnEmptyRangeIsNotFinite()
    {
        // Equal old bounds make the divisor zero, so 3 / 0 gives infinity and, below, 0 / 0 gives
        // NaN.
        Assert.True(float.IsPositiveInfinity(OrxMath.ScaleRange(5f, 2f, 2f, 0f, 1f)));
        Assert.True(float.IsNaN(OrxMath.ScaleRange(2f, 2f, 2f, 0f, 1f)));
    }

    /// <summary>
    /// The values fit v^p / (v^p + (1 - v)^p), mirrored for negative input: 0.0625 / (0.0625 +
    /// 0.5625) = 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 2f, 0.1f)]
    [InlineData(0.75f, 2f, 0.9f)]
    [InlineData(-0.25f, 2f, -0.1f)]
    [InlineData(0.5f, 3.7f, 0.5f)]
    [InlineData(0.5f, 0.2f, 0.5f)]
    [InlineData(0f, 2f, 0f)]
    [InlineData(0.3f, 1f, 0.3f)]
    [InlineData(1f, 2f, 1f)]
    public void EaseInOutIsTheSymmetricPowerCurve(float value, float power, float expected)
    {
        Assert.Equal(expected, OrxMath.EaseInOut(value, power), 5);
    }

    [Theory]
    [InlineData(0.1f, 2.5f)]
    [InlineData(0.42f, 4f)]
    public void EaseInOutIsSymmetricAboutAHalfAndOddAboutZero(float a, float power)
    {
        Assert.Equal(1f - OrxMath.EaseInOut(a, power), OrxMath.EaseInOut(1f - a, power), 5);
        Assert.Equal(-OrxMath.EaseInOut(a, power), OrxMath.EaseInOut(-a, power));
    }

    [Fact]
    public void EaseInOutOutsideItsRangeKeepsTheArithmetic()
    {
        // 1 - 1.5 is negative, and a negative base with a fractional power is NaN.
        Assert.True(float.IsNaN(OrxMath.EaseInOut(1.5f, 2.5f)));
        // Zero to the power zero counts as 1, which gives 1 / (1 + 1).
        Assert.Equal(0.5f, OrxMath.EaseInOut(0f, 0f));
    }
}
