/*
 * Fixed palette written as 0–255 channel values and converted once, at type initialisation, into
 * float colours on a 0–1 scale, with helpers that return derived colours and leave their inputs
 * unchanged.
 */
using Blowback.Engine.Rendering;

namespace Blowback.Game.Ads.Overlay;

/// <summary>The ads overlay's own colours; the ads themselves bring theirs.</summary>
internal static class OverlayColours
{
    public static readonly Color Dim = Rgb(0, 0, 0, 170);
    public static readonly Color Card = Rgb(31, 35, 48);
    public static readonly Color CardEdge = Rgb(255, 255, 255, 28);
    public static readonly Color Ink = Rgb(238, 240, 245);
    public static readonly Color SoftInk = Rgb(185, 191, 204);
    public static readonly Color Accent = Rgb(59, 91, 219);
    public static readonly Color ActionHover = Rgb(86, 117, 240);
    public static readonly Color ActionPressed = Rgb(44, 70, 180);
    public static readonly Color Link = Rgb(157, 180, 255);
    public static readonly Color LinkHover = Rgb(205, 217, 255);
    public static readonly Color RowHover = Rgb(255, 255, 255, 16);
    /// <summary>
    /// Fainter than the hover look: white at 10/255 (about 4%) against 16/255 (about 6%).
    /// </summary>
    public static readonly Color RowPressed = Rgb(255, 255, 255, 10);
    public static readonly Color SwitchOff = Rgb(86, 93, 110);
    public static readonly Color TestMark = Rgb(255, 209, 51);
    public static readonly Color TestInk = Rgb(24, 24, 24);
    public static readonly Color CloseDisc = Rgb(0, 0, 0, 150);
    public static readonly Color CloseDiscHover = Rgb(0, 0, 0, 215);
    public static readonly Color White = Rgb(255, 255, 255);

    // A tint that leaves a colour as it is, and one that hides it (for looks that show only on hover).
    public static readonly Color Keep = Rgb(255, 255, 255);
    public static readonly Color Hidden = new(1f, 1f, 1f, 0f);

    /// <summary>
    /// The float divisor avoids integer division, which would turn 170 / 255 into 0 instead of
    /// about 0.67. Nothing is clamped here, so arguments should stay within 0–255.
    /// </summary>
    public static Color Rgb(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>
    /// Scales the existing alpha rather than replacing it: Dim faded by 0.5 goes from 170/255 to
    /// 85/255.
    /// </summary>
    public static Color Fade(Color colour, float alpha) => colour with { A = colour.A * alpha };

    /// <summary>
    /// Alpha comes from a alone; b's is ignored. t is not clamped: 0 gives a, 1 gives b's red,
    /// green and blue, and values outside that range overshoot.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) => new(a.R + ((b.R - a.R) * t), a.G + ((b.G - a.G) * t), a.B + ((b.B - a.B) * t), a.A);
}
