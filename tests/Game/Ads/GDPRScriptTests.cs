/*
 * Tests the consent flow from the information update through loading and showing the form to the
 * player's answer. Ads.Stage plays the player, and the recorded consent events give the exact
 * order of steps. A form is shown while the status is required; each dismissal loads a new one,
 * and the status then decides whether that one is shown. An error ends the flow.
 */
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;
using Blowback.Platform.Consent;

namespace Blowback.Game.Tests.Ads;

[Collection(GameStaticsCollection.Name)]
public class GDPRScriptTests
{
    [Fact]
    public void TheFormIsShownWhileRequiredAndTheAnswerHoldsInTheNextRun()
    {
        // A real folder is used because the answer has to outlive the first fixture; in-memory
        // settings would be lost with it.
        var folder = Directory.CreateTempSubdirectory("blowback-tests-");
        try
        {
            var first = new AdsSceneFixture(settings: StoredSettings.Open(folder.FullName, new Log()));
            first.AddConsentScript();
            Assert.True(first.RunUntil(() => first.Ads.Stage.ConsentFormShowing, 2));
            var parameters = first.Ads.Consent.LastParameters!;
            Assert.False(parameters.TagForUnderAgeOfConsent);
            Assert.Equal(DebugGeography.EEA, parameters.ConsentDebugSettings!.DebugGeography);
            Assert.Equal(["5261DFE3C1227B24DFBEE34E0DC6272A"], parameters.ConsentDebugSettings.TestDeviceHashedIds);

            first.Ads.Stage.ChooseConsent(ConsentChoice.Consent);
            first.Run(3);
            // The dismissal reloads the form, which is not shown once the status is obtained.
            Assert.Equal(["update", "updated", "load", "loaded", "show", "choice", "dismissed", "load", "loaded"], first.ConsentEvents.Select(e => e.Action));
            Assert.False(first.Ads.Stage.ConsentFormShowing);

            // Opens the same folder with new settings and a new world, so the stored answer is all
            // that links the two runs.
            var second = new AdsSceneFixture(settings: StoredSettings.Open(folder.FullName, new Log()));
            second.AddConsentScript();
            second.Run(3);
            Assert.Equal(ConsentStatus.Obtained, second.Ads.Consent.ConsentStatus);
            // The form is still loaded in the second run but not shown: there is no show step
            // after loaded.
            Assert.Equal(["update", "updated", "load", "loaded"], second.ConsentEvents.Select(e => e.Action));
            Assert.Empty(second.Errors);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ADismissalThatLeavesTheStatusRequiredShowsTheFormAgain()
    {
        var s = new AdsSceneFixture();
        s.AddConsentScript();
        Assert.True(s.RunUntil(() => s.Ads.Stage.ConsentFormShowing, 2));
        // Kept so that the form shown next can be told apart from this one.
        var firstForm = s.Ads.Stage.ShowingConsentForm;

        // Closes the form without a choice, so the status stays required and the reloaded form
        // must appear.
        s.Ads.Stage.DismissConsentForm();
        Assert.True(s.RunUntil(() => s.Ads.Stage.ConsentFormShowing, 2));

        Assert.NotSame(firstForm, s.Ads.Stage.ShowingConsentForm);
        Assert.Equal(2, s.ConsentEvents.Count(e => e.Action == "show"));
    }

    [Fact]
    public void WithoutAFormNothingIsLoadedOrShown()
    {
        var s = new AdsSceneFixture(AdsSceneFixture.ChangedProfile("default", n => n["consent"]!["formAvailable"] = false));
        s.AddConsentScript();
        s.Run(3);
        // The flow ends after the update, since no form is available to load.
        Assert.Equal(["update", "updated"], s.ConsentEvents.Select(e => e.Action));
        Assert.Empty(s.Errors);
    }

    /// <summary>
    /// The rows fail at different steps: offline at the update, so no load is tried, and broken at
    /// the load, so nothing is shown.
    /// </summary>
    [Theory]
    [InlineData("offline", "The network is unreachable.", new[] { "update", "update-failed" })]
    [InlineData("broken", "The consent form could not be loaded.", new[] { "update", "updated", "load", "load-failed" })]
    public void AnErrorIsOneErrorLineAndEndsTheFlow(string profile, string error, string[] steps)
    {
        var s = new AdsSceneFixture(profile);
        s.AddConsentScript();
        s.Run(10);
        // The whole error list is compared, so a second line from a retry within the 10 s would
        // fail the test.
        Assert.Equal([error], s.Errors);
        Assert.Equal(steps, s.ConsentEvents.Select(e => e.Action));
        Assert.False(s.Ads.Stage.ConsentFormShowing);
    }

    [Fact]
    public void AFormThatCannotBeShownIsOneErrorLine()
    {
        var s = new AdsSceneFixture(AdsSceneFixture.ChangedProfile("default", n => n["consent"]!["showError"] = "The form could not be presented."));
        s.AddConsentScript();
        s.Run(5);
        Assert.Equal(["The form could not be presented."], s.Errors);
        // A dismissal loads the form again, but a failed show does not: the count stays at the
        // first load.
        Assert.Equal(1, s.ConsentEvents.Count(e => e.Action == "load"));
    }
}
