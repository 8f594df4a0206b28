namespace Blowback.Engine.Links;

/// <summary>Hands a checked web address to whatever opens links on this machine.</summary>
public interface ILinkOpener
{
    /// <summary>Opens an http or https address that <see cref="OutboundLinks"/> has already checked.</summary>
    void Open(Uri url);
}
