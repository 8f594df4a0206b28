/*
 * Tests the fallback ad manager alone and together with the primary controller, whose loading
 * panel and banner it uses. The manager initialises the network on creation, loads an interstitial
 * and a rewarded placement, and shows them on request. An interstitial waits one second behind the
 * panel, and finishing an ad sets the time scale back to 1. Tests step simulated time and read the
 * recorded events and log lines.
 */
using Blowback.Game.Ads;

namespace Blowback.Game.Tests.Ads;

[Collection(GameStaticsCollection.Name)]
public class Vela_AdsManagerTests
{
    [Fact]
    public void CreationInitialisesInTestModeAndLoadsBothPlacements()
    {
        var s = new AdsSceneFixture();
        var manager = s.AddFallbackManager();
        Assert.Same(manager, Vela_AdsManager.Instance);
        // Read with no frame run, so initialisation has to begin while the manager is being added.
        Assert.Equal("5551234", s.Ads.Fallback.GameId);
        Assert.True(s.Ads.Fallback.TestMode);

        // Just past initialisation, so both requests are out; the further 1.6 s lets the loads
        // finish.
        s.Run(0.65);
        Assert.Equal(["Vela Ads initialization complete."], s.Debug);
        Assert.Equal(["Interstitial_Android", "Rewarded_Android"], s.AdEvents.Where(e => e.Action == "request").Select(e => e.Unit));
        s.Run(1.6);
        Assert.True(s.Ads.Fallback.IsReady("Interstitial_Android"));
        Assert.True(s.Ads.Fallback.IsReady("Rewarded_Android"));
    }

    [Fact]
    public void ALaterManagerBecomesTheInstanceWithoutInitialisingAgain()
    {
        var s = new AdsSceneFixture();
        // The first manager turns test mode off and the second keeps the default of on. The
        // network still reporting off at the end shows that the second did not configure it again.
        s.AddFallbackManager(testMode: false);
        s.Run(1);
        var second = s.AddFallbackManager();
        s.Run(1);
        Assert.Same(second, Vela_AdsManager.Instance);
        Assert.Equal(1, s.Count("fallback", "sdk", "initialize"));
        Assert.False(s.Ads.Fallback.TestMode);
    }

    [Fact]
    public void AFailedInitialisationIsLoggedAndNothingLoads()
    {
        var s = new AdsSceneFixture("offline");
        s.AddFallbackManager();
        s.Run(20);
        Assert.Equal(["Vela Ads Initialization Failed: INTERNAL_ERROR - The network is unreachable."], s.Debug);
        Assert.Equal(1, s.Count("fallback", "sdk", "initialize"));
        // Loads depend on a successful initialisation, so a failed one must leave no request
        // behind in 20 s.
        Assert.DoesNotContain(s.AdEvents, e => e.Action == "request");
    }

    [Fact]
    public void AFailedLoadIsLoggedAndReloadedAtOnceYetPacedByTheNetwork()
    {
        var s = new AdsSceneFixture("no-fill");
        s.AddFallbackManager();
        // 0.6 s for initialisation, 10 s for five answers at 2 s each, and 0.05 s of margin so the
        // fifth is counted.
        s.Run(0.6 + 10 + 0.05);

        var line = "Error showing Ad Unit Interstitial_Android: NO_FILL - No ad is available for this placement.";
        // One answer every 2 s per placement: five failures each in ten seconds, each followed by a reload.
        Assert.Equal(5, s.CountLines(line));
        Assert.Equal(5, s.CountLines("Error showing Ad Unit Rewarded_Android: NO_FILL - No ad is available for this placement."));
        // The first request plus one reload after each of the five failures.
        Assert.Equal(6, s.AdEvents.Count(e => e.Action == "request" && e.Unit == "Interstitial_Android"));
        var failedAt = s.AdEvents.Where(e => e.Action == "failed" && e.Unit == "Interstitial_Android").Select(e => e.Time).ToList();
        // Skip(1) drops the first request, which no failure caused, so each remaining request
        // lines up with the failure before it.
        var requestedAt = s.AdEvents.Where(e => e.Action == "request" && e.Unit == "Interstitial_Android").Select(e => e.Time).Skip(1).ToList();
        // Equal times mean the reload goes out in the same frame as the failure, without a delay
        // of the manager's own.
        Assert.Equal(failedAt, requestedAt.Take(failedAt.Count));
    }

