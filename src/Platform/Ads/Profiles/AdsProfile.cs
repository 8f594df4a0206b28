using Blowback.Engine.Content;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>
/// What the ad and consent stand-ins answer in one run: fill, latency and failures of each kind,
/// and the house ads that fill the slots. Loaded from content/ads/profiles by <see cref="AdsProfiles"/>.
/// </summary>
[CamelCaseMembers]
public sealed class AdsProfile
{
    /// <summary>The profile a run uses when none is named.</summary>
    public const string DefaultName = "default";

    /// <summary>The profile's name: its file name without ".json", or what the caller gave.</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>One line saying what the profile is for.</summary>
    public string Description { get; set; } = string.Empty;

    /// <summary>The primary network and its banner and interstitial.</summary>
    public required PrimaryAdsProfile Primary { get; init; }

    /// <summary>The fallback network and its placements.</summary>
    public required FallbackAdsProfile Fallback { get; init; }

    /// <summary>The consent service.</summary>
    public required ConsentProfile Consent { get; init; }

    /// <summary>The sister games the fills advertise, taken in turn; the shared list when the profile names none.</summary>
    public IReadOnlyList<HouseAd> HouseAds { get; set; } = [];
}
