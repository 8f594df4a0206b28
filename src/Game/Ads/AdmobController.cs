using System.Globalization;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Game.Ads;

/// <summary>
/// The one persistent controller of the primary ad network: initialises it, keeps a banner at the
/// top of the screen and one interstitial loaded, and shows that interstitial behind the loading
/// panel on request, running the caller's continuation when it closes. It also stores the first
/// launch defaults "Flash" = 1 and "Vib" = 1.
/// </summary>
public sealed class AdmobController : Component
{
    /// <summary>The public test unit of the banner, used when <see cref="TestMode"/> is on.</summary>
    public const string TestBannerUnit = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The public test unit of the interstitial, used when <see cref="TestMode"/> is on.</summary>
    public const string TestInterstitialUnit = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>The one live controller: the first one created; it survives scene loads.</summary>
    public static AdmobController? Instance;

    /// <summary>True: use the public test units instead of the unit fields.</summary>
    public bool TestMode;

    /// <summary>Ad unit identifier of the banner.</summary>
    public string androidBannerHigh = string.Empty;

    /// <summary>Ad unit identifier of the interstitial.</summary>
    public string androidInterstitial = string.Empty;

    /// <summary>Banner unit of the other phone platform; nothing reads it.</summary>
    public string iosBanner = string.Empty;

    /// <summary>Interstitial unit of the other phone platform; nothing reads it.</summary>
    public string iosInterstitial = string.Empty;

    /// <summary>Overlay made active while an interstitial is pending; the fallback manager borrows it.</summary>
    public SceneObject? LoadingPanel;

    private BannerView? _bannerView;
    private InterstitialAd? interstitialAd;
    private Action? callBack;
    private PrimaryAdsSdk? _sdk;

    private PrimaryAdsSdk Sdk => _sdk ??= World.Services.Require<PrimaryAdsSdk>();

    private Log Log => World.Log;

    /// <summary>Shows the interstitial 1 s from now behind the loading panel and runs <paramref name="act"/> when it closes.</summary>
    public void ShowInterstitialAd(Action act)
    {
        callBack = act;
        LoadingPanel!.SetActive(true);
        Schedule("showAd", 1f);
    }

    /// <summary>True when an interstitial is held and the network says it can be shown now.</summary>
    public bool IsIntLoaded() => interstitialAd != null && interstitialAd.CanShowAd();

    /// <summary>Recreates the banner and loads an ad into it.</summary>
    public void LoadBannerAd()
    {
        CreateBannerView();
        var adRequest = new AdRequest();
        Log.Debug("Loading banner ad.");
        _bannerView!.LoadAd(adRequest);
    }

    /// <summary>Destroys the held interstitial, if any, and loads a new one.</summary>
    public void RequestAndLoadInterstitialAd()
    {
        var adUnitId = TestMode ? TestInterstitialUnit : androidInterstitial;
        // The destroyed ad stays referenced until a successful load replaces it; it can no longer show.
        interstitialAd?.Destroy();
        Sdk.LoadInterstitialAd(adUnitId, new AdRequest(), OnInterstitialLoaded);
    }

    /// <summary>Makes a new banner view at the top, destroying the old one.</summary>
    public void CreateBannerView()
    {
        var adUnitId = TestMode ? TestBannerUnit : androidBannerHigh;
        Log.Debug("Creating banner view.");
        if (_bannerView != null)
        {
            DestroyAd();
        }
        _bannerView = Sdk.CreateBannerView(adUnitId, AdSize.Banner, AdPosition.Top);
        ListenToAdEvents();
        Log.Debug("Banner view created.");
    }

    /// <summary>Destroys the banner.</summary>
    public void DestroyAd()
    {
        if (_bannerView != null)
        {
            Log.Debug("Destroying banner view.");
            _bannerView.Destroy();
            _bannerView = null;
        }
    }

    /// <summary>Shows the banner.</summary>
    public void ShowAd()
    {
        if (_bannerView != null)
        {
            Log.Debug("Showing banner view.");
            _bannerView.Show();
        }
    }

    /// <summary>Hides the banner.</summary>
    public void HideBanner()
    {
        if (_bannerView != null)
        {
            Log.Debug("Hiding banner view.");
            _bannerView.Hide();
        }
    }

    /// <summary>Writes the banner's response info as a debug line.</summary>
    public void LogResponseInfo()
    {
        if (_bannerView != null && _bannerView.GetResponseInfo() is { } responseInfo)
        {
            Log.Debug(responseInfo.ToString());
        }
    }

