using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Ads.Primary;

/// <summary>
/// A loaded interstitial of the primary network. It can be shown once; its events are raised on
/// the main thread at the ads tick after what caused them. Destroying it while it is on the screen
/// takes effect when the user closes it, so its close still arrives.
/// </summary>
public sealed class InterstitialAd
{
    private readonly PrimaryAdsSdk _sdk;
    private readonly ResponseInfo _response;
    private State _state = State.Ready;

    internal InterstitialAd(PrimaryAdsSdk sdk, string adUnitId, HouseAd ad, bool isTestAd, ResponseInfo response)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Ad = ad;
        IsTestAd = isTestAd;
        _response = response;
    }

    private enum State
    {
        Ready,
        Showing,
        Used,
    }

    /// <summary>Raised when the impression earned a value.</summary>
    public event Action<AdValue>? OnAdPaid;

    /// <summary>Raised when the impression was recorded.</summary>
    public event Action? OnAdImpressionRecorded;

    /// <summary>Raised when the user clicked the ad.</summary>
    public event Action? OnAdClicked;

    /// <summary>Raised when the ad came up on the screen.</summary>
    public event Action? OnAdFullScreenContentOpened;

    /// <summary>Raised when the user closed the ad.</summary>
    public event Action? OnAdFullScreenContentClosed;

    /// <summary>Raised when a show failed; nothing came up.</summary>
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>The ad unit identifier it was loaded for.</summary>
    public string AdUnitId { get; }

    /// <summary>The sister game it advertises.</summary>
    public HouseAd Ad { get; }

    /// <summary>True when it is a test ad and is marked as one.</summary>
    public bool IsTestAd { get; }

    /// <summary>True once destroyed.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while it is loaded, not yet shown and not destroyed.</summary>
    public bool CanShowAd() => _state == State.Ready && !IsDestroyed;

    /// <summary>Puts the ad on the screen, or fails through <see cref="OnAdFullScreenContentFailed"/>.</summary>
    public void Show()
    {
        _sdk.Timeline.CheckMainThread("InterstitialAd.Show");
        _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "show", AdUnitId);
        if (IsDestroyed)
        {
            Fail(new AdError(2, "The interstitial has been destroyed."));
            return;
        }
        if (_state != State.Ready)
        {
            Fail(new AdError(1, "The interstitial has already been shown."));
            return;
        }
        if (_sdk.Profile.Interstitial.ShowError is { } showError)
        {
            _state = State.Used;
            Fail(new AdError(showError.Code, showError.Message));
            return;
        }
        var screen = new FullScreenAd(PrimaryAdsSdk.Network, "interstitial", AdUnitId, Ad, IsTestAd, _sdk.Timeline.Now, _ => Closed(), Clicked);
        if (!_sdk.Stage.TryPresent(screen))
        {
            Fail(new AdError(3, "Another full-screen ad is showing."));
            return;
        }
        _state = State.Showing;
        _sdk.Timeline.After(0, "InterstitialAd opened", () =>
        {
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "opened", AdUnitId, detail: PrimaryAdsSdk.Describe(Ad, IsTestAd));
            OnAdFullScreenContentOpened?.Invoke();
        });
        _sdk.Timeline.After(0, "InterstitialAd impression", () =>
        {
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "impression", AdUnitId);
            OnAdImpressionRecorded?.Invoke();
        });
        if (_sdk.Profile.Interstitial.Paid is { } paid)
        {
            _sdk.Timeline.After(0, "InterstitialAd paid", () =>
            {
                _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "paid", AdUnitId, detail: $"{paid.Value} {paid.CurrencyCode}");
                OnAdPaid?.Invoke(paid);
            });
        }
    }

    /// <summary>Frees the ad; it can no longer be shown.</summary>
    public void Destroy()
    {
        _sdk.Timeline.CheckMainThread("InterstitialAd.Destroy");
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "destroyed", AdUnitId);
    }

    /// <summary>The response that delivered the ad.</summary>
    public ResponseInfo GetResponseInfo() => _response;

    private void Fail(AdError error)
    {
        _sdk.Timeline.After(0, "InterstitialAd show failure", () =>
        {
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "show-failed", AdUnitId, error.ToString());
            OnAdFullScreenContentFailed?.Invoke(error);
        });
    }

    private void Closed()
    {
        _state = State.Used;
        _sdk.Timeline.After(0, "InterstitialAd closed", () =>
        {
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "closed", AdUnitId);
            OnAdFullScreenContentClosed?.Invoke();
        });
    }

    private void Clicked()
    {
        _sdk.Timeline.After(0, "InterstitialAd clicked", () =>
        {
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "interstitial", "clicked", AdUnitId, detail: Ad.Link);
            OnAdClicked?.Invoke();
        });
    }
}
