/*
 * Works the banner, the interstitial and the consent dialog with scripted pointer, keyboard and
 * gamepad input, and checks the outcome in links opened, ads or forms still showing, and clicks
 * that reached the scene's button. Each test builds its own OverlayFixture, shows what it needs
 * and then sends input. Press and release are sent separately where timing matters, because the
 * pointer acts on the overlay at the release and keys act at the press. AdsStage tells what is up,
 * Overlay gives the buttons and the dialog's state, and Ui tells which button has the focus.
 */
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Game.Ads.Overlay;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Consent;

namespace Blowback.Game.Tests.Ads.Overlay;

/// <summary>The banner, the full-screen ad and the consent dialog worked by the pointer and the keys, through the world's input stage.</summary>
public class AdsOverlayInputTests
{
    [Fact]
    public void WithoutTheAdStandInsTheOverlayShowsNothingAndTheSceneTakesItsClicks()
    {
        // With no ads the same click that other tests see blocked must reach the scene, which
        // shows that the overlay takes input only when it has something up.
        var f = new OverlayFixture(withAds: false);
        f.Click(f.Play);
        Assert.Equal(["Play"], f.SceneClicks);
        Assert.False(f.Ui.HasModal);
    }

    [Fact]
    public void ClickingTheBannerOpensItsLinkAndTheWorldNeverSeesThePress()
    {
        var f = new OverlayFixture();
        var banner = f.ShowBanner();
        var on = f.CentreOf(f.Overlay.BannerButtons.Single());
        var worldSaw = false;
        // The flag is accumulated with |=, so a press or release that shows in a single frame
        // keeps it true until the final assert.
        f.Host.BeforeFrame = _ => worldSaw |= f.State.GetPointerButton(0) || f.State.GetPointerButtonUp(0);

        f.PressAt(on);
        // A further frame with the button held shows that neither the press nor holding it opens
        // the link.
        f.Frame();
        Assert.Empty(f.Opened);
        f.ReleaseAt(on);
        f.Frame();

        Assert.Equal([banner.Ad!.Link], f.Opened);
        Assert.False(f.State.GetPointerButtonDown(0));
        Assert.False(worldSaw);
        Assert.False(f.Ui.HasModal);
    }

    [Fact]
    public void APressThatLeavesTheBannerOrStartedOffItOpensNothing()
    {
        var f = new OverlayFixture();
        f.ShowBanner();
        var on = f.CentreOf(f.Overlay.BannerButtons.Single());
        // This point is clear of the banner, which in a 1280 × 720 window spans x 480 to 800 and y
        // 0 to 50.
        var off = new Vector2(960f, 600f);

        f.PressAt(on);
        f.ReleaseAt(off);
        // The reverse order: the banner gets the release but not the press. A click needs both on
        // the same button.
        f.PressAt(off);
        f.ReleaseAt(on);
        Assert.Empty(f.Opened);
    }

    [Fact]
    public void TheCloseButtonClosesTheInterstitialAndNothingBehindItTakesTheFrames()
    {
        var f = new OverlayFixture();
        f.ShowInterstitial();
        Assert.True(f.Ui.HasModal);
        // The scene's button lies under the ad: neither a click on its place nor its shortcut reaches it.
        f.Click(f.Play);
        f.Tap("Space");
        f.Pad("A");
        Assert.Empty(f.SceneClicks);

        var close = f.CentreOf(f.Overlay.CloseButton);
        f.PressAt(close);
        // The ad must outlast the press, so that a player can still slide off the button; it
        // leaves the stage at the release.
        Assert.NotNull(f.AdsStage.ShowingInterstitial);
        f.ReleaseAt(close);
        Assert.Null(f.AdsStage.ShowingInterstitial);
        Assert.Empty(f.Opened);
        // The modal is checked a frame after the ad has left the stage; from then on the scene's
        // button takes clicks again.
        f.Frame();
        Assert.False(f.Ui.HasModal);
        f.Click(f.Play);
        Assert.Equal(["Play"], f.SceneClicks);
    }

    [Fact]
    public void PlayNowClicksTheAdAndOpensItsLinkOnceWhileTheAdStaysUp()
    {
        var f = new OverlayFixture();
        var shown = f.ShowInterstitial();
        var requested = new List<string>();
        f.AdsStage.LinkRequested += requested.Add;

        f.Click(f.Overlay.PlayNow);

        // Each list holds exactly one link, so the click raised the event once and opened the link
        // once.
        Assert.Equal([shown.Ad.Link], requested);
        Assert.Equal([shown.Ad.Link], f.Opened);
        Assert.Same(shown, f.AdsStage.ShowingInterstitial);
    }

