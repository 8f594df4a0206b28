using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Ads.Primary;

/// <summary>
/// The primary ad network as the desktop simulates it: request configuration, initialisation with
/// per-adapter status, a main-thread executor, banner views and interstitials, all answering as the
/// ads profile says after its latencies in scaled seconds. The initialisation completion arrives on
/// another thread; every other callback arrives on the main thread at the ads tick. Operations that
/// change state must be called on the main thread.
/// </summary>
public sealed class PrimaryAdsSdk
{
    /// <summary>The network's name in the trace.</summary>
    public const string Network = "primary";

    /// <summary>The public test unit of the banner.</summary>
    public const string TestBannerUnitId = "ca-app-pub-3940256099942544/6300978111";

    /// <summary>The public test unit of the interstitial.</summary>
    public const string TestInterstitialUnitId = "ca-app-pub-3940256099942544/1033173712";

    private static readonly TimeSpan CompletionWait = TimeSpan.FromSeconds(10);
    private readonly HouseAdRotation _houseAds;
    private int _responses;

    internal PrimaryAdsSdk(AdsTimeline timeline, PrimaryAdsProfile profile, HouseAdRotation houseAds, AdsStage stage, AdsEvents events)
    {
        Timeline = timeline;
        Profile = profile;
        _houseAds = houseAds;
        Stage = stage;
        Events = events;
    }

    /// <summary>The main-thread executor: posted actions run on the main thread during a later frame.</summary>
    public MainThreadDispatcher MainThread => Timeline.Dispatcher;

    /// <summary>The pause-on-background option of the other phone platform; kept, has no effect here.</summary>
    public bool IosAppPauseOnBackground { get; private set; }

    /// <summary>The configuration applied to every request.</summary>
    public RequestConfiguration RequestConfiguration { get; private set; } = new();

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>The managed thread on which the last initialisation completion ran, or null before one.</summary>
    public int? LastCompletionThreadId { get; private set; }

    internal AdsTimeline Timeline { get; }

    internal PrimaryAdsProfile Profile { get; }

    internal AdsStage Stage { get; }

    internal AdsEvents Events { get; }

    /// <summary>Sets the other phone platform's pause-on-background option.</summary>
    public void SetiOSAppPauseOnBackground(bool pause) => IosAppPauseOnBackground = pause;

    /// <summary>Applies the configuration to every later request.</summary>
    public void SetRequestConfiguration(RequestConfiguration configuration)
    {
        ArgumentNullException.ThrowIfNull(configuration);
        RequestConfiguration = configuration;
    }

    /// <summary>
    /// Starts the network. After the profile's latency the completion receives each adapter's
    /// status, on a thread of its own: it must hand any work on scene objects to <see cref="MainThread"/>.
    /// </summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Timeline.CheckMainThread("PrimaryAdsSdk.Initialize");
        Events.RaiseAd(Network, "sdk", "initialize");
        Timeline.After(Profile.InitLatency, "PrimaryAdsSdk initialisation", () => Complete(onComplete));
    }

    /// <summary>Makes a banner view; it shows nothing until a load delivers an ad.</summary>
    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(size);
        Timeline.CheckMainThread("PrimaryAdsSdk.CreateBannerView");
        var banner = new BannerView(this, adUnitId, size, position);
        Stage.AddBanner(banner);
        Events.RaiseAd(Network, "banner", "created", adUnitId);
        return banner;
    }

    /// <summary>Loads an interstitial; after the profile's latency the callback receives the ad or the error.</summary>
    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, LoadAdError?> onLoaded)
    {
        ArgumentNullException.ThrowIfNull(adUnitId);
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        Timeline.CheckMainThread("PrimaryAdsSdk.LoadInterstitialAd");
        Events.RaiseAd(Network, "interstitial", "request", adUnitId);
        Timeline.After(Profile.Interstitial.Latency, "InterstitialAd load callback", () =>
        {
            var error = LoadErrorFor(adUnitId, Profile.Interstitial);
            if (error is not null)
            {
                Events.RaiseAd(Network, "interstitial", "failed", adUnitId, error.ToString());
                onLoaded(null, error);
                return;
            }
            var (ad, response, isTest) = Fill(adUnitId);
            var interstitial = new InterstitialAd(this, adUnitId, ad, isTest, response);
            Events.RaiseAd(Network, "interstitial", "loaded", adUnitId, detail: Describe(ad, isTest));
            onLoaded(interstitial, null);
        });
    }

    internal static string Describe(HouseAd ad, bool isTest) => isTest ? ad.Title + " (test ad)" : ad.Title;

    internal LoadAdError? LoadErrorFor(string adUnitId, PrimaryFormatProfile format)
    {
        if (!IsUnitId(adUnitId))
        {
            return new LoadAdError(1, $"Invalid ad unit ID: '{adUnitId}'.");
        }
        if (!format.Fill)
        {
            var e = format.Error!;
            return new LoadAdError(e.Code, e.Message);
        }
        return null;
    }

    internal (HouseAd Ad, ResponseInfo Response, bool IsTest) Fill(string adUnitId)
    {
        var ad = _houseAds.Next();
        var adapter = FirstReadyAdapter();
        var response = new ResponseInfo($"primary-{++_responses:D4}", adapter, ad.Title);
        return (ad, response, adUnitId is TestBannerUnitId or TestInterstitialUnitId);
    }

    private string FirstReadyAdapter()
    {
        foreach (var a in Profile.Adapters)
        {
            if (a.State == AdapterState.Ready)
            {
                return a.Name;
            }
        }
        return Profile.Adapters[0].Name;
    }

    private void Complete(Action<InitializationStatus> onComplete)
    {
        IsInitialized = true;
        var map = new OrderedDictionary<string, AdapterStatus>(StringComparer.Ordinal);
        var states = new List<string>();
        foreach (var a in Profile.Adapters)
        {
            map[a.Name] = new AdapterStatus(a.State, a.Description, Profile.InitLatency);
            states.Add($"{a.Name}={a.State}");
        }
        Events.RaiseAd(Network, "sdk", "initialized", detail: string.Join(", ", states));
        var status = new InitializationStatus(map);
        var log = Timeline.Log;
        var worker = new Thread(() =>
        {
            LastCompletionThreadId = Environment.CurrentManagedThreadId;
            try
            {
                onComplete(status);
            }
            catch (Exception e)
            {
                log.Error($"PrimaryAdsSdk initialisation completion threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
            }
        })
        {
            IsBackground = true,
            Name = "primary ads initialisation",
        };
        worker.Start();
        // The completion runs on its own thread, as on the phone; waiting for it here puts what it
        // posts to the main-thread executor into this same tick, so headless runs repeat exactly.
        if (!worker.Join(CompletionWait))
        {
            log.Error("PrimaryAdsSdk: the initialisation completion is still running; its work will arrive late.");
        }
    }

    // "ca-app-pub-", 16 digits, "/" and 10 digits, checked by hand: a generated regular expression
    // is a type that loads the regex library into every start, when the component types are listed.
    private static bool IsUnitId(string id)
    {
        const string Prefix = "ca-app-pub-";
        const int Slash = 11 + 16;
        if (id.Length != Slash + 1 + 10 || !id.StartsWith(Prefix, StringComparison.Ordinal) || id[Slash] != '/')
        {
            return false;
        }
        for (var i = Prefix.Length; i < id.Length; i++)
        {
            if (i != Slash && !char.IsAsciiDigit(id[i]))
            {
                return false;
            }
        }
        return true;
    }
}
