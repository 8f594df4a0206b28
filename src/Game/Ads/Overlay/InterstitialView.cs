using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Platform.Ads;
using static Blowback.Game.Ads.Overlay.OverlayColours;
using static Blowback.Game.Ads.Overlay.OverlayParts;

namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// The full-screen ad of either network on the overlay: the sister game's colours, art, title and
/// tagline, "Play now" (a click on the ad) and the close button top right, which never drops below
/// 48 window pixels. It is a modal; Escape or the pad's B closes it.
/// </summary>
internal sealed class InterstitialView
{
    /// <summary>The smallest side of the close button, in window pixels.</summary>
    public const float MinimumCloseSize = 48f;

    private const float BandAngle = 18f;

    private readonly SceneObject _root;
    private readonly UiImage _background;
    private readonly List<UiImage> _art = [];
    private readonly UiRect _band;
    private readonly UiRect _thinBand;
    private readonly UiImage _badge;
    private readonly UiLabel _badgeText;
    private readonly SceneObject _testMark;
    private readonly UiLabel _kicker;
    private readonly UiLabel _title;
    private readonly UiLabel _tagline;
    private readonly UiButton _playNow;
    private readonly UiLabel _playNowText;
    private readonly UiRect _close;
    private readonly UiImage _closeRing;
    private readonly UiRect[] _cross = new UiRect[2];
    private FullScreenAd? _ad;

    public InterstitialView(World world, SceneObject parent)
    {
        _root = new SceneObject("Interstitial");
        _root.SetActive(false);
        Fill(_root);
        _background = Image(_root, White, raycast: true);
        _root.AddComponent<UiModal>().Cancelled += () => world.Services.Get<AdsStage>()?.CloseInterstitial();

        // The ad's art: broad bands and rings of its own colours behind the type.
        _band = Band("Band", 0.07f);
        _thinBand = Band("ThinBand", 0.1f);
        for (var i = 0; i < 4; i++)
        {
            var circle = Child(_root, "Ring" + (i + 1));
            var outer = 2f * (120f + (i * 70f) + 18f);
            Anchored(circle, new Vector2(0.08f, 0.02f), new Vector2(0.5f), Vector2.Zero, new Vector2(outer));
            _art.Add(Image(circle, White, radius: outer, outline: 18f));
        }

        (_badge, _badgeText) = Pill(_root, "Badge", "Ad", 24f, 30f, 49f, 30f, 20f, White, White);
        _testMark = Pill(_root, "TestAd", "Test ad", 24f + 49f + 10f, 30f, 92f, 30f, 20f, TestMark, TestInk).Fill.SceneObject;

        _kicker = Line("Kicker", "A SISTER GAME OF BLOWBACK", 170f, 20f, bold: false);
        _title = Line("Title", string.Empty, 135f, 128f, bold: true);
        _tagline = Line("Tagline", string.Empty, -22f, 32f, bold: false);

        var play = Child(_root, "PlayNow");
        Anchored(play, new Vector2(0.5f), new Vector2(0.5f, 1f), new Vector2(0f, -120f), new Vector2(360f, 80f));
        // The network reports the click and hands its link to the world's outbound links.
        _playNow = Button(play, Image(play, White, radius: 40f, raycast: true), White, White, White, _ => world.Services.Get<AdsStage>()?.ClickInterstitial());
        _playNowText = Caption(play, "Play now", 34f, White);

        var close = Child(_root, "Close");
        _close = Anchored(close, Vector2.One, Vector2.One, new Vector2(-24f, -24f), new Vector2(64f));
        Button(close, Image(close, White, radius: 1000f, raycast: true), CloseDisc, CloseDiscHover, CloseDiscHover, _ => world.Services.Get<AdsStage>()?.CloseInterstitial());
        var ring = Child(close, "Ring");
        Fill(ring);
        _closeRing = Image(ring, White, radius: 1000f, outline: 2.5f);
        for (var i = 0; i < 2; i++)
        {
            var arm = Child(close, "Cross" + (i + 1));
            _cross[i] = Anchored(arm, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(32f, 5f));
            arm.Transform.LocalAngle = i == 0 ? 45f : -45f;
            Image(arm, White);
        }
        _root.SetParent(parent, keepWorldPlacement: false);
    }

    /// <summary>The ad's root object.</summary>
    public SceneObject Root => _root;

    /// <summary>"Play now".</summary>
    public UiButton PlayNow => _playNow;

