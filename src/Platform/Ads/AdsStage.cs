using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Consent;

namespace Blowback.Platform.Ads;

/// <summary>
/// What the ads put on the screen and the user's side of them: the desktop draws the visible
/// banners, the full-screen ad and the consent form from here, and the desktop, headless input
/// scripts and tests act as the user through it. Everything runs on the main thread; the networks'
/// callbacks for what the user did follow at the next ads tick.
/// </summary>
public sealed class AdsStage
{
    private readonly AdsTimeline _timeline;
    private readonly List<BannerView> _banners = [];
    private readonly List<BannerView> _visible = [];

    internal AdsStage(AdsTimeline timeline) => _timeline = timeline;

    /// <summary>The full-screen ad on the screen (interstitial or rewarded, either network), or null.</summary>
    public FullScreenAd? ShowingInterstitial { get; private set; }

    /// <summary>The consent form on the screen, or null.</summary>
    public ConsentForm? ShowingConsentForm { get; private set; }

    /// <summary>True while a consent form waits for the user's choice.</summary>
    public bool ConsentFormShowing => ShowingConsentForm is not null;

    /// <summary>The banners that hold an ad and are not hidden or destroyed, oldest first; refilled on each read.</summary>
    public IReadOnlyList<BannerView> VisibleBanners
    {
        get
        {
            _visible.Clear();
            foreach (var banner in _banners)
            {
                if (banner.IsVisible)
                {
                    _visible.Add(banner);
                }
            }
            return _visible;
        }
    }

    /// <summary>Raised with the link of an ad the user clicked; the host opens it like any outbound link.</summary>
    public event Action<string>? LinkRequested;

    /// <summary>The user closes the full-screen ad (a fallback ad completes). False when none is showing.</summary>
    public bool CloseInterstitial() => End(skipped: false);

    /// <summary>The user skips the full-screen ad (a fallback ad is skipped; a primary one closes). False when none is showing.</summary>
    public bool SkipInterstitial() => End(skipped: true);

    /// <summary>The user clicks the full-screen ad; it stays up. False when none is showing.</summary>
    public bool ClickInterstitial()
    {
        _timeline.CheckMainThread(nameof(ClickInterstitial));
        if (ShowingInterstitial is not { } ad)
        {
            return false;
        }
        ad.Click();
        LinkRequested?.Invoke(ad.Ad.Link);
        return true;
    }

    /// <summary>The user answers the consent form; the answer is stored. False when no form is showing.</summary>
    public bool ChooseConsent(ConsentChoice choice)
    {
        _timeline.CheckMainThread(nameof(ChooseConsent));
        if (ShowingConsentForm is not { } form)
        {
            return false;
        }
        ShowingConsentForm = null;
        form.Choose(choice);
        return true;
    }

    /// <summary>The user leaves the consent form without an answer (the back key); the status stays. False when none is showing.</summary>
    public bool DismissConsentForm()
    {
        _timeline.CheckMainThread(nameof(DismissConsentForm));
        if (ShowingConsentForm is not { } form)
        {
            return false;
        }
        ShowingConsentForm = null;
        form.Dismiss();
        return true;
    }

    internal bool TryPresent(FullScreenAd ad)
    {
        if (ShowingInterstitial is not null)
        {
            return false;
        }
        ShowingInterstitial = ad;
        return true;
    }

    internal void Remove(FullScreenAd ad)
    {
        if (ReferenceEquals(ShowingInterstitial, ad))
        {
            ShowingInterstitial = null;
        }
    }

    internal bool TryPresent(ConsentForm form)
    {
        if (ShowingConsentForm is not null)
        {
            return false;
        }
        ShowingConsentForm = form;
        return true;
    }

    internal void AddBanner(BannerView banner) => _banners.Add(banner);

    internal void RemoveBanner(BannerView banner) => _banners.Remove(banner);

    private bool End(bool skipped)
    {
        _timeline.CheckMainThread(skipped ? nameof(SkipInterstitial) : nameof(CloseInterstitial));
        if (ShowingInterstitial is not { } ad)
        {
            return false;
        }
        ShowingInterstitial = null;
        ad.End(skipped);
        return true;
    }
}
