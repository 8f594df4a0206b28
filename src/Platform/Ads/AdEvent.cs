namespace Blowback.Platform.Ads;

/// <summary>
/// One thing an ad network did, for the trace: the network ("primary", "fallback"), the format
/// ("sdk", "banner", "interstitial", "rewarded"), the action ("request", "loaded", "failed",
/// "show", "opened", "impression", "paid", "clicked", "closed", "show-failed", …) and details.
/// </summary>
public sealed record AdEvent(string Network, string Format, string Action)
{
    /// <summary>Scaled seconds of the world clock when it happened.</summary>
    public double Time { get; init; }

    /// <summary>The ad unit identifier or the placement identifier, when there is one.</summary>
    public string? Unit { get; init; }

    /// <summary>The error as text, for failures.</summary>
    public string? Error { get; init; }

    /// <summary>Anything else worth a line: the sister game advertised, a paid value, a completion state.</summary>
    public string? Detail { get; init; }
}
