namespace Blowback.Platform.Ads;

/// <summary>
/// One thing the consent service did, for the trace: the action ("update", "updated",
/// "update-failed", "load", "loaded", "load-failed", "show", "show-failed", "choice", "dismissed",
/// "reset") and the consent status after it.
/// </summary>
public sealed record ConsentEvent(string Action, string Status)
{
    /// <summary>Scaled seconds of the world clock when it happened.</summary>
    public double Time { get; init; }

    /// <summary>The error text or the choice, when there is one.</summary>
    public string? Detail { get; init; }
}
