/*
 * Checks that CommandLine.Parse turns bad arguments into a UsageException whose message names the
 * option and stays short enough to read.
 */
using Blowback.Desktop.Cli;

namespace Blowback.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    [Theory]
    [InlineData("--ads-profile")]
    [InlineData("--data-dir")]
    [InlineData("--content")]
    [InlineData("--trace")]
    [InlineData("--input")]
    [InlineData("--scene")]
    public void AnEmptyValueIsBadInput(string option)
    {
        // A value of only spaces counts as empty too, and gets the same message.
        foreach (var empty in new[] { "", "  " })
        {
            var e = Assert.Throws<UsageException>(() => CommandLine.Parse([option, empty]));
            Assert.Equal($"{option} needs a value; it was given an empty one.", e.Message);
        }
    }

    /// <summary>
    /// The byte 0xff cannot occur in UTF-8, so decoding leaves U+FFFD in its place and the real
    /// path is lost. Using the altered text would point at a different folder.
    /// </summary>
    [Fact]
    public void APathThatDidNotSurviveDecodingIsRefusedByName()
    {
        // How the runtime hands over the bytes "/tmp/a\xff" of an argument.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--data-dir", "/tmp/a\uFFFD"]));
        Assert.StartsWith("--data-dir \"/tmp/a\uFFFD\": the path is not valid UTF-8", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ExitAfterZeroIsRefused()
    {
        Assert.Throws<UsageException>(() => CommandLine.Parse(["--exit-after", "0"]));
        Assert.Equal(0.5, CommandLine.Parse(["--exit-after", "0.5"]).ExitAfter);
    }

    [Fact]
    public void AHugeUnknownOptionIsQuotedShort()
    {
        // The count in the message includes the two dashes: 1,000,000 + 2 = 1,000,002.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--" + new string('y', 1_000_000)]));
        Assert.True(e.Message.Length < 200, e.Message.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Contains("(1,000,002 characters)", e.Message, StringComparison.Ordinal);
    }
}
