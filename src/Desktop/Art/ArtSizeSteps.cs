namespace Blowback.Desktop.Art;

/// <summary>
/// The pixel sizes art is rasterised at: a ladder rising about 12 % a rung (six rungs to a
/// doubling, each a multiple of 8), so that a window being resized rasterises again only when a
/// sprite has grown past its rung, and a texture is never more than about an eighth too large
/// (or 8 px, on the smallest rungs).
/// </summary>
public static class ArtSizeSteps
{
    /// <summary>The smallest side a request is rounded up to.</summary>
    public const int Smallest = 16;

    private static readonly int[] Rungs = BuildRungs();

    /// <summary>The smallest rung at or above <paramref name="px"/> (at most <see cref="SvgRasterizer.MaxSide"/>).</summary>
    public static int RoundUp(int px)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(px);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(px, SvgRasterizer.MaxSide);
        var i = Array.BinarySearch(Rungs, px);
        return Rungs[i >= 0 ? i : ~i];
    }

    /// <summary>
    /// The pixel size to rasterise art of the given aspect (width / height) for a box of
    /// <paramref name="boxWidthPx"/> × <paramref name="boxHeightPx"/>: the art fitted into the box,
    /// its longer side rounded up to a rung and the shorter one following the art's own aspect, so
    /// that a box that wobbles by a pixel or two as a window resizes still maps to the same size.
    /// </summary>
    public static (int Width, int Height) ForArt(int boxWidthPx, int boxHeightPx, float aspect)
    {
        SvgRasterizer.CheckSize(boxWidthPx, boxHeightPx);
        if (!(aspect > 0) || !float.IsFinite(aspect))
        {
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "The aspect must be a positive number.");
        }
        if (aspect >= 1)
        {
            var fitted = Math.Min(boxWidthPx, boxHeightPx * (double)aspect);
            var width = RoundUp(Math.Max(1, (int)Math.Ceiling(fitted - 1e-6)));
            return (width, Side(width / (double)aspect));
        }
        else
        {
            var fitted = Math.Min(boxHeightPx, boxWidthPx / (double)aspect);
            var height = RoundUp(Math.Max(1, (int)Math.Ceiling(fitted - 1e-6)));
            return (Side(height * (double)aspect), height);
        }
    }

    private static int Side(double exact) => Math.Clamp((int)Math.Round(exact), 1, SvgRasterizer.MaxSide);

    private static int[] BuildRungs()
    {
        var rungs = new List<int> { Smallest };
        var step = Math.Pow(2, 1.0 / 6);
        while (rungs[^1] < SvgRasterizer.MaxSide)
        {
            var next = (int)Math.Ceiling(rungs[^1] * step / 8) * 8;
            rungs.Add(Math.Min(Math.Max(next, rungs[^1] + 8), SvgRasterizer.MaxSide));
        }
        return [.. rungs];
    }
}
