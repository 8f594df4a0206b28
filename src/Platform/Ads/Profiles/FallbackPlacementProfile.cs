using Blowback.Engine.Content;
using Blowback.Platform.Ads.Fallback;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>How one placement of the fallback network answers its loads and shows.</summary>
[CamelCaseMembers]
public sealed class FallbackPlacementProfile
{
    /// <summary>"interstitial", "rewarded" or "banner".</summary>
    public required string Format { get; init; }

    /// <summary>True: each load succeeds; false: each load fails with <see cref="LoadError"/>.</summary>
    public required bool Fill { get; init; }

    /// <summary>Scaled seconds from a load to its answer, above 0.</summary>
    public required double Latency { get; init; }

    /// <summary>The load error when there is no fill.</summary>
    public FallbackLoadError? LoadError { get; init; }

    /// <summary>The message that goes with <see cref="LoadError"/>.</summary>
    public string LoadMessage { get; set; } = string.Empty;

    /// <summary>When set, every show of a loaded ad fails with this error.</summary>
    public FallbackShowError? ShowError { get; init; }

    /// <summary>The message that goes with <see cref="ShowError"/>.</summary>
    public string ShowMessage { get; set; } = string.Empty;
}