    [Fact]
    public void AClickThatBeganBeforeTheInterstitialCameUpClosesNothingAndClicksNothing()
    {
        var f = new OverlayFixture();
        // The press belongs to the scene's button and the release falls on the ad's close button,
        // so neither has a whole click. Without this rule, an ad that appears under a held pointer
        // could be closed or clicked by accident.
        f.PressAt(f.CentreOf(f.Play));
        f.ShowInterstitial();
        f.ReleaseAt(f.CentreOf(f.Overlay.CloseButton));
        Assert.NotNull(f.AdsStage.ShowingInterstitial);
        Assert.Empty(f.SceneClicks);
    }

    [Theory]
    [InlineData("key", "Escape")]
    [InlineData("key", "Backspace")]
    [InlineData("pad", "B")]
    public void EscapeOrTheBackButtonClosesTheInterstitialAtItsPress(string device, string name)
    {
        var f = new OverlayFixture();
        f.ShowInterstitial();
        f.Input.GamepadConnected = true;
        if (device == "key")
        {
            f.Input.KeyDown(name);
        }
        else
        {
            f.Input.GamepadButtonDown(name);
        }
        // One frame and no release: the ad has to be gone by the end of the press frame.
        f.Frame();
        Assert.Null(f.AdsStage.ShowingInterstitial);
    }

    [Fact]
    public void TabReachesPlayNowThenTheCloseButtonAndEnterWorksThemAtThePress()
    {
        var f = new OverlayFixture();
        var shown = f.ShowInterstitial();
        f.Tap("Tab");
        Assert.Same(f.Overlay.PlayNow, f.Ui.Focused);
        f.Tap("Enter");
        Assert.Equal([shown.Ad.Link], f.Opened);
        f.Tap("Tab");
        Assert.Same(f.Overlay.CloseButton, f.Ui.Focused);
        // KeyDown is used in place of Tap, which would also release the key and hide whether the
        // press or the release closed the ad.
        f.Input.KeyDown("Enter");
        f.Frame();
        Assert.Null(f.AdsStage.ShowingInterstitial);
        // The Enter that closed the ad is not the scene's, even once the ad has gone.
        f.Frame();
        f.Input.KeyUp("Enter");
        f.Frame();
        Assert.Empty(f.SceneClicks);
    }

