/*
 * Checks the rectangles that AdsLayout computes for banners, the interstitial and the consent
 * dialog, with no window or world. A layout is built from a window size alone, so the tests work
 * as tables of sizes and expected pixels. The rows imply a reference window of 1280 by 720, where
 * the scale is 1, and sizes are chosen so that width, height or a minimum size decides the result.
 * The consent tests also go the other way, from a point back to the control under it, and check
 * that the two directions agree.
 */
using System.Numerics;
using Blowback.Desktop.Ads;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Desktop.Tests.Ads;

public class AdsLayoutTests
{
    /// <summary>
    /// The scale is the smaller of width / 1280 and height / 720. A window of 1920 by 720 gives
    /// min(1.5, 1) = 1 and one of 640 by 720 gives min(0.5, 1) = 0.5, so the limiting axis is the
    /// height in one row and the width in the other.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1920, 720, 1f)]
    [InlineData(640, 720, 0.5f)]
    public void TheScaleIsTheSmallerRatioToTheReference(int width, int height, float scale)
    {
        Assert.Equal(scale, new AdsLayout(width, height).Scale, 4);
    }

    /// <summary>
    /// A banner is 320 by 50 at scale 1. At scale 1.5 it is 480 by 75, and centring gives x = (1920
    /// - 480) / 2 = 720.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 480f, 0f, 320f, 50f)]
    [InlineData(1920, 1080, 720f, 0f, 480f, 75f)]
    public void TheBannerIsTheStandardSizeScaledAtTheTopCentre(int width, int height, float x, float y, float w, float h)
    {
        var banner = new AdsLayout(width, height).Banner(AdSize.Banner, AdPosition.Top, 0);
        Assert.Equal(new PixelRect(x, y, w, h), banner);
        Assert.Equal(width / 2f, banner.Center.X, 3);
    }

    [Fact]
    public void FurtherBannersStackAwayFromTheirEdge()
    {
        var layout = new AdsLayout(1920, 1080);
        // The last argument is the banner's place in the stack, counted from its edge. At scale
        // 1.5 a banner is 75 high, so the second one at the top starts at 75 with no gap, and
        // those at the bottom start at 1005 and 930.
        Assert.Equal(75f, layout.Banner(AdSize.Banner, AdPosition.Top, 1).Y);
        Assert.Equal(1080f - 75f, layout.Banner(AdSize.Banner, AdPosition.Bottom, 0).Y);
        Assert.Equal(1080f - 150f, layout.Banner(AdSize.Banner, AdPosition.Bottom, 1).Y);
    }

