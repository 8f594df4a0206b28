using System.Numerics;
using Blowback.Game.Ads.Overlay;

namespace Blowback.Game.Tests.Ads.Overlay;

/// <summary>
/// One focus and one hit test for the whole screen: the scene's buttons and the overlay's share
/// them. While a modal of the overlay is up the keys and the pointer move through it only, and its
/// closing gives the scene its focus back; a banner is the last stop of the scene's Tab order.
/// </summary>
public class OverlayFocusTests
{
    [Theory]
    [InlineData("Tab")]
    [InlineData("Down")]
    [InlineData("DpadDown")]
    public void WhileTheDialogIsUpTheKeysAndThePadMoveThroughItOnlyAndTheScenesFocusComesBackAfter(string key)
    {
        var f = new OverlayFixture();
        f.Tap("Tab");
        Assert.Same(f.Play, f.Ui.Focused);
        f.ShowConsentForm();
        Assert.Null(f.Ui.Focused);

        var seen = new HashSet<Engine.UI.UiButton>();
        for (var i = 0; i < 6; i++)
        {
            Step(f, key);
            Assert.NotNull(f.Ui.Focused);
            seen.Add(f.Ui.Focused!);
        }
        var dialog = ConsentDialogState.ItemsOf(ConsentDialogScreen.Choice).Select(f.Overlay.ConsentButton).ToHashSet();
        Assert.Subset(dialog, seen);
        Assert.DoesNotContain(f.Play, seen);
        Assert.DoesNotContain(f.Second, seen);

        f.Click(f.Overlay.ConsentButton(ConsentDialogItem.Consent));
        f.Frame();
        Assert.False(f.Ui.HasModal);
        Assert.Same(f.Play, f.Ui.Focused);
        Assert.True(f.Ui.FocusRing);
        Assert.Empty(f.SceneClicks);
    }

    [Fact]
    public void AClickOnTheOverlayNeverReachesTheSceneBelow()
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        // Play lies under the dialog's dimmed screen, Second under its card; the pointer meets the overlay first.
        Assert.NotSame(f.Play, f.Ui.ButtonAt(Flip(f, f.CentreOf(f.Play))));
        var worldSaw = false;
        f.Host.BeforeFrame = _ => worldSaw |= f.State.GetPointerButton(0) || f.State.GetPointerButtonUp(0);
        f.Click(f.Play);
        f.Click(f.Second);
        Assert.Empty(f.SceneClicks);
        Assert.False(worldSaw);
        Assert.NotNull(f.AdsStage.ShowingConsentForm);
    }

    [Fact]
    public void TheBannerIsTheLastStopOfTheTabOrderAndShiftTabFromTheFirstButtonReachesIt()
    {
        var f = new OverlayFixture();
        f.ShowBanner();
        var banner = f.Overlay.BannerButtons.Single();
        f.Tap("Tab");
        Assert.Same(f.Play, f.Ui.Focused);
        f.ShiftTab();
        Assert.Same(banner, f.Ui.Focused);
        f.Tap("Tab");
        Assert.Same(f.Play, f.Ui.Focused);
        f.Tap("Tab");
        f.Tap("Tab");
        Assert.Same(banner, f.Ui.Focused);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    [InlineData("A")]
    public void TheKeysThatClickTheFocusedBannerReachNothingElse(string key)
    {
        var f = new OverlayFixture();
        var shown = f.ShowBanner();
        f.Pad("DpadUp");
        Assert.Same(f.Play, f.Ui.Focused);
        // Up from Play: the banner, right above it.
        f.Pad("DpadUp");
        Assert.Same(f.Overlay.BannerButtons.Single(), f.Ui.Focused);
        if (key == "A")
        {
            f.Input.GamepadButtonDown("A");
            f.Frame();
            Assert.Single(f.Opened);
            f.Input.GamepadButtonUp("A");
        }
        else
        {
            f.Input.KeyDown(key);
            f.Frame();
            Assert.Single(f.Opened);
            f.Input.KeyUp(key);
        }
        f.Frame();
        Assert.Equal([shown.Ad!.Link], f.Opened);
        Assert.Empty(f.SceneClicks);
        Assert.False(f.State.GetButton("Jump"));

        f.Pad("DpadDown");
        Assert.Same(f.Play, f.Ui.Focused);
    }

    [Fact]
    public void ThePointerUsedAnywhereTakesTheRingOffTheBannerAndEnterThenOpensNothing()
    {
        var f = new OverlayFixture();
        f.ShowBanner();
        f.Tap("Tab");
        f.ShiftTab();
        Assert.Same(f.Overlay.BannerButtons.Single(), f.Ui.Focused);
        f.ClickAt(new Vector2(100f, 600f));
        Assert.False(f.Ui.FocusRing);
        f.Tap("Enter");
        Assert.Empty(f.Opened);
    }

    [Fact]
    public void ABannerThatGoesAwayUnderTheFocusHandsItBackToTheScreenWithItsRing()
    {
        var f = new OverlayFixture();
        var banner = f.ShowBanner();
        f.Tap("Tab");
        f.ShiftTab();
        Assert.Same(f.Overlay.BannerButtons.Single(), f.Ui.Focused);
        banner.Hide();
        f.Frame();
        f.Frame();
        Assert.Same(f.Play, f.Ui.Focused);
        Assert.True(f.Ui.FocusRing);
    }

    private static void Step(OverlayFixture f, string key)
    {
        if (key.StartsWith("Dpad", StringComparison.Ordinal))
        {
            f.Pad(key);
        }
        else
        {
            f.Tap(key);
        }
    }

    // Window pixels from the top left to the UI's screen pixels (y up).
    private static Vector2 Flip(OverlayFixture f, Vector2 window) => new(window.X, f.Screen.Y - window.Y);
}
