namespace Blowback.Desktop.Art;

/// <summary>
/// A rasterised picture: rows top to bottom, 4 bytes a pixel in R, G, B, A order with straight
/// (not premultiplied) alpha, no row padding, ready for an R8G8B8A8 texture upload. The colour of
/// a fully transparent pixel is not black but that of the picture next to it, if any.
/// </summary>
public sealed class RasterImage
{
    /// <summary>Bytes per pixel: one each for red, green, blue and alpha.</summary>
    public const int BytesPerPixel = 4;

    private readonly byte[] _pixels;

    /// <summary>Wraps pixels without copying; the array must hold exactly width × height × 4 bytes.</summary>
    public RasterImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.LongLength != (long)width * height * BytesPerPixel)
        {
            throw new ArgumentException(
                $"Expected {(long)width * height * BytesPerPixel} bytes for {width}x{height}, got {pixels.LongLength}.",
                nameof(pixels));
        }
        Width = width;
        Height = height;
        _pixels = pixels;
    }

    /// <summary>Width in pixels.</summary>
    public int Width { get; }

    /// <summary>Height in pixels.</summary>
    public int Height { get; }

    /// <summary>Bytes from one row to the next: always Width × 4.</summary>
    public int Stride => Width * BytesPerPixel;

    /// <summary>The pixels, read-only: images are shared between callers once memoised.</summary>
    public ReadOnlySpan<byte> Pixels => _pixels;

    /// <summary>The pixels as memory, for uploads that pin or slice them.</summary>
    public ReadOnlyMemory<byte> PixelMemory => _pixels;

    /// <summary>The pixel at (x, y), x from the left and y from the top, as straight-alpha RGBA.</summary>
    public (byte R, byte G, byte B, byte A) PixelAt(int x, int y)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(x);
        ArgumentOutOfRangeException.ThrowIfNegative(y);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(x, Width);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(y, Height);
        var i = ((y * Width) + x) * BytesPerPixel;
        return (_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }
}