    /// <summary>
    /// The side is 64 times the scale with a floor of 48. At 640 by 360 the scale is 0.5, which
    /// would give 32, and at 320 by 180 it would give 16, so both are raised to 48.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 64f)]
    [InlineData(1920, 1080, 96f)]
    [InlineData(640, 360, 48f)]
    [InlineData(320, 180, 48f)]
    public void TheCloseButtonSitsTopRightAndIsNeverBelow48Pixels(int width, int height, float side)
    {
        var layout = new AdsLayout(width, height);
        var close = layout.InterstitialClose;
        Assert.Equal((side, side), (close.Width, close.Height));
        Assert.True(close.Width >= AdsLayout.MinimumCloseSize);
        Assert.True(close.X > width / 2f && close.Right <= width && close.Y >= 0f && close.Bottom < height / 2f, $"close at {close}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void TheCallToActionIsCentredUnderTheMiddleAndApartFromTheCloseButton(int width, int height)
    {
        var layout = new AdsLayout(width, height);
        var cta = layout.InterstitialCallToAction;
        Assert.Equal(width / 2f, cta.Center.X, 3);
        Assert.True(cta.Y > height / 2f && cta.Bottom < height);
        // The size follows the plain scale with no minimum checked here: 360 by 80 at 1280 by 720
        // and 540 by 120 at 1920 by 1080.
        Assert.Equal((360f * layout.Scale, 80f * layout.Scale), (cta.Width, cta.Height));
        Assert.False(Overlaps(cta, layout.InterstitialClose));
    }

    /// <summary>
    /// At 1280 by 720 the centre line is 640 and the refusal starts at 652, so consent must end at
    /// 628. That makes both buttons 308 wide with a gap of 24, and at scale 1.5 they are 462 wide
    /// with a gap of 36.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 320f, 422f, 652f, 422f)]
    [InlineData(1920, 1080, 480f, 633f, 978f, 633f)]
    public void ConsentAndDoNotConsentAreTheSameSizeSideBySide(int width, int height, float consentX, float consentY, float refuseX, float refuseY)
    {
        var layout = new AdsLayout(width, height);
        var consent = layout.ConsentItem(ConsentDialogItem.Consent);
        var refuse = layout.ConsentItem(ConsentDialogItem.DoNotConsent);
        Assert.Equal((consentX, consentY), (consent.X, consent.Y));
        Assert.Equal((refuseX, refuseY), (refuse.X, refuse.Y));
        Assert.Equal((consent.Width, consent.Height), (refuse.Width, refuse.Height));
        Assert.True(refuse.X > consent.Right, "Do not consent sits to the right, apart");
        // Equal weight: the card's centre line runs between them.
        Assert.Equal(width / 2f, (consent.Right + refuse.X) / 2f, 3);
        var manage = layout.ConsentItem(ConsentDialogItem.ManageOptions);
        Assert.True(manage.Height < consent.Height && manage.Width < consent.Width, "Manage options is the smaller control");
        Assert.True(manage.Y >= consent.Bottom);
    }

    /// <summary>
    /// The sizes include a portrait window and two small ones, where the dialog is most likely to
    /// run out of room.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 1200)]
    [InlineData(640, 360)]
    [InlineData(320, 180)]
    public void EveryDialogControlLiesInsideTheCardWithoutOverlap(int width, int height)
    {
        var layout = new AdsLayout(width, height);
        var card = layout.ConsentCard;
        Assert.True(card.X >= 0f && card.Y >= 0f && card.Right <= width && card.Bottom <= height, $"card {card}");
        foreach (var screen in new[] { ConsentDialogScreen.Choice, ConsentDialogScreen.Options })
        {
            var items = ConsentDialogState.ItemsOf(screen);
            for (var i = 0; i < items.Count; i++)
            {
                // The rectangle depends on the item alone, while the hit test below also needs the
                // page, because controls of different pages may share the same place.
                var rect = layout.ConsentItem(items[i]);
                Assert.True(rect.X >= card.X && rect.Y >= card.Y && rect.Right <= card.Right && rect.Bottom <= card.Bottom, $"{items[i]} at {rect} outside {card}");
                // Starting at i + 1 compares each pair once and keeps a control from being tested
                // against itself.
                for (var j = i + 1; j < items.Count; j++)
                {
                    Assert.False(Overlaps(rect, layout.ConsentItem(items[j])), $"{items[i]} overlaps {items[j]}");
                }
                // Each control answers to the pointer at its centre, on its own page only.
                Assert.Equal(items[i], layout.ConsentItemAt(screen, rect.Center));
            }
        }
    }

    /// <summary>
    /// The card is 720 wide at scale 1. At 640 by 360 the plain scale of 0.5 would give 360, but
    /// the card grows to 601.6, which is 94% of the window's width; 300.8 is the same share of 320.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 720f)]
    [InlineData(1920, 1080, 1080f)]
    [InlineData(2560, 720, 720f)]
    [InlineData(640, 360, 601.6f)]
    [InlineData(320, 180, 300.8f)]
    public void TheDialogKeepsTheScaleButInASmallWindowGrowsAsFarAsItFits(int width, int height, float cardWidth)
    {
        var layout = new AdsLayout(width, height);
        Assert.Equal(cardWidth, layout.ConsentCard.Width, 1);
        Assert.True(layout.DialogScale >= layout.Scale);
    }

    [Fact]
    public void NoControlAnswersOutsideTheControls()
    {
        var layout = new AdsLayout(1280, 720);
        Assert.Null(layout.ConsentItemAt(ConsentDialogScreen.Choice, new Vector2(10f, 10f)));
        Assert.Null(layout.ConsentItemAt(ConsentDialogScreen.Choice, layout.ConsentCard.Center));
        var consent = layout.ConsentItem(ConsentDialogItem.Consent);
        // The right edge is exclusive: at x = 628 the button no longer answers, while half a pixel
        // to the left it does.
        Assert.Null(layout.ConsentItemAt(ConsentDialogScreen.Choice, new Vector2(consent.Right, consent.Center.Y)));
        Assert.Equal(ConsentDialogItem.Consent, layout.ConsentItemAt(ConsentDialogScreen.Choice, new Vector2(consent.Right - 0.5f, consent.Center.Y)));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap. One that
    /// ends at 50 and another that starts at 50 count as apart.
    /// </summary>
    private static bool Overlaps(PixelRect a, PixelRect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
