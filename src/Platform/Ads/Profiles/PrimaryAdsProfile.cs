using Blowback.Engine.Content;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>How the primary network answers: its initialisation, adapters, banner and interstitial.</summary>
[CamelCaseMembers]
public sealed class PrimaryAdsProfile
{
    /// <summary>Scaled seconds from initialisation to its completion.</summary>
    public required double InitLatency { get; init; }

    /// <summary>The adapters the completion reports, in order.</summary>
    public required IReadOnlyList<AdapterProfile> Adapters { get; init; }

    /// <summary>The banner's loads.</summary>
    public required PrimaryFormatProfile Banner { get; init; }

    /// <summary>The interstitial's loads and shows.</summary>
    public required PrimaryFormatProfile Interstitial { get; init; }
}
