/*
 * Tests the primary ad controller in a headless world built by AdsSceneFixture. A test usually
 * adds the controller, steps simulated time until start-up or a load has finished, then acts
 * through the controller or plays the user through Ads.Stage. Results are read from the recorded
 * ad events, the captured log lines and the stage's visible ads. Waits are in simulated seconds,
 * so the figures passed to Run matter: some stop on purpose before a load or the one-second show
 * delay has ended.
 */
using System.Text.Json.Nodes;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Game.Ads;

namespace Blowback.Game.Tests.Ads;

/// <summary>
/// Tests of one xUnit collection do not run in parallel with each other. They need that here
/// because AdmobController.Instance is static and each new fixture resets the game's statics.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class AdmobControllerTests
{
    /// <summary>
    /// A null argument leaves the key unset, and an unset key must end up as 1. A stored value
    /// survives even when it is 0, so a player's "off" is not taken for "missing": in the last row
    /// Flash is written as 1 while Vib keeps its 2.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1, 1)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, null, 0, 1)]
    [InlineData(null, 2, 1, 2)]
    public void CreationStoresFlashAndVibOnlyWhenMissing(int? flash, int? vib, int expectedFlash, int expectedVib)
    {
        var settings = StoredSettings.InMemory();
        if (flash is { } f)
        {
            settings.SetInt("Flash", f);
        }
        if (vib is { } v)
        {
            settings.SetInt("Vib", v);
        }
        // The settings are filled before the controller exists, and they are read back without
        // running a frame, so the defaults must be written during creation itself.
        var s = new AdsSceneFixture(settings: settings);
        s.AddController();
        Assert.Equal(expectedFlash, settings.GetInt("Flash"));
        Assert.Equal(expectedVib, settings.GetInt("Vib"));
    }

    [Fact]
    public void TheFirstControllerStaysThroughSceneLoadsAndALaterOneDestroysItselfWithoutStarting()
    {
        var s = new AdsSceneFixture();
        var first = s.AddController();
        s.Frame();
        // Added while the first controller is alive. Instance is checked before any frame runs, so
        // the newcomer may not take the static over even for a moment.
        var second = s.AddController(name: "AdmobObject (clone)");
        Assert.Same(first, AdmobController.Instance);
        s.Run(3);

        Assert.True(first.SceneObject.SurvivesSceneLoad);
        Assert.False(second.SceneObject.IsAlive());
        Assert.Same(first, AdmobController.Instance);
        // One initialize event and one visible banner for two controllers show that the second
        // never reached its start-up work.
        Assert.Equal(1, s.Count("primary", "sdk", "initialize"));
        Assert.Single(s.Ads.Stage.VisibleBanners);
    }

    [Fact]
    public void StartConfiguresTheNetworkAndTheCompletionIsHandedToTheMainThread()
    {
        var s = new AdsSceneFixture();
        s.AddController();
        s.Frame();

        var primary = s.Ads.Primary;
        Assert.True(primary.IosAppPauseOnBackground);
        Assert.Equal(["SIMULATOR", AdsTestDevice.Id], primary.RequestConfiguration.TestDeviceIds);
        Assert.Equal(-1, (int)primary.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Matches("^[0-9A-F]{32}$", AdsTestDevice.Id);

        // Start-up finishes asynchronously, so the test steps frames until the adapter line
        // appears or 2 s have passed.
        Assert.True(s.RunUntil(() => s.Debug.Contains("Adapter: PrimaryAdsAdapter is initialized."), 2));
        // The test thread is the one stepping the world. The network completes on a different
        // thread, so the controller has to pass the result on before it can load anything.
        Assert.NotEqual(Environment.CurrentManagedThreadId, primary.LastCompletionThreadId);
        // The network refuses loads off the main thread, so these requests prove the hand-over.
        Assert.Equal(1, s.Count("primary", "banner", "request"));
        Assert.Equal(1, s.Count("primary", "interstitial", "request"));
        Assert.Empty(s.Errors);
        // The exact list fixes the order: the banner is created and its load started before the
        // adapter line is written. An interstitial request adds no debug line, although the count
        // above shows that one was made.
        Assert.Equal(["Creating banner view.", "Banner view created.", "Loading banner ad.", "Adapter: PrimaryAdsAdapter is initialized."], s.Debug);

        s.Run(1.5);
        Assert.True(AdmobController.Instance!.IsIntLoaded());
        Assert.Contains(s.Debug, l => l.StartsWith("Banner view loaded an ad with response : Response ID: primary-", StringComparison.Ordinal));
        Assert.Contains(s.Debug, l => l.StartsWith("Interstitial ad loaded with response : Response ID: primary-", StringComparison.Ordinal));
    }

    [Fact]
    public void EveryReadyAdapterRecreatesTheBannerAndRequestsAnInterstitial()
    {
        // Two adapters are ready and one is not, so work done per ready adapter shows up as 2, not
        // as 1 or 3.
        var profile = AdsSceneFixture.ChangedProfile("default", n => n["primary"]!["adapters"] = JsonNode.Parse("""
            [
              { "name": "AdapterA", "state": "Ready" },
              { "name": "AdapterB", "state": "NotReady" },
              { "name": "AdapterC", "state": "Ready" }
            ]
            """));
        var s = new AdsSceneFixture(profile);
        var controller = s.AddController();
        s.Run(3);

        Assert.Equal(
            ["Adapter: AdapterA is initialized.", "Adapter: AdapterB not ready.", "Adapter: AdapterC is initialized."],
            s.Debug.Where(l => l.StartsWith("Adapter: ", StringComparison.Ordinal)));
        // The second ready adapter destroys the banner of the first before putting up its own: 2
        // created, 1 destroyed, 1 visible.
        Assert.Equal(2, s.Count("primary", "banner", "created"));
        Assert.Equal(1, s.Count("primary", "banner", "destroyed"));
        Assert.Single(s.Ads.Stage.VisibleBanners);
        Assert.Equal(2, s.Count("primary", "interstitial", "request"));
        Assert.Equal(2, s.Count("primary", "interstitial", "loaded"));
        // The first result is replaced by the second and freed rather than left loaded.
        Assert.Equal(1, s.Count("primary", "interstitial", "destroyed"));
        Assert.True(controller.IsIntLoaded());
    }

    /// <summary>
    /// With test mode off, the expected units are the ones AddController writes into the
    /// controller's Android fields. With it on, those fields must be ignored.
    /// </summary>
    [Theory]
    [InlineData(true, "ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/1033173712")]
    [InlineData(false, "ca-app-pub-1111111111111111/2222222222", "ca-app-pub-1111111111111111/3333333333")]
    public void TestModeChoosesThePublicTestUnits(bool testMode, string banner, string interstitial)
    {
        var s = new AdsSceneFixture();
        s.AddController(testMode);
        s.Run(2);
        // Single also fails if a second request of the same format went out within the 2 s.
        Assert.Equal(banner, s.AdEvents.Single(e => e.Format == "banner" && e.Action == "request").Unit);
        Assert.Equal(interstitial, s.AdEvents.Single(e => e.Format == "interstitial" && e.Action == "request").Unit);
        Assert.Equal(testMode, s.Ads.Stage.VisibleBanners[0].IsTestAd);
    }

    [Fact]
    public void ShowInterstitialAdShowsThePanelThenTheAdOneSecondLaterAndRunsTheContinuationOnClose()
    {
        var s = new AdsSceneFixture();
        var c = s.AddController();
        Assert.True(s.RunUntil(c.IsIntLoaded, 3));
        var runs = 0;

        c.ShowInterstitialAd(() => runs++);
        // No frame runs between the call and this reading, so it is the time of the request.
        var asked = s.Now;
        Assert.True(c.LoadingPanel!.ActiveSelf);
        s.RunUntil(() => s.Ads.Stage.ShowingInterstitial is not null, 2);

        // The delay can end only on a frame, so the ad may come up to one step after the full
        // second. The 1e-6 absorbs rounding in the summed frame times. Had the ad not come, the
        // wait above would end about 2 s on and fail here.
        Assert.InRange(s.Now - asked, 1 - 1e-6, 1 + AdsSceneFixture.Step + 1e-6);
        Assert.False(c.LoadingPanel.ActiveSelf);
        // An ad on screen is used up and no longer counts as loaded.
        Assert.False(c.IsIntLoaded());
        Assert.Equal(0, runs);
        Assert.Contains("Interstitial ad full screen content opened.", s.Debug);
        Assert.Contains("Interstitial ad recorded an impression.", s.Debug);
        Assert.Contains("Interstitial ad paid 1200 USD.", s.Debug);

        // Five seconds with the ad open show that closing, not elapsed time, triggers the
        // continuation.
        s.Run(5);
        Assert.Equal(0, runs);
        s.Ads.Stage.ClickInterstitial();
        s.Ads.Stage.CloseInterstitial();
        s.Frame();

        Assert.Equal(1, runs);
        Assert.Contains("Interstitial ad was clicked.", s.Debug);
        Assert.Equal(1, s.CountLines("HandleInterstitialClosed event received"));
        // One request comes from start-up and one from the close, which fetches the next ad.
        Assert.Equal(2, s.Count("primary", "interstitial", "request"));
        Assert.True(s.RunUntil(c.IsIntLoaded, 2));
        // The replacement ad has loaded by now, and its arrival must not run the old continuation
        // again.
        s.Run(3);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void WithNothingShowableTheCallerGoesOnAndAnotherInterstitialIsRequested()
    {
        var s = new AdsSceneFixture();
        var c = s.AddController();
        s.Run(0.6);
        var runs = 0;

        // The first interstitial is still loading: nothing can show a second from now.
        c.ShowInterstitialAd(() => runs++);
        // The two runs bracket the one-second delay: after 0.9 s the panel is still up and the
        // caller waits, after 1.05 s both are released.
        s.Run(0.9);
        Assert.Equal(0, runs);
        Assert.True(c.LoadingPanel!.ActiveSelf);
        s.Run(0.15);

        Assert.Equal(1, runs);
        Assert.False(c.LoadingPanel.ActiveSelf);
        Assert.Null(s.Ads.Stage.ShowingInterstitial);
        // The show that found no ad makes the second request, so a later call has a chance of an
        // ad.
        Assert.Equal(2, s.Count("primary", "interstitial", "request"));
    }

    [Fact]
    public void AnInterstitialThatFailsToOpenHidesThePanelAndLetsTheCallerGoOn()
    {
        var s = new AdsSceneFixture("broken");
        var c = s.AddController();
        Assert.True(s.RunUntil(c.IsIntLoaded, 3));
        var runs = 0;

        c.ShowInterstitialAd(() => runs++);
        // The one-second delay plus three frames of margin.
        s.Run(1.05);

        Assert.Equal(1, runs);
        Assert.False(c.LoadingPanel!.ActiveSelf);
        Assert.Contains("Interstitial ad failed to open full screen content with error : Code: 0, Message: The ad could not be presented., Domain: blowback.primary-ads", s.Errors);
        Assert.Null(s.Ads.Stage.ShowingInterstitial);
        Assert.False(c.IsIntLoaded());
        // A failed show must release the caller once, so more time is given for a stray second
        // call.
        s.Run(5);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void AFailedInterstitialLoadHidesThePanelAndIsNotRetried()
    {
        var s = new AdsSceneFixture("no-fill");
        var c = s.AddController();
        s.Run(0.6);
        // The panel is opened by hand with no show pending, so the failing load is what has to
        // hide it.
        c.LoadingPanel!.SetActive(true);
        s.Run(2);

        Assert.False(c.LoadingPanel.ActiveSelf);
        Assert.Contains("interstitial ad failed to load an ad with error : Code: 3, Message: No fill., Domain: blowback.primary-ads", s.Errors);
        Assert.Contains("Banner view failed to load an ad with error : Code: 3, Message: No fill., Domain: blowback.primary-ads", s.Errors);
        // Counts still at 1 after 30 s show that neither format is requested again after a failed
        // load.
        s.Run(30);
        Assert.Equal(1, s.Count("primary", "interstitial", "request"));
        Assert.Equal(1, s.Count("primary", "banner", "request"));
        Assert.False(c.IsIntLoaded());
    }

    [Fact]
    public void NoAdsLoadsNothingButStillLogsTheAdaptersAndACloseLoadsNothing()
    {
        var settings = StoredSettings.InMemory();
        var s = new AdsSceneFixture(settings: settings);
        var c = s.AddController();
        Assert.True(s.RunUntil(c.IsIntLoaded, 3));

        // Set after an interstitial has loaded, so the flag must be read at the time of use and
        // not just at start-up.
        settings.SetInt("no_ads", 1);
        var runs = 0;
        c.ShowInterstitialAd(() => runs++);
        s.Run(1.1);
        s.Ads.Stage.CloseInterstitial();
        s.Run(3);
        Assert.Equal(1, runs);
        // The close test above sees 2 requests at this point; with no_ads set the reload is
        // skipped and the count stays at 1.
        Assert.Equal(1, s.Count("primary", "interstitial", "request"));

        // A second world over the same settings has no_ads set from its first frame. The old
        // fixture must not be used after this, because building a new one resets the statics.
        var fresh = new AdsSceneFixture(settings: settings);
        fresh.AddController();
        fresh.Run(5);
        Assert.Contains("Adapter: PrimaryAdsAdapter is initialized.", fresh.Debug);
        Assert.Equal(0, fresh.Count("primary", "banner", "request"));
        Assert.Equal(0, fresh.Count("primary", "interstitial", "request"));
        Assert.Empty(fresh.Ads.Stage.VisibleBanners);
    }

    [Fact]
    public void BannerOperationsForButtonsLogAndActOnTheBanner()
    {
        var s = new AdsSceneFixture();
        var c = s.AddController();
        s.Run(2);
        var banner = s.Ads.Stage.VisibleBanners[0];

        c.HideBanner();
        Assert.Empty(s.Ads.Stage.VisibleBanners);
        c.ShowAd();
        Assert.Single(s.Ads.Stage.VisibleBanners);
        c.LogResponseInfo();
        c.DestroyAd();
        // The repeated destroy and the hide after it must be harmless without a banner. The exact
        // list below has no line for either.
        c.DestroyAd();
        c.HideBanner();

        Assert.True(banner.IsDestroyed);
        // SkipWhile drops the start-up lines, so the comparison begins at the first button action.
        // The response info is read from the banner reference taken before it was destroyed.
        Assert.Equal(
            ["Hiding banner view.", "Showing banner view.", banner.GetResponseInfo()!.ToString(), "Destroying banner view."],
            s.Debug.SkipWhile(l => l != "Hiding banner view."));
        Assert.NotNull(c.CreateAdRequest());
        c.DestroyInterstitialAd();
        Assert.False(c.IsIntLoaded());
        Assert.Equal(LogLevel.Debug, s.Captured.Lines[^1].Level);
    }
}
