namespace Blowback.Desktop.Window;

/// <summary>The window's icon, drawn in code: a pistol in profile with a muzzle flash on a dark rounded square.</summary>
public static class WindowIcon
{
    /// <summary>The icon's width and height in pixels.</summary>
    public const int Size = 64;

    /// <summary>The icon as RGBA bytes, rows top to bottom.</summary>
    public static byte[] Draw()
    {
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Sample the pixel's centre in a unit square, y down.
                var u = (x + 0.5f) / Size;
                var v = (y + 0.5f) / Size;
                var (r, g, b, a) = Shade(u, v);
                var i = ((y * Size) + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = a;
            }
        }
        return pixels;
    }

    private static (byte R, byte G, byte B, byte A) Shade(float u, float v)
    {
        if (!InRoundedSquare(u, v, 0.04f, 0.18f))
        {
            return (0, 0, 0, 0);
        }
        // Muzzle flash: a warm disc in front of the barrel.
        var fx = u - 0.8f;
        var fy = v - 0.36f;
        if ((fx * fx) + (fy * fy) < 0.13f * 0.13f)
        {
            return (255, 190, 60, 255);
        }
        // Slide and barrel, trigger guard, grip.
        var slide = u is >= 0.14f and <= 0.7f && v is >= 0.28f and <= 0.44f;
        var frame = u is >= 0.3f and <= 0.46f && v is >= 0.44f and <= 0.56f;
        var grip = InSlantedGrip(u, v);
        if (slide || frame || grip)
        {
            return (225, 230, 236, 255);
        }
        return (34, 44, 58, 255);
    }

    private static bool InSlantedGrip(float u, float v)
    {
        if (v is < 0.44f or > 0.84f)
        {
            return false;
        }
        // The grip leans back as it goes down.
        var shift = (v - 0.44f) * 0.35f;
        return u >= 0.16f - shift && u <= 0.32f - shift;
    }

    private static bool InRoundedSquare(float u, float v, float margin, float radius)
    {
        var lo = margin + radius;
        var hi = 1f - margin - radius;
        var cx = Math.Clamp(u, lo, hi);
        var cy = Math.Clamp(v, lo, hi);
        var dx = u - cx;
        var dy = v - cy;
        return u >= margin && u <= 1f - margin && v >= margin && v <= 1f - margin && ((dx * dx) + (dy * dy)) <= radius * radius;
    }
}
