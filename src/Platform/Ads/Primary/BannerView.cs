using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Ads.Primary;

/// <summary>
/// A banner slot of the primary network. A loaded banner is displayed without a further call
/// until it is hidden or destroyed; a new load replaces the answer of one still pending.
/// </summary>
public sealed class BannerView
{
    private readonly PrimaryAdsSdk _sdk;
    private int _generation;
    private bool _hidden;
    private ResponseInfo? _response;

    internal BannerView(PrimaryAdsSdk sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    /// <summary>Raised on the main thread when a load delivered an ad.</summary>
    public event Action? OnBannerAdLoaded;

    /// <summary>Raised on the main thread when a load failed.</summary>
    public event Action<LoadAdError>? OnBannerAdLoadFailed;

    /// <summary>The ad unit identifier.</summary>
    public string AdUnitId { get; }

    /// <summary>The banner's size.</summary>
    public AdSize Size { get; }

    /// <summary>Where it sits.</summary>
    public AdPosition Position { get; }

    /// <summary>The sister game it shows, once a load delivered one.</summary>
    public HouseAd? Ad { get; private set; }

    /// <summary>True when the ad shown is a test ad and is marked as one.</summary>
    public bool IsTestAd { get; private set; }

    /// <summary>True once a load delivered an ad.</summary>
    public bool IsLoaded => Ad is not null;

    /// <summary>True once destroyed; a destroyed banner does nothing more.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while it holds an ad and is neither hidden nor destroyed.</summary>
    public bool IsVisible => IsLoaded && !_hidden && !IsDestroyed;

    /// <summary>Asks for an ad; the answer comes after the profile's latency.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        _sdk.Timeline.CheckMainThread("BannerView.LoadAd");
        if (IsDestroyed)
        {
            return;
        }
        var generation = ++_generation;
        _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "banner", "request", AdUnitId);
        _sdk.Timeline.After(_sdk.Profile.Banner.Latency, "BannerView load", () => Answer(generation));
    }

    /// <summary>Shows a banner that was hidden.</summary>
    public void Show()
    {
        _sdk.Timeline.CheckMainThread("BannerView.Show");
        if (!IsDestroyed && _hidden)
        {
            _hidden = false;
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "banner", "shown", AdUnitId);
        }
    }

    /// <summary>Hides the banner; it keeps its ad.</summary>
    public void Hide()
    {
        _sdk.Timeline.CheckMainThread("BannerView.Hide");
        if (!IsDestroyed && !_hidden)
        {
            _hidden = true;
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "banner", "hidden", AdUnitId);
        }
    }

    /// <summary>Removes the banner for good; a pending load is dropped.</summary>
    public void Destroy()
    {
        _sdk.Timeline.CheckMainThread("BannerView.Destroy");
        if (IsDestroyed)
        {
            return;
        }
        IsDestroyed = true;
        _sdk.Stage.RemoveBanner(this);
        _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "banner", "destroyed", AdUnitId);
    }

    /// <summary>The response behind the ad shown, or null before the first fill.</summary>
    public ResponseInfo? GetResponseInfo() => _response;

    private void Answer(int generation)
    {
        if (IsDestroyed || generation != _generation)
        {
            return;
        }
        var error = _sdk.LoadErrorFor(AdUnitId, _sdk.Profile.Banner);
        if (error is not null)
        {
            _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "banner", "failed", AdUnitId, error.ToString());
            OnBannerAdLoadFailed?.Invoke(error);
            return;
        }
        var (ad, response, isTest) = _sdk.Fill(AdUnitId);
        Ad = ad;
        IsTestAd = isTest;
        _response = response;
        _sdk.Events.RaiseAd(PrimaryAdsSdk.Network, "banner", "loaded", AdUnitId, detail: PrimaryAdsSdk.Describe(ad, isTest));
        OnBannerAdLoaded?.Invoke();
    }
}
