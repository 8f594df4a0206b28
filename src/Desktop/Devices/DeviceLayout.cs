using System.Numerics;
using Raylib_cs;

namespace Blowback.Desktop.Devices;

/// <summary>
/// Where the device indicators sit in a window, in pixels: the torch lamp in the top-right corner
/// below the ad banner's strip, its glow a small square around it, and the vibration icon to its left.
/// Sizes follow the window's shorter side, so the glow covers at most 2.6 % of any window.
/// </summary>
public readonly struct DeviceLayout
{
    /// <summary>The top strip left clear for the ad banner, in pixels.</summary>
    public const float TopClearance = 64f;

    // The glow's radius as a share of the window's shorter side; (2 × 0.08)² = 2.56 % of a square window, less of any other.
    private const float GlowShare = 0.08f;

    private const float EdgeMargin = 8f;

    private DeviceLayout(Vector2 lampCenter, float glowRadius)
    {
        LampCenter = lampCenter;
        GlowRadius = glowRadius;
    }

    /// <summary>The centre of the lamp's bulb and of its glow.</summary>
    public Vector2 LampCenter { get; }

    /// <summary>The glow's radius; it fades to nothing there.</summary>
    public float GlowRadius { get; }

    /// <summary>The radius of the lamp's bulb.</summary>
    public float BulbRadius => GlowRadius * 0.3f;

    /// <summary>The square the glow is drawn in.</summary>
    public Rectangle GlowBox => new(LampCenter.X - GlowRadius, LampCenter.Y - GlowRadius, 2f * GlowRadius, 2f * GlowRadius);

    /// <summary>The box of the small "vibrating" icon, beside the lamp on its left.</summary>
    public Rectangle VibrationIconBox
    {
        get
        {
            var size = 2f * BulbRadius;
            var centerX = LampCenter.X - (2.8f * BulbRadius);
            return new Rectangle(centerX - (0.6f * size), LampCenter.Y - (0.5f * size), 1.2f * size, size);
        }
    }

    /// <summary>The layout for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static DeviceLayout For(int width, int height)
    {
        var w = Math.Max(1, width);
        var h = Math.Max(1, height);
        var radius = GlowShare * Math.Min(w, h);
        return new DeviceLayout(new Vector2(w - EdgeMargin - radius, TopClearance + radius), radius);
    }
}