    /// <summary>The close button.</summary>
    public UiButton Close => _close.SceneObject.GetComponent<UiButton>()!;

    /// <summary>The close button's side in overlay units for a window drawn at <paramref name="overlayScale"/>.</summary>
    public static float CloseSide(float overlayScale) => overlayScale > 0f ? MathF.Max(MinimumCloseSize / overlayScale, 64f) : 64f;

    /// <summary>Shows the full-screen ad the stage shows, or nothing.</summary>
    public void Sync(AdsStage? stage, Vector2 canvasSize, float overlayScale)
    {
        var ad = stage?.ShowingInterstitial;
        if (ad is null)
        {
            _ad = null;
            _root.SetActive(false);
            return;
        }
        if (!ReferenceEquals(ad, _ad))
        {
            _ad = ad;
            Dress(ad);
        }
        Fit(canvasSize, overlayScale);
        _root.SetActive(true);
    }

    private void Dress(FullScreenAd shown)
    {
        var ad = shown.Ad;
        var background = ad.Background;
        var foreground = ad.Foreground;
        _background.Color = background;
        for (var i = 0; i < _art.Count; i++)
        {
            _art[i].Color = Fade(foreground, 0.08f);
        }
        _band.SceneObject.GetComponent<UiImage>()!.Color = Fade(foreground, 0.07f);
        _thinBand.SceneObject.GetComponent<UiImage>()!.Color = Fade(foreground, 0.1f);
        _badge.Color = foreground;
        _badgeText.Color = background;
        _testMark.SetActive(shown.IsTestAd);
        _kicker.Color = Fade(foreground, 0.75f);
        _title.Text = ad.Title;
        _title.Color = foreground;
        _tagline.Text = ad.Tagline;
        _tagline.Color = Fade(foreground, 0.9f);
        Tint(_playNow, foreground, Mix(foreground, White, 0.25f), Mix(foreground, background, 0.25f));
        _playNowText.Color = background;
    }

    // What depends on the window's shape: the close button's floor and the slanted bands' place.
    private void Fit(Vector2 canvas, float overlayScale)
    {
        var side = CloseSide(overlayScale);
        _close.SizeDelta = new Vector2(side);
        var pixel = overlayScale > 0f ? 1f / overlayScale : 1f;
        _closeRing.OutlineWidth = MathF.Max(2f * pixel, 2.5f);
        for (var i = 0; i < 2; i++)
        {
            // Arms from -0.36 r to +0.36 r on both axes, as thick as 5 reference pixels or 3 window pixels.
            _cross[i].SizeDelta = new Vector2(0.36f * side * MathF.Sqrt(2f), MathF.Max(3f * pixel, 5f));
        }
        PlaceBand(_band, canvas, 0.78f, 190f);
        PlaceBand(_thinBand, canvas, 0.9f, 48f);
    }

    // A band drawn turned by 18 degrees about its top left corner at (x · width, -0.2 · height), 1.6 heights long.
    private static void PlaceBand(UiRect band, Vector2 canvas, float x, float width)
    {
        var length = canvas.Y * 1.6f;
        var turn = BandAngle * MathF.PI / 180f;
        var half = new Vector2(width / 2f, length / 2f);
        var centreDown = new Vector2((half.X * MathF.Cos(turn)) - (half.Y * MathF.Sin(turn)), (half.X * MathF.Sin(turn)) + (half.Y * MathF.Cos(turn)));
        var topLeft = new Vector2(canvas.X * x, -0.2f * canvas.Y);
        var centre = topLeft + centreDown;
        band.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        band.SizeDelta = new Vector2(width, length);
    }

    private UiRect Band(string name, float alpha)
    {
        var obj = Child(_root, name);
        var rect = Anchored(obj, new Vector2(0f, 1f), new Vector2(0.5f), Vector2.Zero, new Vector2(100f));
        obj.Transform.LocalAngle = -BandAngle;
        Image(obj, Fade(White, alpha));
        return rect;
    }

    // A line centred across the screen, its top <paramref name="above"/> reference pixels above the middle.
    private UiLabel Line(string name, string text, float above, float size, bool bold)
    {
        var obj = Child(_root, name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = new Vector2(0f, 0.5f);
        rect.AnchorMax = new Vector2(1f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, above);
        rect.SizeDelta = new Vector2(-160f, size * 1.25f);
        return Label(obj, text, size, White, UiTextAlignment.UpperCenter, bold);
    }
}
