namespace Blowback.Platform.Ads.Fallback;

/// <summary>Receives the answer to each load, exactly one per load, on the main thread.</summary>
public interface IFallbackAdsLoadListener
{
    /// <summary>The placement has an ad ready to show.</summary>
    void OnAdLoaded(string placementId);

    /// <summary>The placement could not load.</summary>
    void OnAdFailedToLoad(string placementId, FallbackLoadError error, string message);
}
