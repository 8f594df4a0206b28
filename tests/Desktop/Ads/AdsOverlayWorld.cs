/*
 * Loads ads and consent forms through the ad platform's own calls and runs frames until their
 * callbacks arrive. The constructor installs the services first, since the Show methods depend on
 * them, and starts recording links. Each Show method asserts that its request came through, so a
 * test that gets a result back starts with that ad or form on the stage.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Links;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Consent;

namespace Blowback.Desktop.Tests.Ads;

/// <summary>A headless world with the ad stand-ins of the default profile, able to bring up a banner, an interstitial and the consent form; the links asked for are recorded.</summary>
internal sealed class AdsOverlayWorld
{
    public const double Step = 1 / 60.0;

    private static readonly ConsentRequestParameters InTheEea = new()
    {
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = ["5261DFE3C1227B24DFBEE34E0DC6272A"] },
    };

    public AdsOverlayWorld()
    {
        Host = new HeadlessWorld(new WorldOptions { Settings = StoredSettings.InMemory() }, Step);
        var content = new DirectoryContentFiles(Path.Combine(AppContext.BaseDirectory, "content"));
        Ads = AdsPlatform.Install(World, AdsProfiles.Load(content, "default"));
        // Opened has its list by now, because property initialisers run before the constructor's
        // body.
        OutboundLinks.Of(World).Requested += Opened.Add;
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public AdsServices Ads { get; }

    public AdsStage Stage => Ads.Stage;

    /// <summary>The links that passed the outbound check, in order.</summary>
    public List<string> Opened { get; } = [];

    public BannerView ShowBanner(AdPosition position = AdPosition.Top)
    {
        var banner = Ads.Primary.CreateBannerView(PrimaryAdsSdk.TestBannerUnitId, AdSize.Banner, position);
        banner.LoadAd(new AdRequest());
        // A banner appears by itself once its ad has loaded, so waiting for visibility is enough
        // and no separate call shows it.
        Assert.True(RunUntil(() => banner.IsVisible));
        return banner;
    }

    public FullScreenAd ShowInterstitial()
    {
        InterstitialAd? ad = null;
        // The callback's second argument is dropped, so a failed load shows up as the wait below
        // not being met.
        Ads.Primary.LoadInterstitialAd(PrimaryAdsSdk.TestInterstitialUnitId, new AdRequest(), (a, _) => ad = a);
        Assert.True(RunUntil(() => ad is not null));
        ad!.Show();
        return Stage.ShowingInterstitial ?? throw new InvalidOperationException("The interstitial did not come up.");
    }

    /// <summary>
    /// The order matters: the update makes a form available, only then is it loaded, and a loaded
    /// form can be shown. It may be called again in the same world after the earlier form has gone.
    /// </summary>
    public ConsentForm ShowConsentForm()
    {
        Ads.Consent.Update(InTheEea, _ => { });
        Assert.True(RunUntil(() => Ads.Consent.IsConsentFormAvailable()));
        ConsentForm? form = null;
        Ads.Consent.LoadForm((f, _) => form = f);
        Assert.True(RunUntil(() => form is not null));
        form!.Show(_ => { });
        Assert.Same(form, Stage.ShowingConsentForm);
        return form;
    }

    public bool RunUntil(Func<bool> condition, double maxSeconds = 10) => Host.RunUntil(condition, maxSeconds);
}
