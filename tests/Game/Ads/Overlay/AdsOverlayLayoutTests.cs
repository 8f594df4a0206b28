/*
 * Measures the overlay's parts as rectangles in window pixels for wide, tall and very small
 * windows. The tests that take a window size share one fixture, Shown, which has a banner, an
 * interstitial and the consent form up together. The close button and consent tests call
 * Overlay.Sync with their window size before measuring, because the layout may still be that of an
 * earlier case. The stacking and pointer tests build fixtures of their own, the first for its
 * extra banners and the second to ask the event system which button lies at a point.
 */
using System.Numerics;
using Blowback.Engine.Scene;
using Blowback.Game.Ads.Overlay;

namespace Blowback.Game.Tests.Ads.Overlay;

/// <summary>
/// Where the overlay's parts sit in windows of several shapes, in window pixels from the top left:
/// laid out on 1280 × 720 and scaled by the smaller of the two ratios, the close button never
/// under 48 pixels, the consent card as large as fits in a small window.
/// </summary>
public class AdsOverlayLayoutTests
{
    /// <summary>
    /// Built once and shared by the cases, which xUnit runs one after another within a class, so a
    /// Sync and the reads after it are not interleaved. A test that closed an ad or answered the
    /// form here would break the others.
    /// </summary>
    private static readonly OverlayFixture Shown = ShowEverything();

    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. For 720 × 1280 that is 0.5625:
    /// 320 × 50 becomes 180 × 28.125, and centring gives x = (720 - 180) / 2 = 270.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 480f, 0f, 320f, 50f)]
    [InlineData(1920, 1080, 720f, 0f, 480f, 75f)]
    [InlineData(720, 1280, 270f, 0f, 180f, 28.125f)]
    public void TheBannerIsTheStandardSizeScaledAtTheTopCentre(int width, int height, float x, float y, float w, float h)
    {
        var banner = Shown.Overlay.BannerButtons.First().SceneObject;
        var rect = OverlayFixture.WindowRect(banner, new Vector2(width, height));
        Assert.Equal((x, y, w, h), (rect.X, rect.Y, rect.Width, rect.Height));
    }

    [Fact]
    public void FurtherBannersStackAwayFromTheirEdge()
    {
        var f = new OverlayFixture(1920, 1080);
        f.ShowBanner();
        f.ShowBanner();
        f.ShowBanner(Platform.Ads.Primary.AdPosition.Bottom);
        f.ShowBanner(Platform.Ads.Primary.AdPosition.Bottom);
        var tops = f.Overlay.BannerButtons.Select(b => f.WindowRect(b.SceneObject).Y).ToList();
        // At scale 1.5 a banner is 75 high. The top pair starts at 0 and 75; the bottom pair at
        // 1005 and 930, the later one above the earlier.
        Assert.Equal([0f, 75f, 1080f - 75f, 1080f - 150f], tops);
    }

    /// <summary>
    /// The side is 64 times the scale, with a floor of 48. 640 × 360 would give 32 and 720 × 1280
    /// would give 36, so both expect 48.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 64f)]
    [InlineData(1920, 1080, 96f)]
    [InlineData(640, 360, 48f)]
    [InlineData(320, 180, 48f)]
    [InlineData(720, 1280, 48f)]
    public void TheCloseButtonSitsTopRightAndIsNeverBelow48Pixels(int width, int height, float side)
    {
        var screen = new Vector2(width, height);
        Shown.Overlay.Sync(screen);
        var close = OverlayFixture.WindowRect(Shown.Overlay.CloseButton.SceneObject, screen);
        Assert.Equal(side, close.Width, 3);
        Assert.Equal(side, close.Height, 3);
        Assert.True(close.X > width / 2f && close.X + close.Width <= width && close.Y >= 0f && close.Y + close.Height < height / 2f, $"close at {close}");
        var cta = OverlayFixture.WindowRect(Shown.Overlay.PlayNow.SceneObject, screen);
        Assert.Equal(width / 2f, cta.X + (cta.Width / 2f), 3);
        Assert.True(cta.Y > height / 2f && cta.Y + cta.Height < height, $"Play now at {cta}");
        // The close button stops shrinking at 48 pixels while the window goes on, so in the
        // smallest windows the two could meet.
        Assert.False(Overlaps(cta, close));
    }

