using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Platform.Ads;
using Blowback.Platform.Consent;
using static Blowback.Game.Ads.Overlay.OverlayColours;
using static Blowback.Game.Ads.Overlay.OverlayParts;

namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// The consent dialog on the overlay: a dimmed screen holding a card with two pages, "Consent",
/// "Do not consent" and "Manage options", then the options page with its two toggles, "Back" and
/// "Save choices". It is a modal: nothing behind it takes input while it shows. Its card keeps the
/// overlay's scale, but in a window smaller than the reference it stays as large as fits, up to
/// its reference size, so that its text stays readable.
/// </summary>
internal sealed class ConsentView
{
    /// <summary>The card's size on the reference, in pixels.</summary>
    public static readonly Vector2 CardSize = new(720f, 400f);

    private const string ConsentHeading = "Ads and your data";
    private const string ConsentText =
        "Blowback's sister-game ads can be personalised. With your consent, the ad networks may use data from this device, " +
        "such as an advertising identifier, to choose the ads you see and to measure how they perform. " +
        "If you do not consent, you still see ads, but they are not personalised.";

    private const string OptionsHeading = "Manage options";
    private const string OptionsText = "Choose what the ad networks may do with data from this device.";

    private readonly World _world;
    private readonly SceneObject _root;
    private readonly SceneObject[] _scaled;
    private readonly SceneObject _choice;
    private readonly SceneObject _options;
    private readonly Dictionary<ConsentDialogItem, UiButton> _buttons = [];
    private readonly ConsentToggle _personalised;
    private readonly ConsentToggle _measurement;
    private readonly UiLabel _manageLabel;
    private ConsentForm? _form;

    public ConsentView(World world, SceneObject parent)
    {
        _world = world;
        _root = new SceneObject("Consent");
        _root.SetActive(false);
        Fill(_root);
        Image(_root, Dim, raycast: true);
        _root.AddComponent<UiModal>().Cancelled += () => Act(Dialog.Back());

        var card = Centred("Card");
        Image(card, OverlayColours.Card, radius: 16f);
        var edge = Child(card, "Edge");
        Fill(edge);
        Image(edge, CardEdge, radius: 16f, outline: 1f);

        _choice = Centred("Choice");
        Text(_choice, "Heading", ConsentHeading, 40f, 34f, 640f, 40f, 30f, Ink, bold: true);
        var body = Text(_choice, "Text", ConsentText, 40f, 88f, 640f, 170f, 20f, SoftInk, bold: false, wrap: true);
        body.LineSpacing = 0.27f;
        // Both answers look the same: one style, one size, side by side.
        Filled(_choice, ConsentDialogItem.Consent, "Consent", 40f, 262f);
        Filled(_choice, ConsentDialogItem.DoNotConsent, "Do not consent", 372f, 262f);
        _manageLabel = LinkButton(_choice, ConsentDialogItem.ManageOptions, "Manage options", 250f, 338f, 220f, 36f);

        _options = Centred("Options");
        _options.SetActive(false);
        Text(_options, "Heading", OptionsHeading, 40f, 34f, 640f, 40f, 30f, Ink, bold: true);
        Text(_options, "Text", OptionsText, 40f, 84f, 640f, 26f, 18f, SoftInk, bold: false);
        _personalised = new ConsentToggle(_options, ConsentDialogItem.PersonalisedAds, "Personalised ads", "Choose the ads you see from what you do in this and other apps.", 128f, Clicked);
        _measurement = new ConsentToggle(_options, ConsentDialogItem.AdMeasurement, "Ad measurement", "Count ad views and clicks to report how the ads perform.", 204f, Clicked);
        _buttons[ConsentDialogItem.PersonalisedAds] = _personalised.Button;
        _buttons[ConsentDialogItem.AdMeasurement] = _measurement.Button;
        Outlined(_options, ConsentDialogItem.Back, "Back", 40f, 300f);
        Filled(_options, ConsentDialogItem.SaveChoices, "Save choices", 372f, 300f);

        _scaled = [card, _choice, _options];
        _root.SetParent(parent, keepWorldPlacement: false);
    }

    /// <summary>The page and toggles of the form showing (those of the last form after it).</summary>
    public ConsentDialogState Dialog { get; } = new();

    /// <summary>The dialog's root object.</summary>
    public SceneObject Root => _root;

    /// <summary>The button of a control.</summary>
    public UiButton ButtonOf(ConsentDialogItem item) => _buttons[item];

    /// <summary>The card's scale against the overlay's for a window of that size: 1, or more in a small window.</summary>
    public static float CardScale(Vector2 screen, float overlayScale)
    {
        var fit = MathF.Min(screen.X * 0.94f / CardSize.X, screen.Y * 0.94f / CardSize.Y);
        var scale = MathF.Max(overlayScale, MathF.Min(1f, fit));
        return overlayScale > 0f ? scale / overlayScale : 1f;
    }

