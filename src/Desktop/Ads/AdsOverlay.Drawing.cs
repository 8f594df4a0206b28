/*
 * Paints the ads and the consent dialog over a finished frame, in window pixels. Draw gets a
 * layout for the window size, paints either the full-screen ad or the banners, and puts the dialog
 * on top. Rectangles come from that layout, while the pointer, pressed target and focus fields,
 * shared with the rest of the class, decide the hover, pressed and ring looks. Text is measured
 * and drawn with the same font, size and spacing, and shortened or wrapped text is kept between
 * frames.
 */
using System.Numerics;
using Blowback.Desktop.Rendering;
using Blowback.Desktop.UI;
using Blowback.Engine.Runtime;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Blowback.Desktop.Ads;

public sealed partial class AdsOverlay
{
    private const string ConsentHeading = "Ads and your data";
    private const string ConsentText =
        "Blowback's sister-game ads can be personalised. With your consent, the ad networks may use data from this device, " +
        "such as an advertising identifier, to choose the ads you see and to measure how they perform. " +
        "If you do not consent, you still see ads, but they are not personalised.";

    private const string OptionsHeading = "Manage options";
    private const string OptionsText = "Choose what the ad networks may do with data from this device.";

    /// <summary>
    /// The fourth value is alpha: at 170 of 255 the dimming layer lets a third of what lies beneath
    /// show through.
    /// </summary>
    private static readonly Color Dim = new(0, 0, 0, 170);
    private static readonly Color Card = new(31, 35, 48, 255);
    private static readonly Color CardEdge = new(255, 255, 255, 28);
    private static readonly Color Ink = new(238, 240, 245, 255);
    private static readonly Color SoftInk = new(185, 191, 204, 255);
    private static readonly Color Action = new(59, 91, 219, 255);
    private static readonly Color ActionHover = new(86, 117, 240, 255);
    private static readonly Color ActionPressed = new(44, 70, 180, 255);
    private static readonly Color Link = new(157, 180, 255, 255);
    private static readonly Color LinkHover = new(205, 217, 255, 255);
    private static readonly Color RowHover = new(255, 255, 255, 16);
    private static readonly Color SwitchOff = new(86, 93, 110, 255);
    private static readonly Color FocusRing = new(255, 209, 51, 255);
    private static readonly Color TestMark = new(255, 209, 51, 255);
    private static readonly Color TestInk = new(24, 24, 24, 255);
    private static readonly Color CloseDisc = new(0, 0, 0, 150);
    private static readonly Color CloseDiscHover = new(0, 0, 0, 215);

    /// <summary>
    /// The size is keyed in quarter pixels and the width in whole pixels, so tiny changes of scale
    /// reuse an entry; the bold flag tells the two fonts apart.
    /// </summary>
    private readonly Dictionary<(string Text, int Size, int Width, bool Bold), string> _fitted = [];
    private readonly List<string> _bodyLines = [];
    /// <summary>
    /// What _bodyLines was last wrapped for. Its text starts as null, which matches no real text,
    /// so the first DrawBody wraps.
    /// </summary>
    private (string? Text, int Size, int Width) _bodyKey;

