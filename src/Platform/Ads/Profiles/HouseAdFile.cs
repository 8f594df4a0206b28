/*
 * Wraps the ad list in a root object, not a bare array.
 */
using Blowback.Engine.Content;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>The shape of content/ads/house_ads.json.</summary>
[CamelCaseMembers]
internal sealed class HouseAdFile
{
    /// <summary>
    /// Must be set at creation, though an empty list satisfies that.
    /// </summary>
    public required IReadOnlyList<HouseAd> HouseAds { get; init; }
}
