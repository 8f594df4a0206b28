using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Ads.Fallback;

/// <summary>
/// The fallback ad network as the desktop simulates it: initialisation with a game identifier,
/// and load and show by placement identifier, each answering through exactly one listener
/// callback on the main thread at the ads tick, as the ads profile says. A load never answers
/// sooner than its latency, so a caller that reloads on every failure is paced by it.
/// </summary>
public sealed class FallbackAdsSdk
{
    /// <summary>The network's name in the trace.</summary>
    public const string Network = "fallback";

    /// <summary>Scaled seconds before a load that cannot be served (unknown placement) is answered.</summary>
    public const double RejectionLatency = 1.0;

    private readonly AdsTimeline _timeline;
    private readonly FallbackAdsProfile _profile;
    private readonly HouseAdRotation _houseAds;
    private readonly AdsStage _stage;
    private readonly AdsEvents _events;
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private readonly List<IFallbackAdsInitializationListener?> _waiting = [];
    private bool _initializing;

    internal FallbackAdsSdk(AdsTimeline timeline, FallbackAdsProfile profile, HouseAdRotation houseAds, AdsStage stage, AdsEvents events)
    {
        _timeline = timeline;
        _profile = profile;
        _houseAds = houseAds;
        _stage = stage;
        _events = events;
    }

    /// <summary>True once an initialisation has completed.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Whether the network runs on this device.</summary>
    public bool IsSupported => _profile.Supported;

    /// <summary>The game identifier of the last initialisation, or null.</summary>
    public string? GameId { get; private set; }

    /// <summary>Whether the last initialisation asked for test mode: its ads are marked as test ads.</summary>
    public bool TestMode { get; private set; }

    /// <summary>True while the placement holds a loaded ad that has not been shown.</summary>
    public bool IsReady(string placementId) => _loaded.Contains(placementId);

    /// <summary>Starts the network; the listener hears once, after the profile's latency.</summary>
    public void Initialize(string gameId, bool testMode, IFallbackAdsInitializationListener? listener)
    {
        ArgumentNullException.ThrowIfNull(gameId);
        _timeline.CheckMainThread("FallbackAdsSdk.Initialize");
        _events.RaiseAd(Network, "sdk", "initialize", detail: $"game {gameId}, test mode {(testMode ? "on" : "off")}");
        if (IsInitialized)
        {
            _timeline.After(0, "FallbackAdsSdk initialisation listener", () => Completed(listener));
            return;
        }
        _waiting.Add(listener);
        if (_initializing)
        {
            return;
        }
        _initializing = true;
        GameId = gameId;
        TestMode = testMode;
        _timeline.After(_profile.InitLatency, "FallbackAdsSdk initialisation listener", Answer);

        void Answer()
        {
            _initializing = false;
            var (error, message) = InitFailure(gameId);
            var listeners = _waiting.ToArray();
            _waiting.Clear();
            if (error is { } e)
            {
                _events.RaiseAd(Network, "sdk", "init-failed", error: $"{e} - {message}");
                foreach (var l in listeners)
                {
                    _timeline.Run("FallbackAdsSdk initialisation listener", () => l?.OnInitializationFailed(e, message));
                }
                return;
            }
            IsInitialized = true;
            _events.RaiseAd(Network, "sdk", "initialized");
            foreach (var l in listeners)
            {
                _timeline.Run("FallbackAdsSdk initialisation listener", () => l?.OnInitializationComplete());
            }
        }
    }

    /// <summary>Loads the placement; the listener hears once, after the placement's latency.</summary>
    public void Load(string placementId, IFallbackAdsLoadListener? listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        _timeline.CheckMainThread("FallbackAdsSdk.Load");
        _profile.Placements.TryGetValue(placementId, out var placement);
        var format = placement?.Format ?? "unknown";
        _events.RaiseAd(Network, format, "request", placementId);
        _timeline.After(placement?.Latency ?? RejectionLatency, "FallbackAdsSdk load listener", () =>
        {
            var (error, message) = LoadFailure(placementId, placement);
            if (error is { } e)
            {
                _events.RaiseAd(Network, format, "failed", placementId, $"{e} - {message}");
                listener?.OnAdFailedToLoad(placementId, e, message);
                return;
            }
            _loaded.Add(placementId);
            _events.RaiseAd(Network, format, "loaded", placementId);
            listener?.OnAdLoaded(placementId);
        });
    }

