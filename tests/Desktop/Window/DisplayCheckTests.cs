/*
 * Tests DisplayCheck.Problem with a made-up environment and connection attempt, so no X server is
 * needed.
 */
using Blowback.Desktop.Window;

namespace Blowback.Desktop.Tests.Window;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// A null connectFailure means the display answered; an empty DISPLAY counts as unset.
    /// </summary>
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", null, "DISPLAY is not set")]
    [InlineData(":5", "refused", "the display \":5\" does not answer (refused)")]
    [InlineData(":0", null, null)]
    public void ThereIsAProblemUnlessADisplayAnswers(string? display, string? connectFailure, string? expected)
    {
        var problem = DisplayCheck.Problem(name => name == "DISPLAY" ? display : null, _ => connectFailure);
        // Windows and macOS must report no problem whatever the row says.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || expected is null)
        {
            Assert.Null(problem);
            return;
        }
        Assert.NotNull(problem);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
    }
}
