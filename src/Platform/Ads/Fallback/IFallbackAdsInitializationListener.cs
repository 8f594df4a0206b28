namespace Blowback.Platform.Ads.Fallback;

/// <summary>Receives the answer to the fallback network's initialisation, on the main thread.</summary>
public interface IFallbackAdsInitializationListener
{
    /// <summary>The network is ready to load.</summary>
    void OnInitializationComplete();

    /// <summary>The network could not start.</summary>
    void OnInitializationFailed(FallbackInitializationError error, string message);
}