    /// <summary>Destroys the held interstitial and forgets it.</summary>
    public void DestroyInterstitialAd()
    {
        if (interstitialAd != null)
        {
            Log.Debug("Destroying interstitial ad.");
            interstitialAd.Destroy();
            interstitialAd = null;
        }
    }

    /// <summary>A new, empty ad request.</summary>
    public AdRequest CreateAdRequest() => new();

    /// <inheritdoc />
    protected override void OnCreate()
    {
        var settings = World.Settings;
        if (!settings.HasKey("Flash"))
        {
            settings.SetInt("Flash", 1);
        }
        if (!settings.HasKey("Vib"))
        {
            settings.SetInt("Vib", 1);
        }
        if (!Instance.IsAlive())
        {
            Instance = this;
        }
        else if (Instance != this)
        {
            World.Destroy(SceneObject);
        }
        World.KeepThroughSceneLoads(SceneObject);
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        // A later copy destroys itself on creation; starting it would initialise the network again
        // and leave behind a banner that no live controller can destroy.
        if (Instance != this)
        {
            return;
        }
        Sdk.SetiOSAppPauseOnBackground(true);
        var deviceIds = new List<string> { "SIMULATOR", AdsTestDevice.Id };
        var requestConfiguration = new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified,
            TestDeviceIds = deviceIds,
        };
        Sdk.SetRequestConfiguration(requestConfiguration);
        Sdk.Initialize(HandleInitCompleteAction);
    }

    private void showAd()
    {
        if (interstitialAd != null && interstitialAd.CanShowAd())
        {
            interstitialAd.Show();
            return;
        }
        // Nothing will open, so no close will come to run the continuation: the caller goes on now.
        LoadingPanel!.SetActive(false);
        RequestAndLoadInterstitialAd();
        callBack?.Invoke();
    }

    private void HandleInitCompleteAction(InitializationStatus initStatus)
    {
        // The completion may arrive on any thread; everything it does runs on the main thread.
        Sdk.MainThread.Post(() =>
        {
            foreach (var (className, status) in initStatus.GetAdapterStatusMap())
            {
                switch (status.InitializationState)
                {
                    case AdapterState.NotReady:
                        Log.Debug("Adapter: " + className + " not ready.");
                        break;
                    case AdapterState.Ready:
                        if (World.Settings.GetInt("no_ads") != 1)
                        {
                            LoadBannerAd();
                            RequestAndLoadInterstitialAd();
                        }
                        Log.Debug("Adapter: " + className + " is initialized.");
                        break;
                    default:
                        break;
                }
            }
        });
    }

    private void ListenToAdEvents()
    {
        var banner = _bannerView!;
        banner.OnBannerAdLoaded += () => Log.Debug("Banner view loaded an ad with response : " + banner.GetResponseInfo());
        banner.OnBannerAdLoadFailed += error => Log.Error("Banner view failed to load an ad with error : " + error);
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, LoadAdError? error)
    {
        if (ad == null || error != null)
        {
            LoadingPanel!.SetActive(false);
            Log.Error("interstitial ad failed to load an ad with error : " + error);
            return;
        }
        Log.Debug("Interstitial ad loaded with response : " + ad.GetResponseInfo());
        // Loads that overlapped (one per ready adapter) each deliver an ad; the one replaced is freed.
        if (interstitialAd != null && interstitialAd != ad)
        {
            interstitialAd.Destroy();
        }
        interstitialAd = ad;
        RegisterEventHandlers(ad);
    }

    private void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.OnAdPaid += adValue => Log.Debug(string.Format(CultureInfo.InvariantCulture, "Interstitial ad paid {0} {1}.", adValue.Value, adValue.CurrencyCode));
        ad.OnAdImpressionRecorded += () => Log.Debug("Interstitial ad recorded an impression.");
        ad.OnAdClicked += () => Log.Debug("Interstitial ad was clicked.");
        ad.OnAdFullScreenContentOpened += () =>
        {
            LoadingPanel!.SetActive(false);
            Log.Debug("Interstitial ad full screen content opened.");
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            callBack?.Invoke();
            Log.Debug("HandleInterstitialClosed event received");
            if (World.Settings.GetInt("no_ads") != 1)
            {
                RequestAndLoadInterstitialAd();
            }
        };
        ad.OnAdFullScreenContentFailed += error =>
        {
            Log.Error("Interstitial ad failed to open full screen content with error : " + error);
            // Nothing opened, so no close will come: hide the panel and let the caller go on.
            LoadingPanel!.SetActive(false);
            callBack?.Invoke();
        };
    }
}
