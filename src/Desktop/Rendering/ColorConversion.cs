using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Rendering;

/// <summary>Turns engine colours (floats 0 to 1) into raylib's bytes.</summary>
public static class ColorConversion
{
    /// <summary>The raylib colour of <paramref name="color"/>, each channel clamped.</summary>
    public static Raylib_cs.Color ToRaylib(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>The product of two colours, channel by channel.</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    private static byte ToByte(float value) => float.IsNaN(value) ? (byte)0 : (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
}