    [Fact]
    public void TheInterstitialComesOneSecondAfterTheRequestAndItsCompletionRestoresBannerAndTimeScale()
    {
        var s = new AdsSceneFixture();
        var primary = s.AddController();
        var manager = s.AddFallbackManager();
        Assert.True(s.RunUntil(() => s.Ads.Fallback.IsReady("Interstitial_Android") && s.Ads.Stage.VisibleBanners.Count == 1, 5));
        var bannersBefore = s.Count("primary", "banner", "created");
        var firstBanner = s.Ads.Stage.VisibleBanners[0];
        // Any value other than 1 works here; it makes the reset after the ad visible.
        s.World.Time.TimeScale = 0.5f;

        manager.ShowInterstitialAd();
        var asked = s.Now;
        Assert.True(primary.LoadingPanel!.ActiveSelf);
        Assert.True(s.RunUntil(() => s.Debug.Contains("OnVelaAdsShowStart"), 2));
        Assert.InRange(s.Now - asked, 1 - 1e-6, 1 + AdsSceneFixture.Step + 1e-6);
        Assert.False(primary.LoadingPanel.ActiveSelf);
        // The primary network may have an interstitial ready as well, so the test checks whose ad
        // is on screen.
        Assert.Equal("fallback", s.Ads.Stage.ShowingInterstitial!.Network);

        s.Ads.Stage.ClickInterstitial();
        s.Ads.Stage.CloseInterstitial();
        s.Frame();

        Assert.Equal(["OnVelaAdsShowStart", "OnVelaAdsShowClick", "OnVelaAdsShowComplete COMPLETED"], s.Debug.Where(l => l.StartsWith("OnVelaAds", StringComparison.Ordinal)));
        Assert.Equal(1f, s.World.Time.TimeScale);
        // Completion makes the primary controller build a new banner, which destroys the old one,
        // so the count rises by one while one banner stays.
        Assert.Equal(bannersBefore + 1, s.Count("primary", "banner", "created"));
        Assert.True(firstBanner.IsDestroyed);
        // The first load plus the reload after the interstitial has completed.
        Assert.Equal(2, s.AdEvents.Count(e => e.Action == "request" && e.Unit == "Interstitial_Android"));
        Assert.True(s.RunUntil(() => s.Ads.Fallback.IsReady("Interstitial_Android") && s.Ads.Stage.VisibleBanners.Count == 1, 3));
    }

    [Fact]
    public void ACompletedRewardedAdReloadsNothingOfTheFallbackNetwork()
    {
        var s = new AdsSceneFixture();
        s.AddController();
        var manager = s.AddFallbackManager();
        Assert.True(s.RunUntil(() => s.Ads.Fallback.IsReady("Rewarded_Android"), 5));
        // With a scale of 0 the game would stay frozen if the end of the ad did not restore it.
        s.World.Time.TimeScale = 0f;

        manager.ShowRewardedAd();
        // One frame is enough, since a rewarded ad has no one-second wait.
        s.Frame();
        s.Ads.Stage.SkipInterstitial();
        s.Frame();

        Assert.Contains("OnVelaAdsShowComplete SKIPPED", s.Debug);
        Assert.Equal(1f, s.World.Time.TimeScale);
        // Unlike the interstitial, the placement is not requested again, so it stays unready after
        // one use.
        Assert.Equal(1, s.AdEvents.Count(e => e.Action == "request" && e.Unit == "Rewarded_Android"));
        Assert.False(s.Ads.Fallback.IsReady("Rewarded_Android"));
    }

    /// <summary>
    /// The waits pick two different failures: after 0.3 s no ad is loaded yet, and after 3 s the
    /// broken profile has an ad that cannot play. Both must end with the panel hidden.
    /// </summary>
    [Theory]
    [InlineData("default", 0.3)]
    [InlineData("broken", 3)]
    public void AShowThatFailsHidesThePanel(string profile, double wait)
    {
        var s = new AdsSceneFixture(profile);
        var primary = s.AddController();
        var manager = s.AddFallbackManager();
        // Early on nothing has loaded; with the broken profile the loaded ad fails to play.
        s.Run(wait);

        manager.ShowInterstitialAd();
        Assert.True(primary.LoadingPanel!.ActiveSelf);
        s.Run(1.05);

        Assert.False(primary.LoadingPanel.ActiveSelf);
        Assert.Equal(1, s.CountLines("OnVelaAdsShowFailure"));
        Assert.Null(s.Ads.Stage.ShowingInterstitial);
    }

    /// <summary>
    /// There is no panel or banner to work with here, so the manager must cope with a missing
    /// primary controller both when it shows an ad and when the ad completes.
    /// </summary>
    [Fact]
    public void WithoutAPrimaryControllerTheFallbackAdStillComesAndCompletes()
    {
        var s = new AdsSceneFixture();
        var manager = s.AddFallbackManager();
        Assert.True(s.RunUntil(() => s.Ads.Fallback.IsReady("Interstitial_Android"), 5));

        manager.ShowInterstitialAd();
        s.Run(1.05);
        s.Ads.Stage.CloseInterstitial();
        s.Frame();

        Assert.Contains("OnVelaAdsShowComplete COMPLETED", s.Debug);
        Assert.Empty(s.Errors);
    }
}
