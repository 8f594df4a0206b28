using SkiaSharp;
using Svg.Skia;

namespace Blowback.Desktop.Art;

/// <summary>
/// Draws SVG art into pixels at the size it will be shown, antialiased, straight-alpha RGBA; the
/// transparent pixels round the picture carry its edge colour, so filtering adds no dark fringe.
/// </summary>
public static class SvgRasterizer
{
    /// <summary>
    /// Changes whenever the pixels this class produces for the same input change, so that cached
    /// images made by an older rasteriser are not used.
    /// </summary>
    public const int Version = 2;

    /// <summary>The largest width or height in pixels that will be rasterised.</summary>
    public const int MaxSide = 16384;

    /// <summary>The most pixels one image may have (256 MiB of RGBA); a larger request is refused as too complex.</summary>
    public const long MaxPixels = 64L << 20;

    /// <summary>
    /// Rasterises the SVG file at <paramref name="path"/> into a <paramref name="widthPx"/> ×
    /// <paramref name="heightPx"/> image, scaled to fit with its aspect kept and centred; the rest is
    /// transparent. Throws a <see cref="Engine.Content.ContentLoadException"/> naming the file for a missing or broken file.
    /// </summary>
    public static RasterImage Rasterize(string path, int widthPx, int heightPx) =>
        Rasterize(SvgArt.ReadFile(path), path, widthPx, heightPx);

    private static readonly byte[] WarmUpDrawing = System.Text.Encoding.UTF8.GetBytes(
        """<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8"><defs><linearGradient id="g"><stop offset="0" stop-color="#fff"/><stop offset="1" stop-color="#000"/></linearGradient></defs><rect width="8" height="4" rx="1" fill="url(#g)"/><path d="M0 8 L4 4 L8 8 Z" stroke="#000" fill="#888"/></svg>""");

    /// <summary>
    /// Draws a tiny built-in drawing once, so that the SVG and Skia libraries are loaded and their
    /// code made ready before the first real drawing is needed: a first start calls it on a worker
    /// while its content loads, as its first frame has every image still to draw.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            _ = Rasterize(WarmUpDrawing, "(warm-up)", 8, 8);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only time is lost; the real drawings report their own faults.
        }
    }

    /// <summary>Rasterises an SVG held in memory; <paramref name="name"/> names it in errors.</summary>
    public static RasterImage Rasterize(byte[] svg, string name, int widthPx, int heightPx)
    {
        CheckSize(widthPx, heightPx);
        if ((long)widthPx * heightPx > MaxPixels)
        {
            throw ArtProblem.Refused(name, $"would be rasterised at {widthPx}x{heightPx} pixels, more than the {MaxPixels >> 20} Mi pixels one image may have");
        }
        var parsed = SvgArt.Parse(svg, name);

        var info = parsed.Info;
        var scale = Math.Min(widthPx / info.Width, heightPx / info.Height);
        var fitWidth = Math.Min(widthPx, info.Width * scale);
        var fitHeight = Math.Min(heightPx, info.Height * scale);
        // Whole-pixel offsets keep edges that line up with the pixel grid sharp.
        var left = MathF.Round((widthPx - fitWidth) / 2);
        var top = MathF.Round((heightPx - fitHeight) / 2);

        using var owner = new SKSvg();
        var picture = SvgArt.BuildPicture(owner, parsed, fitWidth, fitHeight);

        // Skia draws into premultiplied pixels; reading them back as unpremultiplied converts.
        using var surface = SKSurface.Create(new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Premul))
            ?? throw ArtProblem.Refused(name, $"no drawing surface of {widthPx}x{heightPx} could be made");
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Translate(left, top);
        canvas.DrawPicture(picture);
        canvas.Flush();

        var pixels = new byte[widthPx * heightPx * RasterImage.BytesPerPixel];
        var straight = new SKImageInfo(widthPx, heightPx, SKColorType.Rgba8888, SKAlphaType.Unpremul);
        bool read;
        unsafe
        {
            fixed (byte* p = pixels)
            {
                read = surface.ReadPixels(straight, (IntPtr)p, widthPx * RasterImage.BytesPerPixel, 0, 0);
            }
        }
        if (!read)
        {
            throw ArtProblem.Refused(name, "the drawn pixels could not be read back");
        }
        EdgeBleed.Apply(pixels, widthPx, heightPx);
        return new RasterImage(widthPx, heightPx, pixels);
    }

    internal static void CheckSize(int widthPx, int heightPx)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(widthPx);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(heightPx);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(widthPx, MaxSide);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(heightPx, MaxSide);
    }
}
