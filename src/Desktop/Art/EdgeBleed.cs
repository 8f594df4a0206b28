using System.Runtime.InteropServices;

namespace Blowback.Desktop.Art;

/// <summary>
/// Gives the fully transparent pixels around a picture the colour of the picture next to them,
/// leaving their alpha at 0. Straight-alpha textures are filtered colour and alpha apart, so a
/// sample between an edge pixel and a transparent black one would come out dark: a fringe round
/// every sprite that is scaled or placed between pixels.
/// </summary>
internal static class EdgeBleed
{
    /// <summary>
    /// Colours, in place, each transparent pixel that touches a visible one (of its eight
    /// neighbours) with the alpha-weighted mean colour of those neighbours.
    /// </summary>
    /// <remarks>
    /// One ring is enough: a bilinear sample reads a 2 × 2 block, and every pixel of a block
    /// touches every other, so whatever a visible pixel is blended with has been coloured. Only
    /// transparent pixels are written and only visible ones are read, so one pass in place gives
    /// the same result as a pass into a copy.
    /// </remarks>
    public static void Apply(Span<byte> pixels, int width, int height)
    {
        const int Bpp = RasterImage.BytesPerPixel;
        var stride = width * Bpp;
        if (pixels.Length != stride * height)
        {
            throw new ArgumentException($"Expected {stride * height} bytes for {width}x{height}, got {pixels.Length}.", nameof(pixels));
        }

        // Rows with nothing visible, and rows whose neighbourhood has nothing visible, are skipped whole.
        var rowVisible = new bool[height];
        for (var y = 0; y < height; y++)
        {
            var row = pixels.Slice(y * stride, stride);
            for (var i = 3; i < stride; i += Bpp)
            {
                if (row[i] != 0)
                {
                    rowVisible[y] = true;
                    break;
                }
            }
        }

        var words = MemoryMarshal.Cast<byte, uint>(pixels);
        var alphaMask = BitConverter.IsLittleEndian ? 0xff000000u : 0x000000ffu;
        for (var y = 0; y < height; y++)
        {
            var y0 = Math.Max(0, y - 1);
            var y1 = Math.Min(height - 1, y + 1);
            if (!rowVisible[y0] && !rowVisible[y] && !rowVisible[y1])
            {
                continue;
            }
            var above = words.Slice(y0 * width, width);
            var row = words.Slice(y * width, width);
            var below = words.Slice(y1 * width, width);
            for (var x = 0; x < width; x++)
            {
                if ((row[x] & alphaMask) != 0)
                {
                    continue;
                }
                var x0 = Math.Max(0, x - 1);
                var x1 = Math.Min(width - 1, x + 1);
                // Most transparent pixels touch nothing visible: one test of the nine alphas.
                if (((above[x0] | above[x] | above[x1] | row[x0] | row[x1] | below[x0] | below[x] | below[x1]) & alphaMask) == 0)
                {
                    continue;
                }
                Colour(pixels, stride, (y * stride) + (x * Bpp), x0, x1, y0, y1);
            }
        }
    }

    // The alpha-weighted mean of the neighbours' colours; transparent ones weigh nothing.
    private static void Colour(Span<byte> pixels, int stride, int at, int x0, int x1, int y0, int y1)
    {
        const int Bpp = RasterImage.BytesPerPixel;
        int r = 0, g = 0, b = 0, weight = 0;
        for (var ny = y0; ny <= y1; ny++)
        {
            for (var nx = x0; nx <= x1; nx++)
            {
                var n = (ny * stride) + (nx * Bpp);
                int a = pixels[n + 3];
                r += pixels[n] * a;
                g += pixels[n + 1] * a;
                b += pixels[n + 2] * a;
                weight += a;
            }
        }
        var half = weight / 2;
        pixels[at] = (byte)((r + half) / weight);
        pixels[at + 1] = (byte)((g + half) / weight);
        pixels[at + 2] = (byte)((b + half) / weight);
    }
}
