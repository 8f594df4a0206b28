using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;

namespace Blowback.Desktop.Links;

/// <summary>What the window does with a link that no browser opened: the address goes to the clipboard, and a notice says so.</summary>
public static class LinkFallback
{
    /// <summary>The notice shown when a link could not be opened.</summary>
    public const string Notice = "No browser could be opened: the address is on the clipboard.";

    /// <summary>From now on, a link of the world that fails to open is handed to <paramref name="copyToClipboard"/> and the notice shows.</summary>
    public static void Attach(World world, Action<string> copyToClipboard)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(copyToClipboard);
        OutboundLinks.Of(world).OpenFailed += url =>
        {
            copyToClipboard(url);
            Toasts.Of(world).Show(Notice);
        };
    }
}
