using Blowback.Engine.Scene;
using Blowback.Platform.Ads.Fallback;

namespace Blowback.Game.Ads;

/// <summary>
/// Drives the fallback ad network: initialises it, keeps its interstitial and rewarded placements
/// loaded and shows the fallback interstitial 1 s after a request, behind the primary controller's
/// loading panel. After every completed fallback ad the primary banner is recreated and the time
/// scale is set back to 1.
/// </summary>
public sealed class Vela_AdsManager : Component, IFallbackAdsInitializationListener, IFallbackAdsLoadListener, IFallbackAdsShowListener
{
    /// <summary>The manager most recently created.</summary>
    public static Vela_AdsManager? Instance;

    /// <summary>The network's game identifier on Android.</summary>
    public string _androidGameId = string.Empty;

    /// <summary>The network's game identifier on the other phone platform.</summary>
    public string _iOSGameId = string.Empty;

    /// <summary>Initialise the network in test mode: its ads are marked as test ads.</summary>
    public bool _testMode = true;

#pragma warning disable CS0414, IDE0052 // The network's banner placement is kept with the others; no operation shows a fallback banner.
    private readonly string banner_Android = "Banner_Android";
#pragma warning restore CS0414, IDE0052
    private readonly string interstitial_Android = "Interstitial_Android";
    private readonly string rewarded_Android = "Rewarded_Android";
    private string _gameId = string.Empty;
    private FallbackAdsSdk? _sdk;

    private FallbackAdsSdk Sdk => _sdk ??= World.Services.Require<FallbackAdsSdk>();

    /// <summary>Shows the loading panel and the fallback interstitial 1 s later; the caller goes on at once.</summary>
    public void ShowInterstitialAd()
    {
        SetLoadingPanel(true);
        Schedule("showAd", 1f);
    }

    /// <summary>Initialises the network with the game identifier of this platform.</summary>
    public void InitializeAds()
    {
        _gameId = OperatingSystem.IsIOS() ? _iOSGameId : _androidGameId;
        Sdk.Initialize(_gameId, _testMode, this);
    }

    /// <summary>Loads the interstitial placement.</summary>
    public void LoadInerstitialAd() => Sdk.Load(interstitial_Android, this);

    /// <summary>Loads the rewarded placement.</summary>
    public void LoadRewardedAd() => Sdk.Load(rewarded_Android, this);

    /// <summary>Shows the rewarded placement.</summary>
    public void ShowRewardedAd() => Sdk.Show(rewarded_Android, this);

    /// <inheritdoc />
    public void OnInitializationComplete()
    {
        World.Log.Debug("Vela Ads initialization complete.");
        LoadInerstitialAd();
        LoadRewardedAd();
    }

    /// <inheritdoc />
    public void OnInitializationFailed(FallbackInitializationError error, string message)
    {
        World.Log.Debug("Vela Ads Initialization Failed: " + error + " - " + message);
    }

    /// <inheritdoc />
    public void OnAdLoaded(string placementId)
    {
    }

    /// <inheritdoc />
    public void OnAdFailedToLoad(string placementId, FallbackLoadError error, string message)
    {
        World.Log.Debug("Error showing Ad Unit " + placementId + ": " + error + " - " + message);
        // The network answers no load sooner than its latency, so reloading at once is paced by it.
        if (placementId == rewarded_Android)
        {
            LoadRewardedAd();
        }
        if (placementId == interstitial_Android)
        {
            LoadInerstitialAd();
        }
    }

    /// <inheritdoc />
    public void OnShowFailure(string placementId, FallbackShowError error, string message)
    {
        SetLoadingPanel(false);
        World.Log.Debug("OnVelaAdsShowFailure");
    }

    /// <inheritdoc />
    public void OnShowStart(string placementId)
    {
        SetLoadingPanel(false);
        World.Log.Debug("OnVelaAdsShowStart");
    }

    /// <inheritdoc />
    public void OnShowClick(string placementId)
    {
        World.Log.Debug("OnVelaAdsShowClick");
    }

    /// <inheritdoc />
    public void OnShowComplete(string placementId, FallbackShowCompletionState state)
    {
        World.Log.Debug("OnVelaAdsShowComplete " + state);
        if (placementId == interstitial_Android)
        {
            LoadInerstitialAd();
        }
        var primary = AdmobController.Instance;
        if (primary.IsAlive())
        {
            primary!.LoadBannerAd();
        }
        World.Time.TimeScale = 1f;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        Instance = this;
        if (!Sdk.IsInitialized && Sdk.IsSupported)
        {
            InitializeAds();
        }
    }

    private void showAd() => Sdk.Show(interstitial_Android, this);

    // The panel belongs to the primary controller; without one the fallback ad still comes up.
    private static void SetLoadingPanel(bool active)
    {
        var primary = AdmobController.Instance;
        if (primary.IsAlive() && primary!.LoadingPanel.IsAlive())
        {
            primary.LoadingPanel!.SetActive(active);
        }
    }
}
