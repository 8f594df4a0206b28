namespace Blowback.Desktop.Art;

/// <summary>
/// The intrinsic size of an SVG drawing in SVG user units (CSS pixels at 96 per inch): its
/// width and height attributes, or its viewBox where those are missing.
/// </summary>
/// <param name="Width">Intrinsic width in user units, above zero.</param>
/// <param name="Height">Intrinsic height in user units, above zero.</param>
public sealed record SvgDocumentInfo(float Width, float Height)
{
    /// <summary>Width divided by height.</summary>
    public float AspectRatio => Width / Height;
}