    /// <summary>Shows the form the stage shows, or nothing; a new form starts on its first page.</summary>
    public void Sync(AdsStage? stage, Vector2 screen, float overlayScale)
    {
        var form = stage?.ShowingConsentForm;
        if (form is null)
        {
            _form = null;
            _root.SetActive(false);
            return;
        }
        if (!ReferenceEquals(form, _form))
        {
            _form = form;
            Dialog.Reset();
            ShowPage();
        }
        var scale = CardScale(screen, overlayScale);
        foreach (var obj in _scaled)
        {
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
        }
        _personalised.Show(Dialog.PersonalisedAds);
        _measurement.Show(Dialog.AdMeasurement);
        var manage = _buttons[ConsentDialogItem.ManageOptions];
        _manageLabel.Color = manage.State is UiButtonState.Hovered or UiButtonState.Pressed ? LinkHover : Link;
        _root.SetActive(true);
    }

    private SceneObject Centred(string name)
    {
        var obj = Child(_root, name);
        Anchored(obj, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, CardSize);
        return obj;
    }

    private static UiLabel Text(SceneObject page, string name, string text, float x, float y, float width, float height, float size, Engine.Rendering.Color colour, bool bold, bool wrap = false)
    {
        var obj = Child(page, name);
        At(obj, x, y, width, height);
        return Label(obj, text, size, colour, UiTextAlignment.UpperLeft, bold, wrap);
    }

    private void Filled(SceneObject page, ConsentDialogItem item, string text, float x, float y)
    {
        var obj = Child(page, item.ToString());
        At(obj, x, y, 308f, 60f);
        var image = Image(obj, White, radius: 12f, raycast: true);
        _buttons[item] = Button(obj, image, Accent, ActionHover, ActionPressed, Clicked);
        Caption(obj, text, 22f, Ink);
    }

    private void Outlined(SceneObject page, ConsentDialogItem item, string text, float x, float y)
    {
        var obj = Child(page, item.ToString());
        At(obj, x, y, 308f, 60f);
        var image = Image(obj, White, radius: 12f, raycast: true);
        _buttons[item] = Button(obj, image, Hidden, RowHover, RowPressed, Clicked);
        var edge = Child(obj, "Edge");
        Fill(edge);
        Image(edge, SoftInk, radius: 12f, outline: 2f);
        Caption(obj, text, 22f, Ink);
    }

    private UiLabel LinkButton(SceneObject page, ConsentDialogItem item, string text, float x, float y, float width, float height)
    {
        var obj = Child(page, item.ToString());
        At(obj, x, y, width, height);
        // The underline is the button's picture; the text follows its look in Sync.
        var underline = Child(obj, "Underline");
        At(underline, 47f, 28f, 126f, 1.5f);
        var image = Image(underline, White);
        _buttons[item] = Button(obj, image, Link, LinkHover, LinkHover, Clicked);
        return Caption(obj, text, 19f, Link, bold: false);
    }

    private void Clicked(UiButton button)
    {
        foreach (var (item, b) in _buttons)
        {
            if (ReferenceEquals(b, button))
            {
                Act(Dialog.Press(item));
                return;
            }
        }
    }

    // Answers the form, or shows the page the dialog is on now; a keyboard user who changed the
    // page lands on its first control (on the way back, on "Manage options"), a pointer user sees no ring.
    private void Act(ConsentDialogAction action)
    {
        var stage = _world.Services.Get<AdsStage>();
        switch (action)
        {
            case ConsentDialogAction.Consent:
                stage?.ChooseConsent(ConsentChoice.Consent);
                return;
            case ConsentDialogAction.DoNotConsent:
                stage?.ChooseConsent(ConsentChoice.DoNotConsent);
                return;
            case ConsentDialogAction.SaveChoices:
                // The consent service takes the managed-options answer as a whole; the toggles stay readable on Dialog.
                stage?.ChooseConsent(ConsentChoice.ManageOptions);
                return;
            case ConsentDialogAction.Dismiss:
                stage?.DismissConsentForm();
                return;
        }
        var shown = _choice.ActiveSelf ? ConsentDialogScreen.Choice : ConsentDialogScreen.Options;
        if (shown == Dialog.Screen)
        {
            return;
        }
        var ui = UiEventSystem.Of(_world);
        var keyboard = ui.FocusRing;
        ShowPage();
        ui.SetFocus(keyboard ? _buttons[Dialog.Screen == ConsentDialogScreen.Options ? ConsentDialogItem.PersonalisedAds : ConsentDialogItem.ManageOptions] : null);
    }

    private void ShowPage()
    {
        _choice.SetActive(Dialog.Screen == ConsentDialogScreen.Choice);
        _options.SetActive(Dialog.Screen == ConsentDialogScreen.Options);
    }
}