    /// <summary>
    /// Draws the visible banners, then the full-screen ad, then the consent dialog, for a window of
    /// that many pixels; call between BeginDrawing and EndDrawing, after the world and the UI.
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (screenWidth <= 0 || screenHeight <= 0 || world.Services.Get<AdsStage>() is not { } stage)
        {
            return;
        }
        var layout = LayoutFor(screenWidth, screenHeight);
        // The full-screen ad fills the whole window, so banners beneath it would not be seen and
        // are skipped.
        if (stage.ShowingInterstitial is { } ad)
        {
            DrawInterstitial(ad, layout);
        }
        else
        {
            DrawBanners(stage, layout);
        }
        if (stage.ShowingConsentForm is { } form)
        {
            // DrawDialog reads its page, switches and focus from _dialog, so the form is synced
            // before it is drawn.
            SyncForm(form);
            DrawDialog(layout);
        }
    }

    private UiFonts Bold
    {
        get
        {
            // The font is looked up on first use and then kept. Without a bold system font the
            // regular fonts stand in, and _ownedBold is set here just for a newly made object,
            // which keeps it distinct from the shared _fonts.
            if (_bold is null)
            {
                var path = UiFonts.FindSystemFont("DejaVu Sans:bold");
                if (path is null)
                {
                    _bold = _fonts;
                }
                else
                {
                    _ownedBold = new UiFonts(path);
                    _bold = _ownedBold;
                }
            }
            return _bold;
        }
    }

    private void DrawBanners(AdsStage stage, AdsLayout layout)
    {
        var banners = stage.VisibleBanners;
        for (var i = 0; i < banners.Count; i++)
        {
            // A banner without an ad draws nothing but still takes its slot in BannerRect, so the
            // others at that edge keep their places.
            if (banners[i].Ad is { } ad)
            {
                DrawBanner(banners[i], ad, BannerRect(banners, i, layout), layout);
            }
        }
    }

    /// <summary>
    /// The parts are placed from the outside in: the badges fix the room for the title, and the
    /// "Play" pill fixes where the tagline must end.
    /// </summary>
    private void DrawBanner(BannerView banner, HouseAd ad, PixelRect rect, AdsLayout layout)
    {
        var background = ColorConversion.ToRaylib(ad.Background);
        var foreground = ColorConversion.ToRaylib(ad.Foreground);
        Raylib.DrawRectangleRec(rect.ToRaylib(), background);
        if (rect.Contains(_pointer))
        {
            // Several banners share the one Banner target, so the pressed shade also needs the
            // same banner object. The tint goes on before the text, which keeps its full colour.
            var lift = _pressed == Target.Banner && ReferenceEquals(_pressedBanner, banner) ? new Color(0, 0, 0, 40) : new Color(255, 255, 255, 28);
            Raylib.DrawRectangleRec(rect.ToRaylib(), lift);
        }
        Raylib.DrawRectangleLinesEx(rect.ToRaylib(), MathF.Max(1f, layout.Px(1f)), Fade(foreground, 0.35f));

        var inset = layout.Px(6f);
        var badge = Pill(Bold, "Ad", layout.Px(11f), new Vector2(rect.X + inset, rect.Y + inset), layout.Px(6f), layout.Px(2f), foreground, background);
        var titleRight = rect.Right - layout.Px(8f);
        if (banner.IsTestAd)
        {
            var size = layout.Px(11f);
            // Repeats Pill's own sum, text width plus twice the padding of 6, because a pill
            // aligned to the right needs its width before it is drawn. Change the padding in both
            // places.
            var width = TextWidth(Bold, "Test ad", size) + layout.Px(12f);
            var mark = Pill(Bold, "Test ad", size, new Vector2(rect.Right - inset - width, rect.Y + inset), layout.Px(6f), layout.Px(2f), TestMark, TestInk);
            titleRight = mark.X - layout.Px(6f);
        }
        var left = badge.Right + layout.Px(8f);
        var titleSize = layout.Px(18f);
        // At scale 1 the title begins 8 pixels after the "Ad" badge and ends 8 before the banner's
        // edge, or 6 before the "Test ad" mark.
        DrawText(Bold, Fit(Bold, ad.Title, titleSize, titleRight - left, bold: true), new Vector2(left, rect.Y + layout.Px(5f)), titleSize, foreground);
        var playSize = layout.Px(12f);
        var playWidth = TextWidth(Bold, "Play", playSize) + layout.Px(16f);
        // The 16 added to the width and the 6 taken from the bottom are twice this pill's paddings
        // of 8 and 3, so it ends exactly one inset from the right and bottom edges.
        var play = Pill(Bold, "Play", playSize, new Vector2(rect.Right - inset - playWidth, rect.Bottom - inset - playSize - layout.Px(6f)), layout.Px(8f), layout.Px(3f), foreground, background);
        var taglineSize = layout.Px(12.5f);
        DrawText(_fonts, Fit(_fonts, ad.Tagline, taglineSize, play.X - layout.Px(8f) - left, bold: false), new Vector2(left, rect.Y + layout.Px(29f)), taglineSize, Fade(foreground, 0.85f));
        // Drawn last, so that the banner's own fill and pills do not cover the ring.
        if (ReferenceEquals(banner, _focusedBanner))
        {
            DrawBannerRing(rect, layout);
        }
    }

    // The ring stands off the banner as on the buttons, but the window's edge cuts nothing of it:
    // at the edge it sits on the banner's own border.
    private static void DrawBannerRing(PixelRect rect, AdsLayout layout)
    {
        var width = MathF.Max(2f, layout.Px(3f));
        var ring = rect.Inflate(MathF.Max(3f, layout.Px(4f)));
        // Raylib draws these lines inwards from the rectangle, so limiting it to the window keeps
        // the full line width visible. For a banner at the bottom of a 720 pixel window, the lower
        // edge is brought back to 720.
        var left = MathF.Max(0f, ring.X);
        var top = MathF.Max(0f, ring.Y);
        var right = MathF.Min(layout.ScreenWidth, ring.Right);
        var bottom = MathF.Min(layout.ScreenHeight, ring.Bottom);
        Raylib.DrawRectangleLinesEx(new Rectangle(left, top, right - left, bottom - top), width, FocusRing);
    }

    private void DrawInterstitial(FullScreenAd shown, AdsLayout layout)
    {
        var ad = shown.Ad;
        var background = ColorConversion.ToRaylib(ad.Background);
        var foreground = ColorConversion.ToRaylib(ad.Foreground);
        var screen = layout.Screen;
        Raylib.DrawRectangleRec(screen.ToRaylib(), background);
        DrawBackdropArt(layout, foreground);

        var margin = layout.Px(24f);
        var badgeSize = layout.Px(20f);
        var badge = Pill(Bold, "Ad", badgeSize, new Vector2(margin, margin + layout.Px(6f)), layout.Px(12f), layout.Px(5f), foreground, background);
        if (shown.IsTestAd)
        {
            Pill(Bold, "Test ad", badgeSize, new Vector2(badge.Right + layout.Px(10f), badge.Y), layout.Px(12f), layout.Px(5f), TestMark, TestInk);
        }

        var centreY = layout.ScreenHeight / 2f;
        // Leaves 80 reference pixels free on either side of the centred title and tagline.
        var width = layout.ScreenWidth - layout.Px(160f);
        var kickerSize = layout.Px(20f);
        // The offsets give the top of each text. In a 1280 × 720 window this line is at 190, the
        // title at 225, the tagline at 382 and the button at 480.
        DrawCentred(_fonts, "A SISTER GAME OF BLOWBACK", centreY - layout.Px(170f), kickerSize, Fade(foreground, 0.75f), layout);
        var titleSize = layout.Px(128f);
        DrawCentred(Bold, Fit(Bold, ad.Title, titleSize, width, bold: true), centreY - layout.Px(135f), titleSize, foreground, layout);
        var taglineSize = layout.Px(32f);
        DrawCentred(_fonts, Fit(_fonts, ad.Tagline, taglineSize, width, bold: false), centreY + layout.Px(22f), taglineSize, Fade(foreground, 0.9f), layout);

        var cta = layout.InterstitialCallToAction;
        // Hovering moves the button a quarter of the way to white and pressing a quarter of the
        // way to the background: a black channel becomes 64 under the pointer.
        var ctaColour = Looks(cta, Target.CallToAction) switch
        {
            Look.Pressed => Mix(foreground, background, 0.25f),
            Look.Hover => Mix(foreground, new Color(255, 255, 255, 255), 0.25f),
            _ => foreground,
        };
        Raylib.DrawRectangleRounded(cta.ToRaylib(), 1f, 24, ctaColour);
        DrawCentredIn(Bold, "Play now", cta, layout.Px(34f), background);

        DrawCloseButton(layout.InterstitialClose, layout);
        if (_adFocus != Target.None)
        {
            // Any focus other than Close rings the call to action. Full roundness suits both
            // shapes, as it turns the square round the close button into a circle.
            var focused = _adFocus == Target.Close ? layout.InterstitialClose : cta;
            var gap = MathF.Max(3f, layout.Px(5f));
            var ring = focused.Inflate(gap);
            Raylib.DrawRectangleRoundedLinesEx(ring.ToRaylib(), 1f, 24, MathF.Max(2f, layout.Px(3f)), FocusRing);
        }
    }

    // The ad's art: broad bands and rings of its own colours behind the type.
    private static void DrawBackdropArt(AdsLayout layout, Color foreground)
    {
        var w = layout.ScreenWidth;
        var h = layout.ScreenHeight;
        // Turned by 18 degrees about its top left corner, with the lower end leaning left. It
        // starts a fifth of the height above the window and is 1.6 heights long, so neither end
        // shows.
        var band = new Rectangle(w * 0.78f, h * -0.2f, layout.Px(190f), h * 1.6f);
        Raylib.DrawRectanglePro(band, Vector2.Zero, 18f, Fade(foreground, 0.07f));
        var thin = new Rectangle(w * 0.9f, h * -0.2f, layout.Px(48f), h * 1.6f);
        Raylib.DrawRectanglePro(thin, Vector2.Zero, 18f, Fade(foreground, 0.1f));
        var centre = new Vector2(w * 0.08f, h * 0.98f);
        for (var i = 0; i < 4; i++)
        {
            // The inner radii are 120, 190, 260 and 330 reference pixels; with rings 18 wide, 52
            // remain between them.
            var inner = layout.Px(120f + (i * 70f));
            Raylib.DrawRing(centre, inner, inner + layout.Px(18f), 0f, 360f, 64, Fade(foreground, 0.08f));
        }
    }

    private void DrawCloseButton(PixelRect rect, AdsLayout layout)
    {
        var centre = rect.Center;
        // The layout makes this rectangle a square, so half its width is a radius that fits both
        // ways.
        var radius = rect.Width / 2f;
        var look = Looks(rect, Target.Close);
        Raylib.DrawCircleV(centre, radius, look == Look.Normal ? CloseDisc : CloseDiscHover);
        var edge = MathF.Max(2f, layout.Px(2.5f));
        var white = new Color(255, 255, 255, 255);
        // The outline lies within the disc: at scale 1 the radius is 32 and the ring runs from
        // 29.5 to 32.
        Raylib.DrawRing(centre, radius - edge, radius, 0f, 360f, 48, white);
        var arm = radius * 0.36f;
        var thickness = MathF.Max(3f, layout.Px(5f));
        Raylib.DrawLineEx(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thickness, white);
        Raylib.DrawLineEx(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thickness, white);
    }

    private void DrawDialog(AdsLayout layout)
    {
        // Covers the whole window, so a full-screen ad or banners already drawn are dimmed as
        // well.
        Raylib.DrawRectangleRec(layout.Screen.ToRaylib(), Dim);
        var card = layout.ConsentCard;
        var radius = layout.DialogPx(16f);
        var roundness = Roundness(card, radius);
        Raylib.DrawRectangleRounded(card.ToRaylib(), roundness, 12, Card);
        Raylib.DrawRectangleRoundedLinesEx(card.ToRaylib(), roundness, 12, MathF.Max(1f, layout.DialogPx(1f)), CardEdge);

        var left = card.X + layout.DialogPx(40f);
        var headingSize = layout.DialogPx(30f);
        // Any page other than Choice is drawn as the options page.
        if (_dialog.Screen == ConsentDialogScreen.Choice)
        {
            DrawText(Bold, ConsentHeading, new Vector2(left, card.Y + layout.DialogPx(34f)), headingSize, Ink);
            // 640 is the card's 720 less the margin of 40 on both sides. This text wraps, while
            // the options page's single line is shortened to that width.
            DrawBody(ConsentText, new Vector2(left, card.Y + layout.DialogPx(88f)), layout.DialogPx(20f), layout.DialogPx(640f));
            // Both answers look the same: one style, one size, side by side.
            DrawButton(layout, ConsentDialogItem.Consent, "Consent", filled: true);
            DrawButton(layout, ConsentDialogItem.DoNotConsent, "Do not consent", filled: true);
            DrawLinkButton(layout, ConsentDialogItem.ManageOptions, "Manage options");
        }
        else
        {
            DrawText(Bold, OptionsHeading, new Vector2(left, card.Y + layout.DialogPx(34f)), headingSize, Ink);
            var textSize = layout.DialogPx(18f);
            DrawText(_fonts, Fit(_fonts, OptionsText, textSize, layout.DialogPx(640f), bold: false), new Vector2(left, card.Y + layout.DialogPx(84f)), textSize, SoftInk);
            DrawToggle(layout, ConsentDialogItem.PersonalisedAds, "Personalised ads", "Choose the ads you see from what you do in this and other apps.", _dialog.PersonalisedAds);
            DrawToggle(layout, ConsentDialogItem.AdMeasurement, "Ad measurement", "Count ad views and clicks to report how the ads perform.", _dialog.AdMeasurement);
            DrawButton(layout, ConsentDialogItem.Back, "Back", filled: false);
            DrawButton(layout, ConsentDialogItem.SaveChoices, "Save choices", filled: true);
        }
        if (_dialog.Focused is { } focused)
        {
            var rect = layout.ConsentItem(focused);
            var gap = MathF.Max(3f, layout.DialogPx(4f));
            var ring = rect.Inflate(gap);
            // The corner radius grows by the same gap as the ring, so the curves stay parallel: at
            // dialog scale 1, 12 plus 4 gives 16.
            Raylib.DrawRectangleRoundedLinesEx(ring.ToRaylib(), Roundness(ring, layout.DialogPx(12f) + gap), 12, MathF.Max(2f, layout.DialogPx(3f)), FocusRing);
        }
    }

    private void DrawButton(AdsLayout layout, ConsentDialogItem item, string label, bool filled)
    {
        // ConsentItemAt tests the pointer against this same rectangle, so what is drawn and what
        // can be hit stay together.
        var rect = layout.ConsentItem(item);
        var look = Looks(rect, Target.Dialog, item);
        var roundness = Roundness(rect, layout.DialogPx(12f));
        if (filled)
        {
            var colour = look switch
            {
                Look.Pressed => ActionPressed,
                Look.Hover => ActionHover,
                _ => Action,
            };
            Raylib.DrawRectangleRounded(rect.ToRaylib(), roundness, 12, colour);
        }
        else
        {
            // At rest an unfilled button is just its outline. Its pressed fill is fainter than the
            // hover fill, at alpha 10 against 16.
            if (look != Look.Normal)
            {
                Raylib.DrawRectangleRounded(rect.ToRaylib(), roundness, 12, look == Look.Pressed ? new Color(255, 255, 255, 10) : RowHover);
            }
            Raylib.DrawRectangleRoundedLinesEx(rect.ToRaylib(), roundness, 12, MathF.Max(1f, layout.DialogPx(2f)), SoftInk);
        }
        DrawCentredIn(Bold, label, rect, layout.DialogPx(22f), Ink);
    }

    private void DrawLinkButton(AdsLayout layout, ConsentDialogItem item, string label)
    {
        var rect = layout.ConsentItem(item);
        // Hover and press share one colour here.
        var colour = Looks(rect, Target.Dialog, item) == Look.Normal ? Link : LinkHover;
        var size = layout.DialogPx(19f);
        var width = TextWidth(_fonts, label, size);
        var x = rect.X + ((rect.Width - width) / 2f);
        // The font size stands for the text's height, as in DrawCentredIn.
        var y = rect.Y + ((rect.Height - size) / 2f);
        DrawText(_fonts, label, new Vector2(x, y), size, colour);
        var underline = MathF.Round(y + (size * 1.05f));
        Raylib.DrawLineEx(new Vector2(x, underline), new Vector2(x + width, underline), MathF.Max(1f, layout.DialogPx(1.5f)), colour);
    }

    private void DrawToggle(AdsLayout layout, ConsentDialogItem item, string title, string description, bool on)
    {
        var rect = layout.ConsentItem(item);
        var look = Looks(rect, Target.Dialog, item);
        if (look != Look.Normal)
        {
            Raylib.DrawRectangleRounded(rect.ToRaylib(), Roundness(rect, layout.DialogPx(10f)), 12, RowHover);
        }
        var left = rect.X + layout.DialogPx(16f);
        DrawText(Bold, title, new Vector2(left, rect.Y + layout.DialogPx(9f)), layout.DialogPx(20f), Ink);
        var trackSize = new Vector2(layout.DialogPx(56f), layout.DialogPx(30f));
        // Centred in the row's height: a row of 64 and a track of 30 leave 17 above and below at
        // dialog scale 1.
        var track = new PixelRect(rect.Right - layout.DialogPx(16f) - trackSize.X, rect.Y + ((rect.Height - trackSize.Y) / 2f), trackSize.X, trackSize.Y);
        var state = on ? "On" : "Off";
        var stateSize = layout.DialogPx(17f);
        // Measured for "Off" whatever the state, so the room for the description does not change
        // when the switch is flipped.
        var stateWidth = TextWidth(Bold, "Off", stateSize);
        var descriptionSize = layout.DialogPx(15f);
        // The state text ends 12 before the track and the description 20 plus the width of "Off"
        // before it, which leaves 8 between them.
        var descriptionWidth = track.X - layout.DialogPx(20f) - stateWidth - left;
        DrawText(_fonts, Fit(_fonts, description, descriptionSize, descriptionWidth, bold: false), new Vector2(left, rect.Y + layout.DialogPx(37f)), descriptionSize, SoftInk);
        // The state is written as well as shown, so it does not rest on colour alone.
        DrawText(Bold, state, new Vector2(track.X - layout.DialogPx(12f) - TextWidth(Bold, state, stateSize), rect.Y + ((rect.Height - stateSize) / 2f)), stateSize, on ? Ink : SoftInk);
        Raylib.DrawRectangleRounded(track.ToRaylib(), 1f, 16, on ? Action : SwitchOff);
        // At dialog scale 1 the track's half height is 15 and the knob's radius 11. Its centre is
        // 15 from the track's end, so a margin of 4 shows all round that end.
        var knobRadius = (track.Height / 2f) - layout.DialogPx(4f);
        var knobX = on ? track.Right - (track.Height / 2f) : track.X + (track.Height / 2f);
        Raylib.DrawCircleV(new Vector2(knobX, track.Center.Y), knobRadius, new Color(255, 255, 255, 255));
    }

    // Apart from DrawBody, so that the measuring closure is made only when the text is wrapped
    // again, not in every frame the dialog shows.
    private static void Rewrap(string text, Font font, float size, float spacing, float width, List<string> lines) =>
        TextWrapper.Wrap(text, width, wrap: true, s => Raylib.MeasureTextEx(font, s, size, spacing).X, lines);

    private void DrawBody(string text, Vector2 origin, float size, float width)
    {
        var font = _fonts.Get(size);
        // Same rounding as in Fit, so 20 pixels is stored as 80. Only the last text is remembered,
        // and a change of text, size or width wraps again.
        var key = (text, (int)MathF.Round(size * 4f), (int)width);
        if (_bodyKey != key)
        {
            _bodyKey = key;
            _bodyLines.Clear();
            Rewrap(text, font, size, Spacing(size), width, _bodyLines);
        }
        // At 20 pixels the lines are 28.4 apart. DrawText rounds each position, so from 248 they
        // land on 248, 276 and 305, and the rounding does not add up down the page.
        var lineHeight = size * 1.42f;
        for (var i = 0; i < _bodyLines.Count; i++)
        {
            DrawText(_fonts, _bodyLines[i], origin + new Vector2(0f, i * lineHeight), size, SoftInk);
        }
    }

    // A rounded label: text on a fill, padded; returns the pill's rectangle.
    private PixelRect Pill(UiFonts fonts, string text, float size, Vector2 at, float padX, float padY, Color fill, Color ink)
    {
        // The height comes from the font size, not from measured text: a size of 11 with a
        // vertical padding of 2 gives 15.
        var rect = new PixelRect(at.X, at.Y, TextWidth(fonts, text, size) + (2f * padX), size + (2f * padY));
        Raylib.DrawRectangleRounded(rect.ToRaylib(), Roundness(rect, rect.Height * 0.3f), 8, fill);
        DrawText(fonts, text, new Vector2(rect.X + padX, rect.Y + padY), size, ink);
        return rect;
    }

    private void DrawCentred(UiFonts fonts, string text, float y, float size, Color colour, AdsLayout layout)
    {
        var width = TextWidth(fonts, text, size);
        // Nothing is limited here: text wider than the window starts left of it, so callers
        // shorten long text with Fit first.
        DrawText(fonts, text, new Vector2((layout.ScreenWidth - width) / 2f, y), size, colour);
    }

    private void DrawCentredIn(UiFonts fonts, string text, PixelRect rect, float size, Color colour)
    {
        var width = TextWidth(fonts, text, size);
        DrawText(fonts, text, new Vector2(rect.X + ((rect.Width - width) / 2f), rect.Y + ((rect.Height - size) / 2f)), size, colour);
    }

    // The text, or as much of it as fits followed by an ellipsis; remembered per text, size and width.
    private string Fit(UiFonts fonts, string text, float size, float maxWidth, bool bold)
    {
        // Text that fits is returned before the cache is touched, so the dictionary holds just
        // shortened texts.
        if (TextWidth(fonts, text, size) <= maxWidth)
        {
            return text;
        }
        var key = (text, (int)MathF.Round(size * 4f), (int)maxWidth, bold);
        if (_fitted.TryGetValue(key, out var fitted))
        {
            return fitted;
        }
        var cut = text.Length;
        fitted = "…";
        // Takes one character at a time off the end and trims spaces, so that "Big Day" cut after
        // "Big " becomes "Big…". If nothing fits, even with a negative width, the result is the
        // ellipsis alone.
        while (cut > 0)
        {
            cut--;
            var candidate = text[..cut].TrimEnd() + "…";
            if (TextWidth(fonts, candidate, size) <= maxWidth)
            {
                fitted = candidate;
                break;
            }
        }
        // Resizing the window keeps making new keys, so the cache is emptied once it has passed
        // 256 entries; the texts in use are worked out again when next drawn.
        if (_fitted.Count > 256)
        {
            _fitted.Clear();
        }
        _fitted[key] = fitted;
        return fitted;
    }

    /// <summary>
    /// Must use the same font, size and spacing as DrawText, or centring, pill widths and
    /// shortening would no longer match what is drawn.
    /// </summary>
    private float TextWidth(UiFonts fonts, string text, float size) => Raylib.MeasureTextEx(fonts.Get(size), text, size, Spacing(fonts, size)).X;

    /// <summary>
    /// The position is rounded to whole pixels so that glyphs are not smeared between two; the size
    /// is left as it is.
    /// </summary>
    private static void DrawText(UiFonts fonts, string text, Vector2 at, float size, Color colour) =>
        Raylib.DrawTextEx(fonts.Get(size), text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), size, Spacing(fonts, size), colour);

    private float Spacing(float size) => Spacing(_fonts, size);

    // Raylib's built-in font needs letter spacing; TrueType glyphs carry their own.
    private static float Spacing(UiFonts fonts, float size) => fonts.IsBuiltIn ? size / 10f : 0f;

    private Look Looks(PixelRect rect, Target target, ConsentDialogItem? item = null)
    {
        // The pointer is tested first, so a held control loses its pressed look while the pointer
        // is off it.
        if (!rect.Contains(_pointer))
        {
            return Look.Normal;
        }
        // The item tells the dialog's controls apart, as they share one target. Other targets
        // leave it null and look pressed only while _pressedItem is null too.
        return _pressed == target && _pressedItem == item ? Look.Pressed : Look.Hover;
    }

    // Raylib's roundness is the corner radius as a share of half the shorter side.
    private static float Roundness(PixelRect rect, float radius)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        // A 308 × 60 button with a radius of 12 gives 24 / 60 = 0.4. An empty rectangle gives 0
        // instead of a division by zero, and too large a radius stops at 1.
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
    }

    /// <summary>
    /// Scales the colour's own alpha instead of replacing it: 255 at 0.35 becomes 89.
    /// </summary>
    private static Color Fade(Color colour, float alpha) => new(colour.R, colour.G, colour.B, (byte)Math.Clamp((int)MathF.Round(colour.A * alpha), 0, 255));

    /// <summary>
    /// A t of 0 gives a and 1 gives b; between them each channel stays within a byte. The alpha is
    /// a's throughout.
    /// </summary>
    private static Color Mix(Color a, Color b, float t) => new(
        (byte)MathF.Round(a.R + ((b.R - a.R) * t)),
        (byte)MathF.Round(a.G + ((b.G - a.G) * t)),
        (byte)MathF.Round(a.B + ((b.B - a.B) * t)),
        a.A);

    /// <summary>
    /// Worked out afresh by Looks at each drawing and not stored, so it follows the pointer without
    /// any resetting.
    /// </summary>
    private enum Look
    {
        Normal,
        Hover,
        Pressed,
    }
}
