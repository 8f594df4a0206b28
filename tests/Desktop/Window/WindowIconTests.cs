/*
 * Checks the window icon's raw pixels without a window: buffer size, transparent corners, solid
 * centre and variety of colours.
 */
using Blowback.Desktop.Window;

namespace Blowback.Desktop.Tests.Window;

public class WindowIconTests
{
    [Fact]
    public void IconIsAnOpaqueDrawingWithClearCorners()
    {
        var pixels = WindowIcon.Draw();
        Assert.Equal(WindowIcon.Size * WindowIcon.Size * 4, pixels.Length);
        // Pixels lie row by row, four bytes each, with alpha last.
        byte Alpha(int x, int y) => pixels[(((y * WindowIcon.Size) + x) * 4) + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(0, Alpha(WindowIcon.Size - 1, WindowIcon.Size - 1));
        Assert.Equal(255, Alpha(WindowIcon.Size / 2, WindowIcon.Size / 2));
        var colours = new HashSet<int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            // Packs the four channels into one int so that the set counts distinct pixels, alpha
            // included.
            colours.Add(pixels[i] | (pixels[i + 1] << 8) | (pixels[i + 2] << 16) | (pixels[i + 3] << 24));
        }
        // Background, the gun and the flash at least.
        Assert.True(colours.Count >= 4);
    }
}
