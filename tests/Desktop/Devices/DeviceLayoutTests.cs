/*
 * Checks that DeviceLayout.For keeps the lamp's glow small and out of the way in wide, tall,
 * square and large windows.
 */
using Blowback.Desktop.Devices;

namespace Blowback.Desktop.Tests.Devices;

public class DeviceLayoutTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    [InlineData(800, 800)]
    [InlineData(3840, 2160)]
    public void TheGlowStaysInASmallBoxInTheTopRightBelowTheBanner(int width, int height)
    {
        var layout = DeviceLayout.For(width, height);
        var box = layout.GlowBox;

        // The limit is 4% of the window's area: at 1280 by 720 the glow box must stay under 36,864
        // square pixels.
        Assert.True(box.Width * box.Height < 0.04f * width * height, $"the glow covers {100f * box.Width * box.Height / (width * height):0.00} %");
        Assert.True(box.Y >= DeviceLayout.TopClearance - 0.01f, $"the glow starts at y = {box.Y}");
        // The box's right edge must lie in the last tenth of the width without leaving the window.
        Assert.InRange(box.X + box.Width, width * 0.9f, width);
        Assert.True(box.Y + box.Height <= height * 0.5f);
        var icon = layout.VibrationIconBox;
        Assert.True(icon.X > 0 && icon.X + icon.Width < layout.LampCenter.X - layout.BulbRadius, "the vibration icon overlaps the lamp");
    }
}
