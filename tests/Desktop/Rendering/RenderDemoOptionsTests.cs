/*
 * Checks the demo's argument parsing without opening a window, by calling ParseOptions directly:
 * all options together, none at all, and bad ones.
 */
using Blowback.Desktop.Tests.Rendering.Demo;

namespace Blowback.Desktop.Tests.Rendering;

public class RenderDemoOptionsTests
{
    [Fact]
    public void ReadsEveryOption()
    {
        var o = RenderDemo.ParseOptions(["--exit-after", "2.5", "--screenshot", "out.png", "--width", "640", "--height", "360", "--no-vsync", "--screenshot-after", "1"]);
        Assert.Equal(2.5, o.ExitAfterSeconds);
        Assert.Equal("out.png", o.ScreenshotPath);
        Assert.Equal(1.0, o.ScreenshotAfterSeconds);
        Assert.Equal(640, o.Width);
        Assert.Equal(360, o.Height);
        Assert.False(o.VSync);
    }

    [Fact]
    public void DefaultsToTheGameWindow()
    {
        var o = RenderDemo.ParseOptions([]);
        // The parser never sets the title, so "Blowback" is the default of WindowOptions itself.
        Assert.Equal((1280, 720, "Blowback", true), (o.Width, o.Height, o.Title, o.VSync));
        Assert.Null(o.ExitAfterSeconds);
        Assert.Null(o.ScreenshotPath);
    }

    /// <summary>
    /// The cases fail at different steps: a missing value, text that is no number, a negative, a
    /// NaN that parses but is not finite, a size out of range, an unknown name.
    /// </summary>
    [Theory]
    [InlineData("--exit-after")]
    [InlineData("--exit-after", "soon")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--exit-after", "NaN")]
    [InlineData("--width", "0")]
    [InlineData("--height", "-5")]
    [InlineData("--fullscreen")]
    public void RejectsBadArguments(params string[] args)
    {
        var ex = Assert.Throws<FormatException>(() => RenderDemo.ParseOptions(args));
        // Whichever step fails, the message must name the option.
        Assert.Contains(args[0], ex.Message, StringComparison.Ordinal);
    }
}
