/*
 * Runs the primary controller, the fallback manager and the consent script side by side in one
 * world and compares what each ends up with under a named profile. This catches a profile whose
 * parts disagree, which tests of a single component would miss.
 */
using Blowback.Game.Ads;

namespace Blowback.Game.Tests.Ads;

/// <summary>The three ad components together under each content profile: each profile answers as its name says.</summary>
[Collection(GameStaticsCollection.Name)]
public class AdsProfilesInPlayTests
{
    /// <summary>
    /// Each row gives the expected end state and one debug line typical of the profile. In the
    /// broken row both interstitials still load, because there the failure comes when they are
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("default", true, true, true, true, "Vela Ads initialization complete.")]
    [InlineData("no-fill", false, false, false, true, "Error showing Ad Unit Interstitial_Android: NO_FILL - No ad is available for this placement.")]
    [InlineData("offline", false, false, false, false, "Vela Ads Initialization Failed: INTERNAL_ERROR - The network is unreachable.")]
    [InlineData("slow", true, true, true, true, "Vela Ads initialization complete.")]
    [InlineData("broken", false, true, true, false, "Adapter: MediationAdapter not ready.")]
    public void EachProfileAnswersAsNamed(string profile, bool banner, bool primaryInterstitial, bool fallbackInterstitial, bool consentForm, string line)
    {
        var s = new AdsSceneFixture(profile);
        var controller = s.AddController();
        s.AddFallbackManager();
        s.AddConsentScript();

        // Long enough for the slow profile to finish too, so one wait serves all rows.
        s.Run(20);

        Assert.Equal(banner, s.Ads.Stage.VisibleBanners.Count == 1);
        Assert.Equal(primaryInterstitial, controller.IsIntLoaded());
        Assert.Equal(fallbackInterstitial, s.Ads.Fallback.IsReady("Interstitial_Android"));
        Assert.Equal(consentForm, s.Ads.Stage.ConsentFormShowing);
        Assert.Contains(line, s.Debug);
    }

    [Fact]
    public void TheSlowProfileHasNothingReadyInTheFirstTwoSeconds()
    {
        var s = new AdsSceneFixture("slow");
        var controller = s.AddController();
        s.AddFallbackManager();
        s.AddConsentScript();
        // The slow row above ends with everything ready, so this early check proves the delay.
        s.Run(2);
        Assert.Empty(s.Ads.Stage.VisibleBanners);
        Assert.False(controller.IsIntLoaded());
        Assert.False(s.Ads.Fallback.IsReady("Interstitial_Android"));
        Assert.False(s.Ads.Stage.ConsentFormShowing);
    }
}
