/*
 * Feeds single frames of input to AdsOverlay.HandleInput and checks three results: whether the
 * overlay took the frame, what the ad stage still shows, and which links were opened. A click is
 * two calls on the same overlay, a press and then a release, because the overlay remembers where a
 * press began. AdsOverlayWorld brings up real ads and forms, and the shared layout tells the tests
 * where to aim. CoversGame is asked separately, since a banner can take the pointer without
 * covering the game.
 */
using System.Numerics;
using Blowback.Desktop.Ads;
using Blowback.Desktop.UI;
using Blowback.Engine.Runtime;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Consent;

namespace Blowback.Desktop.Tests.Ads;

public class AdsOverlayTests
{
    private const int Width = 1920;
    private const int Height = 1080;
    /// <summary>
    /// Must have the same size as the one passed to HandleInput, otherwise the tests would aim at
    /// places where the overlay has no control.
    /// </summary>
    private static readonly AdsLayout Layout = new(Width, Height);

    [Fact]
    public void WithoutTheAdStandInsTheOverlayTakesNothing()
    {
        using var overlay = NewOverlay();
        // A plain world with no ad services installed. The point clicked lies where a top banner
        // would be, x 720 to 1200 and y 0 to 75, so the refusal comes from the missing services
        // and not from a miss.
        var world = new World();
        Assert.False(overlay.HandleInput(world, Click(new Vector2(960f, 20f), pressed: true), Width, Height));
        Assert.False(AdsOverlay.CoversGame(world));
    }

    [Fact]
    public void ClickingTheBannerOpensItsLinkAndTakesThePointer()
    {
        var w = new AdsOverlayWorld();
        var banner = w.ShowBanner();
        using var overlay = NewOverlay();
        var on = Layout.Banner(AdSize.Banner, AdPosition.Top, 0).Center;

        Assert.True(overlay.HandleInput(w.World, Click(on, pressed: true), Width, Height));
        // A held frame between press and release is still taken, but the link opens on the release
        // alone, as the empty list after it shows.
        Assert.True(overlay.HandleInput(w.World, new AdsInput { Pointer = on, PointerDown = true }, Width, Height));
        Assert.Empty(w.Opened);
        Assert.True(overlay.HandleInput(w.World, Click(on, released: true), Width, Height));
        Assert.Equal([banner.Ad!.Link], w.Opened);
        Assert.False(AdsOverlay.CoversGame(w.World));
    }

    [Fact]
    public void APressThatLeavesTheBannerOrStartedOffItOpensNothing()
    {
        var w = new AdsOverlayWorld();
        w.ShowBanner();
        using var overlay = NewOverlay();
        var on = Layout.Banner(AdSize.Banner, AdPosition.Top, 0).Center;
        // Well below the banner, which ends at y = 75.
        var off = new Vector2(960f, 600f);

        Assert.True(overlay.HandleInput(w.World, Click(on, pressed: true), Width, Height));
        overlay.HandleInput(w.World, Click(off, released: true), Width, Height);
        // The second half reverses the order: the press starts off the banner, so neither it nor
        // the release over the banner is taken, and both are left to the game.
        Assert.False(overlay.HandleInput(w.World, Click(off, pressed: true), Width, Height));
        Assert.False(overlay.HandleInput(w.World, Click(on, released: true), Width, Height));
        Assert.Empty(w.Opened);
    }

    [Fact]
    public void TheCloseButtonClosesTheInterstitialAndEveryFrameOfItIsTaken()
    {
        var w = new AdsOverlayWorld();
        w.ShowInterstitial();
        using var overlay = NewOverlay();
        Assert.True(AdsOverlay.CoversGame(w.World));
        // Even a frame with no input at all belongs to the ad.
        Assert.True(overlay.HandleInput(w.World, default, Width, Height));
        var close = Layout.InterstitialClose.Center;
        Assert.True(overlay.HandleInput(w.World, Click(close, pressed: true), Width, Height));
        // The press alone must not close the ad. Closing waits for the release, and that frame is
        // still taken although the ad is gone after it, so the click does not fall through to the
        // game.
        Assert.NotNull(w.Stage.ShowingInterstitial);
        Assert.True(overlay.HandleInput(w.World, Click(close, released: true), Width, Height));
        Assert.Null(w.Stage.ShowingInterstitial);
        Assert.Empty(w.Opened);
    }

