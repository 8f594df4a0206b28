namespace Blowback.Engine.Animation;

/// <summary>
/// One key of a curve as content writes it: {"time", "value", "in"?, "out"?}. A member left out
/// stays not a number, which no file can write, so a key that leaves out its time or value is told
/// apart from one that writes 0, and a slope written as null is still refused.
/// </summary>
internal sealed class CurveKey
{
    public float time = float.NaN;
    public float value = float.NaN;
    public float @in = float.NaN;
    public float @out = float.NaN;

    public static float? Slope(float written) => float.IsNaN(written) ? null : written;
}
