using Blowback.Engine.Links;
using Blowback.Engine.Logging;

namespace Blowback.Engine.Tests.Links;

public class OutboundLinksTests
{
    private sealed class RecordingOpener : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public void Open(Uri url) => Opened.Add(url.AbsoluteUri);
    }

    /// <summary>
    /// Spaces around an address are tolerated. A bare host, a scheme without a host, an empty text
    /// and null are refused with a logged error, not an exception.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/store/blowback", true)]
    [InlineData("http://example.com/more?x=1&y=2", true)]
    [InlineData("  https://example.com/  ", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("market://details?id=com.example", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("https://", false)]
    public void OnlyHttpAndHttpsAddressesReachTheOpener(string? link, bool opened)
    {
        var log = new Log();
        var capture = new CapturedLog();
        log.AddSink(capture);
        var opener = new RecordingOpener();
        var requested = new List<string>();
        var links = new OutboundLinks(log, opener);
        links.Requested += requested.Add;

        Assert.Equal(opened, links.Open(link));
        Assert.Equal(opened ? 1 : 0, opener.Opened.Count);
        Assert.Equal(opened ? 1 : 0, requested.Count);
        Assert.Equal(opened ? 0 : 1, capture.Texts(LogLevel.Error).Count);
    }

    [Fact]
    public void AnOpenerThatFailsIsReportedWithTheAddressSoItCanBeOfferedAnotherWay()
    {
        var log = new Log();
        var capture = new CapturedLog();
        log.AddSink(capture);
        var links = new OutboundLinks(log, new MissingOpener());
        var failed = new List<string>();
        links.OpenFailed += failed.Add;

        Assert.False(links.Open("https://example.com/rate"));
        // The event carries the address itself, so a listener can show it to the player.
        Assert.Equal(["https://example.com/rate"], failed);
        Assert.Contains(capture.Texts(LogLevel.Error), e => e.Contains("https://example.com/rate", StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws the exception type that Process.Start uses when a program cannot be started.
    /// </summary>
    private sealed class MissingOpener : ILinkOpener
    {
        public void Open(Uri url) => throw new System.ComponentModel.Win32Exception(2, "No such file or directory");
    }
}
