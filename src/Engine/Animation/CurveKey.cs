namespace Blowback.Engine.Animation;

/// <summary>
/// One key of a curve as content writes it: {"time", "value", "in"?, "out"?}. A member left out
/// stays not a number, which no file can write, so a key that leaves out its time or value is told
/// apart from one that writes 0, and a slope written as null is still refused.
/// </summary>
[Content.CamelCaseMembers]
internal sealed class CurveKey
{
    public float Time { get; set; } = float.NaN;
    public float Value { get; set; } = float.NaN;
    public float In { get; set; } = float.NaN;
    public float Out { get; set; } = float.NaN;

    public static float? Slope(float written) => float.IsNaN(written) ? null : written;
}
