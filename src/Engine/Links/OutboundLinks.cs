using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Links;

/// <summary>
/// The one way the game opens an outbound link: only absolute http and https addresses go to the
/// opener; anything else is logged as an error and nothing is opened.
/// </summary>
public sealed class OutboundLinks
{
    private readonly ILinkOpener? _opener;
    private readonly Log _log;

    /// <summary>Makes the link service; without an opener (headless runs) links are reported and never opened.</summary>
    public OutboundLinks(Log log, ILinkOpener? opener)
    {
        _log = log;
        _opener = opener;
    }

    /// <summary>Raised for every link asked for that passed the check, opened or not.</summary>
    public event Action<string>? Requested;

    /// <summary>Raised with the address when the opener failed (no browser opener on the system), so the program can offer it another way.</summary>
    public event Action<string>? OpenFailed;

    /// <summary>The link service of a world; a world without one gets a service that opens nothing.</summary>
    public static OutboundLinks Of(World world)
    {
        var links = world.Services.Get<OutboundLinks>();
        if (links is null)
        {
            links = new OutboundLinks(world.Log, null);
            world.Services.Set(links);
        }
        return links;
    }

    /// <summary>True for an absolute http or https address with a host.</summary>
    public static bool IsAllowed(string? text, out Uri? url)
    {
        url = null;
        if (string.IsNullOrWhiteSpace(text) || !Uri.TryCreate(text.Trim(), UriKind.Absolute, out var parsed))
        {
            return false;
        }
        if ((parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) || string.IsNullOrEmpty(parsed.Host))
        {
            return false;
        }
        url = parsed;
        return true;
    }

    /// <summary>Opens the link if it is an http or https address; otherwise logs an error line naming it.</summary>
    public bool Open(string? text)
    {
        if (!IsAllowed(text, out var url))
        {
            _log.Error($"The link \"{text}\" was not opened: only http and https addresses are.");
            return false;
        }
        var checkedUrl = url!;
        Requested?.Invoke(checkedUrl.AbsoluteUri);
        if (_opener is null)
        {
            return true;
        }
        try
        {
            _opener.Open(checkedUrl);
        }
        catch (Exception ex) when (ex is InvalidOperationException or System.ComponentModel.Win32Exception or IOException or PlatformNotSupportedException)
        {
            _log.Error($"The link {checkedUrl.AbsoluteUri} could not be opened: {ex.Message}");
            OpenFailed?.Invoke(checkedUrl.AbsoluteUri);
            return false;
        }
        return true;
    }
}
