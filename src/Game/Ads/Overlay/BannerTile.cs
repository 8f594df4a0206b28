using System.Numerics;
using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Platform.Ads.Primary;
using static Blowback.Game.Ads.Overlay.OverlayColours;
using static Blowback.Game.Ads.Overlay.OverlayParts;

namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// One banner on the overlay: the sister game's colours, an "Ad" badge, its title and tagline and
/// a "Play" pill, marked "Test ad" in test mode. A click, by the pointer or by Enter, Space or the
/// pad's A while it has the focus, opens the game's page. It is an ordinary stop of the screen's
/// focus, the last of its Tab order, as it is drawn above everything else.
/// </summary>
internal sealed class BannerTile
{
    // The title and the tagline start right of the badge (6 + 26 + 8 reference pixels in).
    private const float TextLeft = 40f;

    private readonly SceneObject _obj;
    private readonly UiRect _rect;
    private readonly UiImage _background;
    private readonly UiImage _edge;
    private readonly UiImage _badge;
    private readonly UiLabel _badgeText;
    private readonly SceneObject _testMark;
    private readonly UiRect _titleRect;
    private readonly UiLabel _title;
    private readonly UiLabel _tagline;
    private readonly UiImage _play;
    private readonly UiLabel _playText;
    private BannerView? _banner;

    public BannerTile(World world, SceneObject parent, string name)
    {
        _obj = new SceneObject(name);
        _obj.SetActive(false);
        _rect = _obj.AddComponent<UiRect>();
        _background = Image(_obj, White, raycast: true);
        Button = Button(_obj, _background, Keep, new Engine.Rendering.Color(1.15f, 1.15f, 1.15f), new Engine.Rendering.Color(0.85f, 0.85f, 0.85f), _ =>
        {
            // Its sister game's page opens, as any outbound link does.
            if (_banner?.Ad is { } ad)
            {
                OutboundLinks.Of(world).Open(ad.Link);
            }
        });
        var edge = Child(_obj, "Edge");
        Fill(edge);
        _edge = Image(edge, White, outline: 1f);
        (_badge, _badgeText) = Pill(_obj, "Badge", "Ad", 6f, 6f, 26f, 15f, 11f, White, White);
        _testMark = Pill(_obj, "TestAd", "Test ad", 320f - 6f - 48f, 6f, 48f, 15f, 11f, TestMark, TestInk).Fill.SceneObject;
        var title = Child(_obj, "Title");
        _titleRect = At(title, TextLeft, 5f, 220f, 22f);
        _title = Label(title, string.Empty, 18f, White, UiTextAlignment.UpperLeft, bold: true);
        (_play, _playText) = Pill(_obj, "Play", "Play", 320f - 6f - 38f, 26f, 38f, 18f, 12f, White, White);
        var tagline = Child(_obj, "Tagline");
        At(tagline, TextLeft, 29f, 320f - 6f - 38f - 8f - TextLeft, 16f);
        _tagline = Label(tagline, string.Empty, 12.5f, White, UiTextAlignment.UpperLeft);
        _obj.SetParent(parent, keepWorldPlacement: false);
    }

    /// <summary>The banner's button.</summary>
    public UiButton Button { get; }

    /// <summary>The banner shown, or null while the tile is not used.</summary>
    public BannerView? Banner => _banner;

    /// <summary>Shows <paramref name="banner"/> at its edge, <paramref name="slot"/> banners away from it.</summary>
    public void Show(BannerView banner, int slot)
    {
        var size = new Vector2(banner.Size.Width, banner.Size.Height);
        var top = banner.Position != AdPosition.Bottom;
        Anchored(_obj, new Vector2(0.5f, top ? 1f : 0f), new Vector2(0.5f, top ? 1f : 0f), new Vector2(0f, (top ? -1f : 1f) * size.Y * slot), size);
        if (!ReferenceEquals(banner, _banner) && banner.Ad is { } ad)
        {
            _background.Color = ad.Background;
            _edge.Color = Fade(ad.Foreground, 0.35f);
            _badge.Color = ad.Foreground;
            _badgeText.Color = ad.Background;
            _title.Text = ad.Title;
            _title.Color = ad.Foreground;
            _tagline.Text = ad.Tagline;
            _tagline.Color = Fade(ad.Foreground, 0.85f);
            _play.Color = ad.Foreground;
            _playText.Color = ad.Background;
        }
        _banner = banner;
        _testMark.SetActive(banner.IsTestAd);
        _titleRect.SizeDelta = _titleRect.SizeDelta with { X = (banner.IsTestAd ? 320f - 6f - 48f - 6f : 320f - 8f) - TextLeft };
        _obj.SetActive(true);
    }

    /// <summary>Takes the tile off the screen.</summary>
    public void Hide()
    {
        _banner = null;
        _obj.SetActive(false);
    }
}
