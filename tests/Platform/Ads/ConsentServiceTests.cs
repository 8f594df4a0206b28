/*
 * Follows user consent from the status update through loading and showing the form to the stored
 * answer. Update and LoadForm report through callbacks that need world time to pass, so the tests
 * run the world, mostly for half a second, before reading a result. UpdatedForm performs those two
 * steps for tests that begin with a form in hand. The status and the choice live in the settings,
 * which lets a second world play the part of a later run.
 */
using Blowback.Engine.Storage;
using Blowback.Platform.Consent;

namespace Blowback.Platform.Tests.Ads;

public class ConsentServiceTests
{
    /// <summary>
    /// With a test device listed, the debug geography decides instead of the profile's region, so
    /// consent is required for a user without a stored answer.
    /// </summary>
    private static readonly ConsentRequestParameters InTheEea = new()
    {
        ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = ["5261DFE3C1227B24DFBEE34E0DC6272A"] },
    };

    [Theory]
    [InlineData(DebugGeography.EEA, true, "EEA", ConsentStatus.Required)]
    [InlineData(DebugGeography.NotEEA, true, "EEA", ConsentStatus.NotRequired)]
    [InlineData(DebugGeography.NotEEA, false, "EEA", ConsentStatus.Required)]
    [InlineData(DebugGeography.Disabled, true, "NotEEA", ConsentStatus.NotRequired)]
    public void TheStatusFollowsTheDebugGeographyForListedTestDevicesElseTheRegion(DebugGeography debug, bool listed, string region, ConsentStatus expected)
    {
        var w = new AdsWorld(AdsTestContent.Changed("default", n => n["consent"]!["region"] = region));
        var parameters = new ConsentRequestParameters
        {
            ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = debug, TestDeviceHashedIds = listed ? ["ABC"] : [] },
        };
        // Starts as a real error so that the null check below also proves that the callback ran.
        FormError? error = new(0, "not called");
        w.Ads.Consent.Update(parameters, e => error = e);
        // The call itself changes nothing yet; the status stays unknown until the answer arrives
        // during the run.
        Assert.Equal(ConsentStatus.Unknown, w.Ads.Consent.ConsentStatus);
        w.Run(0.5);
        Assert.Null(error);
        Assert.Equal(expected, w.Ads.Consent.ConsentStatus);
        // Holds in every row, so a form can be available even where consent is not required.
        Assert.True(w.Ads.Consent.IsConsentFormAvailable());
    }

    [Fact]
    public void AChoiceInTheShownFormIsStoredAndTheFormIsSpent()
    {
        var settings = StoredSettings.InMemory();
        var w = new AdsWorld(AdsTestContent.Profile("default"), settings);
        var form = UpdatedForm(w);
        var dismissals = new List<FormError?>();

        form.Show(dismissals.Add);
        Assert.Same(form, w.Ads.Stage.ShowingConsentForm);
        Assert.True(w.Ads.Stage.ChooseConsent(ConsentChoice.ManageOptions));
        Assert.False(w.Ads.Stage.ConsentFormShowing);
        Assert.Equal(ConsentStatus.Obtained, w.Ads.Consent.ConsentStatus);
        Assert.Equal("Obtained", settings.GetString(ConsentService.StatusKey));
        Assert.Equal("ManageOptions", settings.GetString(ConsentService.ChoiceKey));
        // The choice changes the status and the settings at once, but the dismissal callback waits
        // for the next frame.
        Assert.Empty(dismissals);
        w.Frame();
        Assert.Equal([null], dismissals);

        // A form can be shown only once. The second attempt reports error 5 through the same
        // callback and opens nothing, so there is no form left to choose in.
        form.Show(dismissals.Add);
        w.Frame();
        Assert.Equal(5, dismissals[^1]!.ErrorCode);
        Assert.False(w.Ads.Stage.ChooseConsent(ConsentChoice.Consent));
    }

    [Fact]
    public void LeavingTheFormWithoutAnAnswerKeepsTheStatusRequired()
    {
        var w = new AdsWorld(AdsTestContent.Profile("default"));
        var form = UpdatedForm(w);
        var dismissed = false;
        form.Show(_ => dismissed = true);
        // Leaving also calls back, but it records no choice, and the status stays as the update
        // set it.
        Assert.True(w.Ads.Stage.DismissConsentForm());
        w.Frame();
        Assert.True(dismissed);
        Assert.Equal(ConsentStatus.Required, w.Ads.Consent.ConsentStatus);
        Assert.Null(w.Ads.Consent.Choice);
    }

    [Fact]
    public void AStoredAnswerIsTheStatusOfTheNextRunUntilReset()
    {
        var folder = Directory.CreateTempSubdirectory("blowback-tests-");
        try
        {
            // The settings are kept in a real folder, and each world opens it anew, so only what
            // was written to disk carries over.
            var first = new AdsWorld(AdsTestContent.Profile("default"), StoredSettings.Open(folder.FullName, new Engine.Logging.Log()));
            UpdatedForm(first).Show(_ => { });
            first.Ads.Stage.ChooseConsent(ConsentChoice.DoNotConsent);

            var second = new AdsWorld(AdsTestContent.Profile("default"), StoredSettings.Open(folder.FullName, new Engine.Logging.Log()));
            // The stored answer has to be there before any update is requested.
            Assert.Equal(ConsentStatus.Obtained, second.Ads.Consent.ConsentStatus);
            Assert.Equal(ConsentChoice.DoNotConsent, second.Ads.Consent.Choice);
            // These parameters would give Required to a user without an answer; a stored answer
            // must survive the update.
            second.Ads.Consent.Update(InTheEea, _ => { });
            second.Run(0.5);
            Assert.Equal(ConsentStatus.Obtained, second.Ads.Consent.ConsentStatus);

            second.Ads.Consent.Reset();
            // Opened again after the reset, which shows that the stored values are gone from the
            // folder and not just from the second world.
            var third = new AdsWorld(AdsTestContent.Profile("default"), StoredSettings.Open(folder.FullName, new Engine.Logging.Log()));
            Assert.Equal(ConsentStatus.Unknown, third.Ads.Consent.ConsentStatus);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public void ATamperedStoredStatusReadsAsUnknown()
    {
        var settings = StoredSettings.InMemory();
        settings.SetString(ConsentService.StatusKey, "Bribed");
        // Enum parsing in .NET accepts numbers as text, even ones with no named member, so "7"
        // checks that such a value does not pass as a choice.
        settings.SetString(ConsentService.ChoiceKey, "7");
        var w = new AdsWorld(AdsTestContent.Profile("default"), settings);
        Assert.Equal(ConsentStatus.Unknown, w.Ads.Consent.ConsentStatus);
        Assert.Null(w.Ads.Consent.Choice);
    }

    [Fact]
    public void EachStepFailsWithItsOwnError()
    {
        var offline = new AdsWorld(AdsTestContent.Profile("offline"));
        FormError? updateError = null;
        offline.Ads.Consent.Update(InTheEea, e => updateError = e);
        // This run is longer than the others because the failure has to arrive within it.
        offline.Run(3.1);
        Assert.Equal("The network is unreachable.", updateError!.Message);
        Assert.False(offline.Ads.Consent.IsConsentFormAvailable());

        var notUpdated = new AdsWorld(AdsTestContent.Profile("default"));
        FormError? loadError = null;
        // Loading without an earlier update is an error of its own, code 2.
        notUpdated.Ads.Consent.LoadForm((_, e) => loadError = e);
        notUpdated.Run(0.5);
        Assert.Equal(2, loadError!.ErrorCode);

        var noForm = new AdsWorld(AdsTestContent.Changed("default", n => n["consent"]!["formAvailable"] = false));
        noForm.Ads.Consent.Update(InTheEea, _ => { });
        noForm.Run(0.5);
        // The same variable is reused, so each case expects a result that differs from the one
        // before; a callback that did not run would leave the old error and fail the check.
        noForm.Ads.Consent.LoadForm((_, e) => loadError = e);
        noForm.Run(0.5);
        Assert.Equal(3, loadError.ErrorCode);

        var broken = new AdsWorld(AdsTestContent.Profile("broken"));
        broken.Ads.Consent.Update(InTheEea, _ => { });
        broken.Run(0.5);
        broken.Ads.Consent.LoadForm((_, e) => loadError = e);
        broken.Run(0.5);
        Assert.Equal("The consent form could not be loaded.", loadError.Message);
    }

    /// <summary>
    /// Updates first and loads second, because loading needs a finished update, with half a second
    /// for each answer. Errors are ignored, so it suits only profiles where both steps succeed;
    /// otherwise the result is null.
    /// </summary>
    private static ConsentForm UpdatedForm(AdsWorld w)
    {
        w.Ads.Consent.Update(InTheEea, _ => { });
        w.Run(0.5);
        ConsentForm? form = null;
        w.Ads.Consent.LoadForm((f, _) => form = f);
        w.Run(0.5);
        return form!;
    }
}
