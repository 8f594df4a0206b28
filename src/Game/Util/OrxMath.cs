namespace Blowback.Game.Util;

/// <summary>Two small numeric operations of the kit: a linear range mapping and a symmetric power ease.</summary>
public static class OrxMath
{
    /// <summary>
    /// Maps <paramref name="value"/> from oldA..oldB linearly onto newA..newB, in single
    /// precision in exactly this order: (value - oldA) × (newB - newA), divided by (oldB - oldA),
    /// plus newA. Values outside the old range extrapolate. There is no guard: with oldA equal to
    /// oldB the result is not finite (an infinity, or NaN when value is oldA), and callers keep
    /// the two apart.
    /// </summary>
    public static float ScaleRange(float value, float oldA, float oldB, float newA, float newB)
    {
        var scaled = (value - oldA) * (newB - newA);
        scaled /= oldB - oldA;
        return scaled + newA;
    }

    /// <summary>
    /// A symmetric S-curve: with a = |value|, a^power / (a^power + (1 - a)^power), negated for
    /// negative values. Power 1 is the identity on [0, 1], larger powers are steeper; it is odd
    /// about 0 and symmetric about 0.5. It is meant for values in [-1, 1] and powers above 0:
    /// outside, the arithmetic stands as it is (a magnitude above 1 with a non-integer power
    /// gives NaN; 0 with power 0 gives 0.5).
    /// </summary>
    public static float EaseInOut(float value, float power)
    {
        var a = MathF.Abs(value);
        var p = MathF.Pow(a, power);
        var q = MathF.Pow(1f - a, power);
        var e = p / (p + q);
        return value < 0f ? -e : e;
    }
}