    [Fact]
    public void PlayNowClicksTheAdAndOpensItsLinkOnceWhileTheAdStaysUp()
    {
        var w = new AdsOverlayWorld();
        var shown = w.ShowInterstitial();
        var requested = new List<string>();
        // Records the link as the stage asks for it, while Opened records it after the outbound
        // check. Comparing both with a list of one link shows that a single click is not reported
        // twice at either point.
        w.Stage.LinkRequested += requested.Add;
        using var overlay = NewOverlay();
        var cta = Layout.InterstitialCallToAction.Center;

        overlay.HandleInput(w.World, Click(cta, pressed: true), Width, Height);
        overlay.HandleInput(w.World, Click(cta, released: true), Width, Height);

        Assert.Equal([shown.Ad.Link], requested);
        Assert.Equal([shown.Ad.Link], w.Opened);
        Assert.Same(shown, w.Stage.ShowingInterstitial);
    }

    /// <summary>
    /// The press arrives while nothing is there, so it belongs to the game. The release then lands
    /// on the close button and is taken, because the ad is up, but it does not count as a click on
    /// it. Without this rule an ad that appears in the middle of a tap could be dismissed unseen.
    /// </summary>
    [Fact]
    public void AClickThatBeganBeforeTheInterstitialCameUpDoesNotCloseIt()
    {
        var w = new AdsOverlayWorld();
        using var overlay = NewOverlay();
        var close = Layout.InterstitialClose.Center;
        Assert.False(overlay.HandleInput(w.World, Click(close, pressed: true), Width, Height));
        w.ShowInterstitial();
        Assert.True(overlay.HandleInput(w.World, Click(close, released: true), Width, Height));
        Assert.NotNull(w.Stage.ShowingInterstitial);
    }

    [Fact]
    public void EscapeOrTheBackButtonClosesTheInterstitial()
    {
        var w = new AdsOverlayWorld();
        w.ShowInterstitial();
        using var overlay = NewOverlay();
        // One frame is enough here, since Back has no press and release pair.
        Assert.True(overlay.HandleInput(w.World, new AdsInput { Back = true }, Width, Height));
        Assert.Null(w.Stage.ShowingInterstitial);
    }

    /// <summary>
    /// An answer both takes the form down and settles the consent: the choice is stored and the
    /// status becomes Obtained, for a refusal as well as for consent.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogItem.Consent, ConsentChoice.Consent)]
    [InlineData(ConsentDialogItem.DoNotConsent, ConsentChoice.DoNotConsent)]
    public void ClickingAnAnswerAnswersTheForm(ConsentDialogItem item, ConsentChoice expected)
    {
        var w = new AdsOverlayWorld();
        w.ShowConsentForm();
        using var overlay = NewOverlay();
        var at = Layout.ConsentItem(item).Center;
        Assert.True(overlay.HandleInput(w.World, Click(at, pressed: true), Width, Height));
        Assert.True(overlay.HandleInput(w.World, Click(at, released: true), Width, Height));
        Assert.Null(w.Stage.ShowingConsentForm);
        Assert.Equal(expected, w.Ads.Consent.Choice);
        Assert.Equal(ConsentStatus.Obtained, w.Ads.Consent.ConsentStatus);
    }

