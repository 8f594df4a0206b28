using Blowback.Engine.Content;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>An error of the primary network as a profile writes it: 0 internal, 1 invalid request, 2 network, 3 no fill.</summary>
[CamelCaseMembers]
public sealed class AdErrorProfile
{
    /// <summary>The error code.</summary>
    public required int Code { get; init; }

    /// <summary>The error's text.</summary>
    public required string Message { get; init; }
}