    /// <summary>Shows the placement's loaded ad, or fails through the listener when it cannot.</summary>
    public void Show(string placementId, IFallbackAdsShowListener? listener)
    {
        ArgumentNullException.ThrowIfNull(placementId);
        _timeline.CheckMainThread("FallbackAdsSdk.Show");
        _profile.Placements.TryGetValue(placementId, out var placement);
        var format = placement?.Format ?? "unknown";
        _events.RaiseAd(Network, format, "show", placementId);
        var (error, message) = ShowFailure(placementId, placement);
        if (error is null)
        {
            var screen = new FullScreenAd(Network, format, placementId, _houseAds.Next(), TestMode, _timeline.Now,
                skipped => Ended(placementId, format, skipped, listener), () => Clicked(placementId, format, listener));
            if (_stage.TryPresent(screen))
            {
                _loaded.Remove(placementId);
                _timeline.After(0, "FallbackAdsSdk show listener", () =>
                {
                    _events.RaiseAd(Network, format, "opened", placementId, detail: screen.IsTestAd ? screen.Ad.Title + " (test ad)" : screen.Ad.Title);
                    listener?.OnShowStart(placementId);
                });
                return;
            }
            (error, message) = (FallbackShowError.ALREADY_SHOWING, "Another ad is showing.");
        }
        var e = error.Value;
        _timeline.After(0, "FallbackAdsSdk show listener", () =>
        {
            _events.RaiseAd(Network, format, "show-failed", placementId, $"{e} - {message}");
            listener?.OnShowFailure(placementId, e, message);
        });
    }

    private (FallbackInitializationError? Error, string Message) InitFailure(string gameId)
    {
        if (!_profile.Supported)
        {
            return (FallbackInitializationError.INTERNAL_ERROR, "Ads are not supported on this device.");
        }
        if (string.IsNullOrWhiteSpace(gameId))
        {
            return (FallbackInitializationError.INVALID_ARGUMENT, "The game identifier is empty.");
        }
        return _profile.InitError is { } e ? (e, _profile.InitMessage) : (null, string.Empty);
    }

    private (FallbackLoadError? Error, string Message) LoadFailure(string placementId, FallbackPlacementProfile? placement)
    {
        if (!IsInitialized)
        {
            return (FallbackLoadError.INITIALIZE_FAILED, "Ads are not initialized.");
        }
        if (placement is null)
        {
            return (FallbackLoadError.INVALID_ARGUMENT, $"Placement {placementId} does not exist.");
        }
        return placement.LoadError is { } e ? (e, placement.LoadMessage) : (null, string.Empty);
    }

    private (FallbackShowError? Error, string Message) ShowFailure(string placementId, FallbackPlacementProfile? placement)
    {
        if (!IsInitialized)
        {
            return (FallbackShowError.NOT_INITIALIZED, "Ads are not initialized.");
        }
        if (placement is null)
        {
            return (FallbackShowError.INVALID_ARGUMENT, $"Placement {placementId} does not exist.");
        }
        if (!_loaded.Contains(placementId))
        {
            return (FallbackShowError.NOT_READY, $"Placement {placementId} is not ready.");
        }
        if (placement.ShowError is { } e)
        {
            // A loaded ad that fails to play is spent, as a played one is.
            _loaded.Remove(placementId);
            return (e, placement.ShowMessage);
        }
        return (null, string.Empty);
    }

    private void Completed(IFallbackAdsInitializationListener? listener)
    {
        _events.RaiseAd(Network, "sdk", "initialized");
        listener?.OnInitializationComplete();
    }

    private void Ended(string placementId, string format, bool skipped, IFallbackAdsShowListener? listener)
    {
        var state = skipped ? FallbackShowCompletionState.SKIPPED : FallbackShowCompletionState.COMPLETED;
        _timeline.After(0, "FallbackAdsSdk show listener", () =>
        {
            _events.RaiseAd(Network, format, "closed", placementId, detail: state.ToString());
            listener?.OnShowComplete(placementId, state);
        });
    }

    private void Clicked(string placementId, string format, IFallbackAdsShowListener? listener)
    {
        _timeline.After(0, "FallbackAdsSdk show listener", () =>
        {
            _events.RaiseAd(Network, format, "clicked", placementId);
            listener?.OnShowClick(placementId);
        });
    }
}