    [Fact]
    public void TheKeyboardManagesOptionsAndSavesThem()
    {
        var w = new AdsOverlayWorld();
        w.ShowConsentForm();
        using var overlay = NewOverlay();
        // From no focus, Previous wraps to "Manage options", the last control. The first Activate
        // opens the options page with the focus on personalised ads and the second switches that
        // on. Three Next steps then pass ad measurement and Back to reach "Save choices".
        var frames = new[]
        {
            new AdsInput { Previous = true },
            new AdsInput { Activate = true },
            new AdsInput { Activate = true },
            new AdsInput { Next = true },
            new AdsInput { Next = true },
            new AdsInput { Next = true },
        };
        foreach (var frame in frames)
        {
            Assert.True(overlay.HandleInput(w.World, frame, Width, Height));
        }
        Assert.Equal(ConsentDialogItem.SaveChoices, overlay.Dialog.Focused);
        Assert.True(overlay.Dialog.PersonalisedAds);
        Assert.False(overlay.Dialog.AdMeasurement);
        Assert.NotNull(w.Stage.ShowingConsentForm);

        overlay.HandleInput(w.World, new AdsInput { Activate = true }, Width, Height);
        Assert.Null(w.Stage.ShowingConsentForm);
        // Saving from the options page is recorded as ManageOptions, not as Consent, even with
        // personalised ads switched on.
        Assert.Equal(ConsentChoice.ManageOptions, w.Ads.Consent.Choice);
    }

    [Fact]
    public void EscapeOnTheOptionsPageGoesBackAndOnTheFirstPageLeavesWithoutAnAnswer()
    {
        var w = new AdsOverlayWorld();
        w.ShowConsentForm();
        using var overlay = NewOverlay();
        var manage = Layout.ConsentItem(ConsentDialogItem.ManageOptions).Center;
        overlay.HandleInput(w.World, Click(manage, pressed: true), Width, Height);
        overlay.HandleInput(w.World, Click(manage, released: true), Width, Height);
        Assert.Equal(ConsentDialogScreen.Options, overlay.Dialog.Screen);

        overlay.HandleInput(w.World, new AdsInput { Back = true }, Width, Height);
        Assert.Equal(ConsentDialogScreen.Choice, overlay.Dialog.Screen);
        Assert.NotNull(w.Stage.ShowingConsentForm);
        overlay.HandleInput(w.World, new AdsInput { Back = true }, Width, Height);
        // Leaving from the first page takes the form down without storing a choice, so the status
        // stays Required and the question is still open.
        Assert.Null(w.Stage.ShowingConsentForm);
        Assert.Null(w.Ads.Consent.Choice);
        Assert.Equal(ConsentStatus.Required, w.Ads.Consent.ConsentStatus);
    }

    [Fact]
    public void TheConsentFormTopsTheInterstitialAndANewFormStartsOnItsFirstPage()
    {
        var w = new AdsOverlayWorld();
        w.ShowInterstitial();
        w.ShowConsentForm();
        // Both are on the stage now, and the frames that follow must reach the dialog and not the
        // interstitial beneath it.
        using var overlay = NewOverlay();
        overlay.HandleInput(w.World, new AdsInput { Previous = true }, Width, Height);
        overlay.HandleInput(w.World, new AdsInput { Activate = true }, Width, Height);
        Assert.Equal(ConsentDialogScreen.Options, overlay.Dialog.Screen);
        // Escape walks the dialog back; the interstitial under it stays.
        overlay.HandleInput(w.World, new AdsInput { Back = true }, Width, Height);
        overlay.HandleInput(w.World, new AdsInput { Back = true }, Width, Height);
        Assert.Null(w.Stage.ShowingConsentForm);
        Assert.NotNull(w.Stage.ShowingInterstitial);

        w.ShowConsentForm();
        // The overlay notices a new form while handling a frame, so an empty one is run before the
        // state is read. Walking back from the options page had put the focus on "Manage options",
        // so a null focus shows that the dialog was reset between the two forms.
        overlay.HandleInput(w.World, default, Width, Height);
        Assert.Equal((ConsentDialogScreen.Choice, (ConsentDialogItem?)null), (overlay.Dialog.Screen, overlay.Dialog.Focused));
    }

    private static AdsOverlay NewOverlay()
    {
        // No font is loaded until something is drawn, so no window is needed.
        var fonts = new UiFonts(null);
        return new AdsOverlay(fonts, fonts);
    }

    /// <summary>
    /// A press also sets PointerDown, as on the first frame of a real press, and a release leaves
    /// it false. With neither flag the frame only moves the pointer; a held frame has to be built
    /// by hand.
    /// </summary>
    private static AdsInput Click(Vector2 at, bool pressed = false, bool released = false) =>
        new() { Pointer = at, PointerPressed = pressed, PointerDown = pressed, PointerReleased = released };
}
