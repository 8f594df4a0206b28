namespace Blowback.Platform.Ads.Fallback;

/// <summary>Receives what happens to each show, on the main thread: a failure, or a start, clicks and a completion.</summary>
public interface IFallbackAdsShowListener
{
    /// <summary>Nothing came up.</summary>
    void OnShowFailure(string placementId, FallbackShowError error, string message);

    /// <summary>The ad came up on the screen.</summary>
    void OnShowStart(string placementId);

    /// <summary>The user clicked the ad.</summary>
    void OnShowClick(string placementId);

    /// <summary>The ad left the screen.</summary>
    void OnShowComplete(string placementId, FallbackShowCompletionState state);
}
