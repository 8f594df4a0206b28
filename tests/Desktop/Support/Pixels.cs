using SkiaSharp;

namespace Blowback.Desktop.Tests.Support;

/// <summary>Questions about a screenshot's pixels.</summary>
internal static class Pixels
{
    /// <summary>How many pixels of <paramref name="area"/> pass <paramref name="test"/>.</summary>
    public static int CountWhere(SKBitmap bitmap, SKRectI area, Func<SKColor, bool> test)
    {
        var n = 0;
        for (var y = area.Top; y < area.Bottom; y++)
        {
            for (var x = area.Left; x < area.Right; x++)
            {
                if (test(bitmap.GetPixel(x, y)))
                {
                    n++;
                }
            }
        }
        return n;
    }
}
