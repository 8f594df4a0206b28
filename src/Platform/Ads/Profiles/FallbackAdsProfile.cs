using Blowback.Engine.Content;
using Blowback.Platform.Ads.Fallback;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>How the fallback network answers: support, initialisation and its placements by identifier.</summary>
[CamelCaseMembers]
public sealed class FallbackAdsProfile
{
    /// <summary>Whether the network reports itself supported on this device.</summary>
    public bool Supported { get; set; } = true;

    /// <summary>Scaled seconds from initialisation to its answer.</summary>
    public required double InitLatency { get; init; }

    /// <summary>When set, initialisation fails with this error.</summary>
    public FallbackInitializationError? InitError { get; init; }

    /// <summary>The message that goes with <see cref="InitError"/>.</summary>
    public string InitMessage { get; set; } = string.Empty;

    /// <summary>The placements the network knows, by placement identifier.</summary>
    public required IReadOnlyDictionary<string, FallbackPlacementProfile> Placements { get; init; }
}
