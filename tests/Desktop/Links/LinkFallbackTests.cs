/*
 * Checks what happens to an outbound link when no browser can be started. The test puts a fake
 * opener into the world's services, records copied links and toast notices in two lists, and opens
 * one link. LinkFallback is attached after the links service is set.
 */
using System.ComponentModel;
using Blowback.Desktop.Links;
using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;

namespace Blowback.Desktop.Tests.Links;

public sealed class LinkFallbackTests
{
    private sealed class Opener(bool works) : ILinkOpener
    {
        // A machine with no browser opener: starting it fails as a missing program does.
        public void Open(Uri url)
        {
            if (!works)
            {
                throw new Win32Exception(2, "No such file or directory");
            }
        }
    }

    /// <summary>
    /// The javascript link is paired with a failing opener, so a fallback for it would show: it
    /// must be neither copied nor announced.
    /// </summary>
    [Theory]
    [InlineData(false, "https://example.com/blowback/rate", true)]
    [InlineData(true, "https://example.com/blowback/rate", false)]
    [InlineData(false, "javascript:alert(1)", false)]
    public void ALinkNoBrowserOpenedGoesToTheClipboardWithANotice(bool openerWorks, string link, bool fallsBack)
    {
        var world = new World();
        world.Services.Set(new OutboundLinks(world.Log, new Opener(openerWorks)));
        var copied = new List<string>();
        var notices = new List<string>();
        Toasts.Of(world).Shown += notices.Add;
        LinkFallback.Attach(world, copied.Add);

        OutboundLinks.Of(world).Open(link);

        Assert.Equal(fallsBack ? [link] : [], copied);
        Assert.Equal(fallsBack ? [LinkFallback.Notice] : [], notices);
    }
}
