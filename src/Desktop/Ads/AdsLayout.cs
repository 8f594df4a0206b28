using System.Numerics;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Desktop.Ads;

/// <summary>
/// Where the ads and the consent dialog sit in a window of a given size, in window pixels (origin
/// top left). Everything is laid out on a 1280 × 720 reference and scaled by the smaller of the
/// two ratios, so it keeps its shape and fits; the interstitial's close button never drops below
/// 48 pixels, and in a window smaller than the reference the consent dialog stays as large as fits,
/// up to its reference size, so that its text stays readable.
/// </summary>
public sealed class AdsLayout
{
    /// <summary>The reference width the sizes are given for, in pixels.</summary>
    public const float ReferenceWidth = 1280f;

    /// <summary>The reference height the sizes are given for, in pixels.</summary>
    public const float ReferenceHeight = 720f;

    /// <summary>The smallest side of the interstitial's close button, in window pixels.</summary>
    public const float MinimumCloseSize = 48f;

    /// <summary>The consent card's size on the reference, in pixels.</summary>
    public static readonly Vector2 CardSize = new(720f, 400f);

    /// <summary>Lays out for a window of <paramref name="screenWidth"/> × <paramref name="screenHeight"/> pixels; negative sizes count as 0.</summary>
    public AdsLayout(int screenWidth, int screenHeight)
    {
        ScreenWidth = Math.Max(0, screenWidth);
        ScreenHeight = Math.Max(0, screenHeight);
        Scale = MathF.Min(ScreenWidth / ReferenceWidth, ScreenHeight / ReferenceHeight);
        var closeSide = MathF.Max(MinimumCloseSize, Px(64f));
        var margin = Px(24f);
        InterstitialClose = new PixelRect(ScreenWidth - margin - closeSide, margin, closeSide, closeSide);
        var cta = new Vector2(Px(360f), Px(80f));
        InterstitialCallToAction = new PixelRect((ScreenWidth - cta.X) / 2f, (ScreenHeight / 2f) + Px(120f), cta.X, cta.Y);
        // The card may fill up to 94 % of a small window, but grows no further than the reference scale.
        var fit = MathF.Min(ScreenWidth * 0.94f / CardSize.X, ScreenHeight * 0.94f / CardSize.Y);
        DialogScale = MathF.Max(Scale, MathF.Min(1f, fit));
        var card = CardSize * DialogScale;
        ConsentCard = new PixelRect((ScreenWidth - card.X) / 2f, (ScreenHeight - card.Y) / 2f, card.X, card.Y);
    }

    /// <summary>The window's width in pixels.</summary>
    public int ScreenWidth { get; }

    /// <summary>The window's height in pixels.</summary>
    public int ScreenHeight { get; }

    /// <summary>Window pixels per reference pixel: min(width / 1280, height / 720).</summary>
    public float Scale { get; }

    /// <summary>Window pixels per reference pixel of the consent dialog: the scale, or more in a small window.</summary>
    public float DialogScale { get; }

    /// <summary>The whole window.</summary>
    public PixelRect Screen => new(0f, 0f, ScreenWidth, ScreenHeight);

    /// <summary>The interstitial's close button (a square holding the circle), top right.</summary>
    public PixelRect InterstitialClose { get; }

    /// <summary>The interstitial's "Play now" button, centred under the title.</summary>
    public PixelRect InterstitialCallToAction { get; }

    /// <summary>The consent dialog's card, centred; both pages use the same card.</summary>
    public PixelRect ConsentCard { get; }

    /// <summary>A length on the reference in window pixels.</summary>
    public float Px(float reference) => reference * Scale;

    /// <summary>A length on the consent dialog's reference in window pixels.</summary>
    public float DialogPx(float reference) => reference * DialogScale;

    /// <summary>
    /// A banner of <paramref name="size"/> (density-independent pixels, scaled like the reference)
    /// centred at its edge; <paramref name="slot"/> counts the banners already at that edge, each
    /// further one stacking away from it.
    /// </summary>
    public PixelRect Banner(AdSize size, AdPosition position, int slot)
    {
        ArgumentNullException.ThrowIfNull(size);
        var width = Px(size.Width);
        var height = Px(size.Height);
        var x = (ScreenWidth - width) / 2f;
        var y = position == AdPosition.Bottom ? ScreenHeight - (height * (slot + 1)) : height * slot;
        return new PixelRect(x, y, width, height);
    }

    /// <summary>The hit rectangle of a control of the consent dialog, whichever page it is on.</summary>
    public PixelRect ConsentItem(ConsentDialogItem item)
    {
        var (x, y, w, h) = item switch
        {
            ConsentDialogItem.Consent => (40f, 262f, 308f, 60f),
            ConsentDialogItem.DoNotConsent => (372f, 262f, 308f, 60f),
            ConsentDialogItem.ManageOptions => (250f, 338f, 220f, 36f),
            ConsentDialogItem.PersonalisedAds => (40f, 128f, 640f, 64f),
            ConsentDialogItem.AdMeasurement => (40f, 204f, 640f, 64f),
            ConsentDialogItem.Back => (40f, 300f, 308f, 60f),
            ConsentDialogItem.SaveChoices => (372f, 300f, 308f, 60f),
            _ => throw new ArgumentOutOfRangeException(nameof(item), item, "Not a control of the consent dialog."),
        };
        return new PixelRect(ConsentCard.X + DialogPx(x), ConsentCard.Y + DialogPx(y), DialogPx(w), DialogPx(h));
    }

    /// <summary>The control of <paramref name="screen"/> under <paramref name="point"/>, or null.</summary>
    public ConsentDialogItem? ConsentItemAt(ConsentDialogScreen screen, Vector2 point)
    {
        var items = ConsentDialogState.ItemsOf(screen);
        for (var i = 0; i < items.Count; i++)
        {
            if (ConsentItem(items[i]).Contains(point))
            {
                return items[i];
            }
        }
        return null;
    }
}
