using System.Numerics;
using Blowback.Desktop.UI;
using Blowback.Engine.Input;
using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Consent;

namespace Blowback.Desktop.Ads;

/// <summary>
/// Draws what the world's <see cref="AdsStage"/> shows over everything else in the window (the
/// banners, the full-screen ad, the consent dialog) and acts for the user on it. Each frame, at
/// the world's input stage: <see cref="Receive"/>, above the UI; then, after the world
/// and the UI are drawn, <see cref="Draw"/>. A button acts when the pointer is pressed and released on it.
/// The banners take the keyboard and gamepad focus as the last stops of the screen's Tab order.
/// </summary>
public sealed partial class AdsOverlay : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly ConsentDialogState _dialog = new();
    private AdsLayout _layout = new(0, 0);
    private UiFonts? _bold;
    private UiFonts? _ownedBold;
    private Vector2 _pointer = new(float.NaN, float.NaN);
    private Target _pressed;
    private BannerView? _pressedBanner;
    private ConsentDialogItem? _pressedItem;
    private ConsentForm? _form;
    private FullScreenAd? _ad;
    private bool _pointerWasDown;
    private FullScreenAd? _focusedAd;
    private Target _adFocus;
    private BannerView? _focusedBanner;
    private LayoutRect[] _bannerStops = [];
    private bool _tookPointer;
    private bool _tookKeys;

    /// <summary>
    /// Makes the overlay drawing its text with <paramref name="fonts"/>; the display type (titles,
    /// buttons) comes from <paramref name="boldFonts"/>, or, without them, from the system's bold
    /// DejaVu Sans, which the overlay then owns.
    /// </summary>
    public AdsOverlay(UiFonts fonts, UiFonts? boldFonts = null)
    {
        _fonts = fonts ?? throw new ArgumentNullException(nameof(fonts));
        _bold = boldFonts;
    }

    private enum Target
    {
        None,
        Banner,
        Close,
        CallToAction,
        Dialog,
    }

    /// <summary>What of the full-screen ad has the keyboard and gamepad focus: "Play now", the close button, or nothing yet.</summary>
    internal string AdFocus => _adFocus switch
    {
        Target.Close => "close",
        Target.CallToAction => "play now",
        _ => "none",
    };

    /// <summary>The banner with the keyboard and gamepad focus (its ring shows), or null.</summary>
    internal BannerView? FocusedBanner => _focusedBanner;

    /// <summary>The consent dialog's page, focus and toggles while a form shows (the toggles of the last form after it).</summary>
    public ConsentDialogState Dialog => _dialog;

    /// <summary>True while a full-screen ad or the consent form covers the game, so the game must not take the devices.</summary>
    public static bool CoversGame(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<AdsStage>() is { } stage && (stage.ShowingInterstitial is not null || stage.ShowingConsentForm is not null);
    }

    /// <summary>
    /// Makes the overlay the topmost receiver of the world's input stage, windowed and headless
    /// alike: it sees each frame's input before the UI and consumes what it uses, and everything
    /// while something full-screen shows, so nothing behind it reacts then or in the next frame.
    /// </summary>
    public void ReceiveInputOf(World world, InputStage stage)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(stage);
        stage.AddOverlay(input => Receive(world, input));
    }

    /// <summary>Acts on one frame of the world's input and consumes what it used; true when it took anything.</summary>
    public bool Receive(World world, InputState input)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(input);
        var covered = CoversGame(world);
        var frame = Read(input);
        var took = HandleInput(world, frame, (int)input.ScreenSize.X, (int)input.ScreenSize.Y);
        if (covered || CoversGame(world))
        {
            input.ConsumeAll();
            return true;
        }
        if (_tookPointer)
        {
            input.ConsumePointerButton(0);
        }
        if (_tookKeys)
        {
            ConsumeFocusKeys(input);
        }
        return took;
    }

    /// <summary>Sets where the pointer is, in window pixels, for the hover looks of a frame drawn without input.</summary>
    public void PointAt(Vector2 pointer) => _pointer = pointer;

    private AdsInput Read(InputState input)
    {
        var shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        var tab = input.GetKeyDownOrRepeat(Key.Tab);
        var scale = input.ReferenceScale;
        var pointerDown = input.PointerInWindow && input.IsPointerButtonHeldOnDevice(0);
        var pressed = pointerDown && !_pointerWasDown;
        var released = !pointerDown && _pointerWasDown;
        _pointerWasDown = pointerDown;
        return new AdsInput
        {
            Pointer = new Vector2(input.PointerPosition.X * scale, input.ScreenSize.Y - (input.PointerPosition.Y * scale)),
            PointerPressed = pressed,
            PointerDown = pointerDown,
            PointerReleased = released,
            Next = (tab && !shift) || input.GetKeyDownOrRepeat(Key.Right) || input.GetKeyDownOrRepeat(Key.Down)
                || input.GetGamepadButtonDown(GamepadButton.DpadRight) || input.GetGamepadButtonDown(GamepadButton.DpadDown),
            Previous = (tab && shift) || input.GetKeyDownOrRepeat(Key.Left) || input.GetKeyDownOrRepeat(Key.Up)
                || input.GetGamepadButtonDown(GamepadButton.DpadLeft) || input.GetGamepadButtonDown(GamepadButton.DpadUp),
            Activate = input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetKeyDown(Key.Space)
                || input.GetGamepadButtonDown(GamepadButton.A),
            Back = input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.B),
            // As the UI's own focus moves: once per press, no system repeat.
            TabStep = input.GetKeyDown(Key.Tab) ? (shift ? -1 : 1) : 0,
            Direction = new Vector2(
                (Pressed(input, Key.Right, GamepadButton.DpadRight) ? 1f : 0f) - (Pressed(input, Key.Left, GamepadButton.DpadLeft) ? 1f : 0f),
                (Pressed(input, Key.Up, GamepadButton.DpadUp) ? 1f : 0f) - (Pressed(input, Key.Down, GamepadButton.DpadDown) ? 1f : 0f)),
        };
    }

    private static bool Pressed(InputState input, Key key, GamepadButton pad) => input.GetKeyDown(key) || input.GetGamepadButtonDown(pad);

    /// <summary>Acts on one frame of input for a window of that size; true when it took the pointer or the keys (always while something full-screen shows).</summary>
    internal bool HandleInput(World world, in AdsInput input, int screenWidth, int screenHeight)
    {
        var stage = world.Services.Get<AdsStage>();
        _pointer = input.Pointer;
        _tookPointer = false;
        _tookKeys = false;
        if (stage is null)
        {
            ClearPress();
            _focusedBanner = null;
            return false;
        }
        var layout = LayoutFor(screenWidth, screenHeight);
        if (stage.ShowingConsentForm is { } form)
        {
            _focusedBanner = null;
            HandleDialog(stage, form, layout, input);
            return true;
        }
        _form = null;
        if (stage.ShowingInterstitial is { } ad)
        {
            _focusedBanner = null;
            HandleInterstitial(world, stage, ad, layout, input);
            return true;
        }
        _ad = null;
        _tookPointer = HandleBanners(world, stage, layout, input);
        _tookKeys = HandleBannerFocus(world, stage, layout, input);
        return _tookPointer || _tookKeys;
    }

    /// <inheritdoc />
    public void Dispose()
    {
        _ownedBold?.Dispose();
        _ownedBold = null;
        _bold = null;
    }

    private void HandleDialog(AdsStage stage, ConsentForm form, AdsLayout layout, in AdsInput input)
    {
        SyncForm(form);
        var action = ConsentDialogAction.None;
        if (input.Back)
        {
            action = _dialog.Back();
        }
        else if (input.Activate)
        {
            action = _dialog.ActivateFocused();
        }
        else if (input.Next != input.Previous)
        {
            _dialog.MoveFocus(input.Next ? 1 : -1);
        }
        if (action == ConsentDialogAction.None && (input.PointerPressed || input.PointerReleased))
        {
            var under = layout.ConsentItemAt(_dialog.Screen, input.Pointer);
            if (input.PointerPressed)
            {
                _pressed = under is null ? Target.None : Target.Dialog;
                _pressedItem = under;
            }
            else
            {
                if (_pressed == Target.Dialog && under is { } item && item == _pressedItem)
                {
                    action = _dialog.Press(item);
                }
                ClearPress();
            }
        }
        switch (action)
        {
            case ConsentDialogAction.Consent:
                stage.ChooseConsent(ConsentChoice.Consent);
                break;
            case ConsentDialogAction.DoNotConsent:
                stage.ChooseConsent(ConsentChoice.DoNotConsent);
                break;
            case ConsentDialogAction.SaveChoices:
                // The consent service takes the managed-options answer as a whole; the toggles stay readable on Dialog.
                stage.ChooseConsent(ConsentChoice.ManageOptions);
                break;
            case ConsentDialogAction.Dismiss:
                stage.DismissConsentForm();
                break;
            default:
                return;
        }
        ClearPress();
    }

    private void HandleInterstitial(World world, AdsStage stage, FullScreenAd ad, AdsLayout layout, in AdsInput input)
    {
        if (!ReferenceEquals(ad, _ad))
        {
            // A press that began before the ad came up belongs to the game, not to the ad.
            _ad = ad;
            ClearPress();
        }
        if (!ReferenceEquals(ad, _focusedAd))
        {
            // A fresh ad starts with nothing focused, so a held key does not act on it.
            _focusedAd = ad;
            _adFocus = Target.None;
        }
        if (input.Back)
        {
            ClearPress();
            stage.CloseInterstitial();
            return;
        }
        // Tab, the arrows and the d-pad move between "Play now" and the close button; Enter, Space or A acts.
        if (input.Next != input.Previous)
        {
            _adFocus = _adFocus == Target.CallToAction ? Target.Close : Target.CallToAction;
            return;
        }
        if (input.Activate && _adFocus != Target.None)
        {
            if (_adFocus == Target.Close)
            {
                stage.CloseInterstitial();
            }
            else
            {
                stage.ClickInterstitial();
            }
            return;
        }
        var under = layout.InterstitialClose.Contains(input.Pointer) ? Target.Close
            : layout.InterstitialCallToAction.Contains(input.Pointer) ? Target.CallToAction
            : Target.None;
        if (input.PointerPressed)
        {
            _pressed = under;
            return;
        }
        if (!input.PointerReleased)
        {
            return;
        }
        var pressed = _pressed;
        ClearPress();
        if (pressed != under)
        {
            return;
        }
        if (under == Target.Close)
        {
            stage.CloseInterstitial();
        }
        else if (under == Target.CallToAction)
        {
            // The network reports the click and hands its link to the world's outbound links.
            stage.ClickInterstitial();
        }
    }

    private bool HandleBanners(World world, AdsStage stage, AdsLayout layout, in AdsInput input)
    {
        if (_pressed is not (Target.None or Target.Banner))
        {
            // The full-screen ad or the dialog went away under a held press.
            ClearPress();
        }
        var under = BannerAt(stage, layout, input.Pointer);
        if (input.PointerPressed)
        {
            _pressed = under is null ? Target.None : Target.Banner;
            _pressedBanner = under;
            return under is not null;
        }
        if (_pressed != Target.Banner)
        {
            return false;
        }
        if (input.PointerReleased)
        {
            var pressed = _pressedBanner;
            ClearPress();
            if (pressed is not null && ReferenceEquals(pressed, under))
            {
                ClickBanner(world, pressed);
            }
            return true;
        }
        if (!input.PointerDown)
        {
            ClearPress();
            return false;
        }
        return true;
    }

    // A click on a banner, by the pointer or by a key on the focused one: its sister game's page opens.
    private static void ClickBanner(World world, BannerView banner)
    {
        if (banner.Ad is { } ad)
        {
            OutboundLinks.Of(world).Open(ad.Link);
        }
    }

    private static BannerView? BannerAt(AdsStage stage, AdsLayout layout, Vector2 point)
    {
        var banners = stage.VisibleBanners;
        BannerView? hit = null;
        for (var i = 0; i < banners.Count; i++)
        {
            // Later banners draw over earlier ones, so the last one under the point wins.
            if (BannerRect(banners, i, layout).Contains(point))
            {
                hit = banners[i];
            }
        }
        return hit;
    }

    private void SyncForm(ConsentForm form)
    {
        if (!ReferenceEquals(form, _form))
        {
            _form = form;
            _dialog.Reset();
            ClearPress();
        }
    }

    private AdsLayout LayoutFor(int screenWidth, int screenHeight)
    {
        if (_layout.ScreenWidth != Math.Max(0, screenWidth) || _layout.ScreenHeight != Math.Max(0, screenHeight))
        {
            _layout = new AdsLayout(screenWidth, screenHeight);
        }
        return _layout;
    }

    private void ClearPress()
    {
        _pressed = Target.None;
        _pressedBanner = null;
        _pressedItem = null;
    }
}