    [Theory]
    [InlineData(ConsentDialogItem.Consent, ConsentChoice.Consent)]
    [InlineData(ConsentDialogItem.DoNotConsent, ConsentChoice.DoNotConsent)]
    public void ClickingAnAnswerAnswersTheForm(ConsentDialogItem item, ConsentChoice expected)
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        f.Click(f.Overlay.ConsentButton(item));
        Assert.Null(f.AdsStage.ShowingConsentForm);
        Assert.Equal(expected, f.Ads!.Consent.Choice);
        // Refusing also counts as an answer: both choices end in Obtained, while leaving the form
        // without one keeps the status at Required.
        Assert.Equal(ConsentStatus.Obtained, f.Ads.Consent.ConsentStatus);
    }

    [Fact]
    public void NothingHasTheFocusAtFirstSoEnterAnswersNothing()
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        Assert.Null(f.Ui.Focused);
        // These keys work a focused button. With nothing focused at the start, a key meant for the
        // game cannot give an answer about consent.
        f.Tap("Enter");
        f.Tap("Space");
        Assert.NotNull(f.AdsStage.ShowingConsentForm);
    }

    [Theory]
    [InlineData(1, new[] { ConsentDialogItem.Consent, ConsentDialogItem.DoNotConsent, ConsentDialogItem.ManageOptions, ConsentDialogItem.Consent })]
    [InlineData(-1, new[] { ConsentDialogItem.ManageOptions, ConsentDialogItem.DoNotConsent, ConsentDialogItem.Consent, ConsentDialogItem.ManageOptions })]
    public void TabWalksTheFirstPageInOrderAndWraps(int step, ConsentDialogItem[] expected)
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        // The page has three items and each case takes four steps, so the last step shows the
        // wrap. From no focus, Tab starts at the first item, Consent, and Shift+Tab at the last,
        // ManageOptions.
        foreach (var item in expected)
        {
            if (step > 0)
            {
                f.Tap("Tab");
            }
            else
            {
                f.ShiftTab();
            }
            Assert.Same(f.Overlay.ConsentButton(item), f.Ui.Focused);
        }
    }

    [Fact]
    public void TheKeyboardManagesOptionsAndSavesThem()
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        // One step back from no focus lands on ManageOptions, the last item, and Enter then opens
        // the options page with its first item focused.
        f.ShiftTab();
        f.Tap("Enter");
        Assert.Equal(ConsentDialogScreen.Options, f.Overlay.Dialog.Screen);
        Assert.Same(f.Overlay.ConsentButton(ConsentDialogItem.PersonalisedAds), f.Ui.Focused);
        f.Tap("Space");
        // Space has switched PersonalisedAds on; three Tabs lead from there to SaveChoices and
        // must change no switch on the way.
        f.Tap("Tab");
        f.Tap("Tab");
        f.Tap("Tab");
        Assert.Same(f.Overlay.ConsentButton(ConsentDialogItem.SaveChoices), f.Ui.Focused);
        Assert.True(f.Overlay.Dialog.PersonalisedAds);
        Assert.False(f.Overlay.Dialog.AdMeasurement);
        Assert.NotNull(f.AdsStage.ShowingConsentForm);

        f.Tap("Enter");
        Assert.Null(f.AdsStage.ShowingConsentForm);
        // The recorded choice is ManageOptions, not Consent, although personalised ads were
        // switched on.
        Assert.Equal(ConsentChoice.ManageOptions, f.Ads!.Consent.Choice);
    }

    [Fact]
    public void EscapeOnTheOptionsPageGoesBackToManageOptionsAndOnTheFirstPageLeavesWithoutAnAnswer()
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        f.Click(f.Overlay.ConsentButton(ConsentDialogItem.ManageOptions));
        Assert.Equal(ConsentDialogScreen.Options, f.Overlay.Dialog.Screen);
        // A pointer user sees no ring on the new page.
        Assert.False(f.Ui.FocusRing);
        // After arriving by pointer, the first arrow lands on the page's first item and does not
        // skip past it.
        f.Tap("Down");
        Assert.Same(f.Overlay.ConsentButton(ConsentDialogItem.PersonalisedAds), f.Ui.Focused);

        f.Tap("Escape");
        Assert.Equal(ConsentDialogScreen.Choice, f.Overlay.Dialog.Screen);
        // Going back returns the focus to the item that opened the options page, so a keyboard
        // user keeps their place.
        Assert.Same(f.Overlay.ConsentButton(ConsentDialogItem.ManageOptions), f.Ui.Focused);
        Assert.NotNull(f.AdsStage.ShowingConsentForm);
        f.Tap("Escape");
        Assert.Null(f.AdsStage.ShowingConsentForm);
        // The second Escape closes the form with no choice stored and the status still Required,
        // so the question stays open.
        Assert.Null(f.Ads!.Consent.Choice);
        Assert.Equal(ConsentStatus.Required, f.Ads.Consent.ConsentStatus);
    }

    [Fact]
    public void TheConsentFormTopsTheInterstitialAndANewFormStartsOnItsFirstPage()
    {
        var f = new OverlayFixture();
        f.ShowInterstitial();
        f.ShowConsentForm();
        // The ad's buttons lie under the dialog: Tab walks the dialog only.
        f.ShiftTab();
        Assert.Same(f.Overlay.ConsentButton(ConsentDialogItem.ManageOptions), f.Ui.Focused);
        f.Tap("Enter");
        Assert.Equal(ConsentDialogScreen.Options, f.Overlay.Dialog.Screen);
        // Escape walks the dialog back; the interstitial under it stays.
        f.Tap("Escape");
        // The first press returns from Options to Choice and the second closes the form. A third
        // would be the interstitial's.
        f.Tap("Escape");
        Assert.Null(f.AdsStage.ShowingConsentForm);
        Assert.NotNull(f.AdsStage.ShowingInterstitial);

        // The form before this one had visited Options and held a focus; the new one must inherit
        // neither.
        f.ShowConsentForm();
        Assert.Equal(ConsentDialogScreen.Choice, f.Overlay.Dialog.Screen);
        Assert.Null(f.Ui.Focused);
    }
}