    /// <summary>
    /// The second row is the first times 1.5: 320, 422 and 652 become 480, 633 and 978.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 320f, 422f, 652f)]
    [InlineData(1920, 1080, 480f, 633f, 978f)]
    public void ConsentAndDoNotConsentAreTheSameSizeSideBySide(int width, int height, float consentX, float consentY, float refuseX)
    {
        var screen = new Vector2(width, height);
        Shown.Overlay.Sync(screen);
        var consent = Rect(ConsentDialogItem.Consent, screen);
        var refuse = Rect(ConsentDialogItem.DoNotConsent, screen);
        Assert.Equal((consentX, consentY), (consent.X, consent.Y));
        Assert.Equal((refuseX, consentY), (refuse.X, refuse.Y));
        Assert.Equal((consent.Width, consent.Height), (refuse.Width, refuse.Height));
        // Equal weight: the card's centre line runs between them.
        Assert.Equal(width / 2f, (consent.X + consent.Width + refuse.X) / 2f, 3);
        var manage = Rect(ConsentDialogItem.ManageOptions, screen);
        Assert.True(manage.Height < consent.Height && manage.Width < consent.Width, "Manage options is the smaller control");
        Assert.True(manage.Y >= consent.Y + consent.Height);
    }

    /// <summary>
    /// Plain scaling of a 720 wide card holds for the first three rows. 800 × 600 would give 0.625
    /// × 720 = 450 but expects the full 720, and 640 × 360 would give 360 but expects 601.6, which
    /// is 94% of the window's width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 720f)]
    [InlineData(1920, 1080, 1080f)]
    [InlineData(2560, 720, 720f)]
    [InlineData(800, 600, 720f)]
    [InlineData(720, 1280, 676.8f)]
    [InlineData(640, 360, 601.6f)]
    [InlineData(320, 180, 300.8f)]
    public void TheCardKeepsTheScaleButInASmallWindowGrowsAsFarAsItFitsWithEveryControlInside(int width, int height, float cardWidth)
    {
        var screen = new Vector2(width, height);
        Shown.Overlay.Sync(screen);
        var card = OverlayFixture.WindowRect(Shown.Overlay.Root.Find("Consent/Card")!, screen);
        Assert.Equal(cardWidth, card.Width, 1);
        Assert.True(card.X >= 0f && card.Y >= 0f && card.X + card.Width <= width && card.Y + card.Height <= height, $"card {card}");
        // Both pages are measured, although the form stands on its first one, so controls on the
        // hidden page are held to the same limits.
        foreach (var screenOfDialog in new[] { ConsentDialogScreen.Choice, ConsentDialogScreen.Options })
        {
            var items = ConsentDialogState.ItemsOf(screenOfDialog);
            for (var i = 0; i < items.Count; i++)
            {
                var rect = Rect(items[i], screen);
                // The 0.01 allows for float rounding where x + width or y + height is summed.
                Assert.True(rect.X >= card.X && rect.Y >= card.Y && rect.X + rect.Width <= card.X + card.Width + 0.01f && rect.Y + rect.Height <= card.Y + card.Height + 0.01f, $"{items[i]} at {rect} outside {card}");
                // Starting at i + 1 compares each pair once and no control with itself.
                for (var j = i + 1; j < items.Count; j++)
                {
                    Assert.False(Overlaps(rect, Rect(items[j], screen)), $"{items[i]} overlaps {items[j]}");
                }
            }
        }
    }

    [Fact]
    public void EachControlOfTheShownPageAnswersThePointerAtItsCentreAndNothingAnswersBetweenThem()
    {
        var f = new OverlayFixture();
        f.ShowConsentForm();
        f.Frame();
        foreach (var item in ConsentDialogState.ItemsOf(ConsentDialogScreen.Choice))
        {
            var centre = f.CentreOf(f.Overlay.ConsentButton(item));
            // CentreOf measures y from the top and ButtonAt from the bottom, hence the subtraction
            // from the screen's height.
            Assert.Same(f.Overlay.ConsentButton(item), f.Ui.ButtonAt(new Vector2(centre.X, f.Screen.Y - centre.Y)));
        }
        var consent = f.WindowRect(f.Overlay.ConsentButton(ConsentDialogItem.Consent).SceneObject);
        // This point lies exactly on Consent's right edge, where the gap begins. In a 1280 × 720
        // window that is x = 628, with the other button starting at 652, so the edge itself must
        // not count as a hit.
        Assert.Null(f.Ui.ButtonAt(new Vector2(consent.X + consent.Width, f.Screen.Y - (consent.Y + (consent.Height / 2f)))));
        Assert.Null(f.Ui.ButtonAt(new Vector2(640f, 360f)));
        Assert.Null(f.Ui.ButtonAt(new Vector2(10f, 10f)));
    }

    private static (float X, float Y, float Width, float Height) Rect(ConsentDialogItem item, Vector2 screen) =>
        OverlayFixture.WindowRect(Shown.Overlay.ConsentButton(item).SceneObject, screen);

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as one ending at 75
    /// and the next starting at 75, do not overlap.
    /// </summary>
    private static bool Overlaps((float X, float Y, float Width, float Height) a, (float X, float Y, float Width, float Height) b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // One world with a banner, an interstitial and the consent form up; the tests lay it out for their window sizes.
    private static OverlayFixture ShowEverything()
    {
        var f = new OverlayFixture();
        f.ShowBanner();
        f.ShowInterstitial();
        f.ShowConsentForm();
        return f;
    }
}
