using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Desktop.Ads;

public sealed partial class AdsOverlay
{
    // The keys and pad buttons that belong to a focused banner: what it used reaches nothing else.
    private static readonly Key[] FocusKeys = [Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down, Key.Enter, Key.KeypadEnter, Key.Space];
    private static readonly GamepadButton[] FocusPadButtons = [GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.A];

    private static void ConsumeFocusKeys(InputState input)
    {
        for (var i = 0; i < FocusKeys.Length; i++)
        {
            if (input.GetKeyDown(FocusKeys[i]))
            {
                input.Consume(FocusKeys[i]);
            }
        }
        for (var i = 0; i < FocusPadButtons.Length; i++)
        {
            if (input.GetGamepadButtonDown(FocusPadButtons[i]))
            {
                input.Consume(FocusPadButtons[i]);
            }
        }
    }

    /// <summary>
    /// The banners as stops of the focus: after the screen's last button, Tab reaches the first
    /// banner (before its first, Shift+Tab the last), and the arrows reach a banner that lies
    /// nearer their way than any button, by the buttons' own measure; from a banner, Tab goes on
    /// to the next banner or back to the screen's buttons, and the arrows to the nearest button
    /// their way. Enter, Space or A on the focused banner clicks it. True when a key was used
    /// (the caller consumes it).
    /// </summary>
    private bool HandleBannerFocus(World world, AdsStage stage, AdsLayout layout, in AdsInput input)
    {
        var ui = world.Services.Get<UiEventSystem>();
        var banners = stage.VisibleBanners;
        if (input.PointerPressed)
        {
            // Using the pointer hides the ring, as it does on the screen's buttons.
            _focusedBanner = null;
        }
        if (_focusedBanner is not null)
        {
            var index = IndexOf(banners, _focusedBanner);
            if (index < 0)
            {
                // The banner went away under the focus: it goes back to the screen, still shown.
                _focusedBanner = null;
                if (ui is not null && ui.Focused is null)
                {
                    ui.FocusNext();
                }
                return false;
            }
            if (ui is { FocusRing: true, Focused: not null })
            {
                // The screen gave the focus to one of its buttons.
                _focusedBanner = null;
                return false;
            }
            return FocusedBannerKeys(world, ui, banners, index, layout, input);
        }
        if (ui is null || !ui.NavigationEnabled || banners.Count == 0)
        {
            return false;
        }
        BannerView? reached = null;
        if (input.TabStep != 0 && ui.FocusStepWraps(input.TabStep))
        {
            reached = banners[input.TabStep > 0 ? 0 : banners.Count - 1];
        }
        else if (input.Direction != Vector2.Zero)
        {
            if (_bannerStops.Length < banners.Count)
            {
                _bannerStops = new LayoutRect[banners.Count];
            }
            for (var i = 0; i < banners.Count; i++)
            {
                _bannerStops[i] = ToUi(BannerRect(banners, i, layout), layout);
            }
            var stop = ui.OutsideStopToward(input.Direction, _bannerStops.AsSpan(0, banners.Count));
            reached = stop >= 0 ? banners[stop] : null;
        }
        if (reached is null)
        {
            return false;
        }
        _focusedBanner = reached;
        ui.SetFocus(null);
        return true;
    }

    private bool FocusedBannerKeys(World world, UiEventSystem? ui, IReadOnlyList<BannerView> banners, int index, AdsLayout layout, in AdsInput input)
    {
        var banner = banners[index];
        if (input.Activate)
        {
            ClickBanner(world, banner);
            return true;
        }
        if (input.TabStep != 0)
        {
            var next = index + input.TabStep;
            if (next >= 0 && next < banners.Count)
            {
                _focusedBanner = banners[next];
            }
            else if (ui is not null && (input.TabStep > 0 ? FocusFirst(ui) : FocusLast(ui)))
            {
                _focusedBanner = null;
            }
            else
            {
                // Nothing else takes the focus: it wraps round the banners.
                _focusedBanner = banners[input.TabStep > 0 ? 0 : banners.Count - 1];
            }
            return true;
        }
        if (input.Direction != Vector2.Zero)
        {
            // The arrows belong to the focus: they move it to the nearest button that way, or nowhere.
            if (ui is not null && ui.FocusFrom(ToUi(BannerRect(banners, index, layout), layout), input.Direction))
            {
                _focusedBanner = null;
            }
            return true;
        }
        return false;
    }

    private static bool FocusFirst(UiEventSystem ui)
    {
        ui.SetFocus(null);
        return ui.FocusNext();
    }

    private static bool FocusLast(UiEventSystem ui)
    {
        ui.SetFocus(null);
        return ui.FocusPrevious();
    }

    private static int IndexOf(IReadOnlyList<BannerView> banners, BannerView banner)
    {
        for (var i = 0; i < banners.Count; i++)
        {
            if (ReferenceEquals(banners[i], banner))
            {
                return i;
            }
        }
        return -1;
    }

    // Where a banner draws: later banners at the same edge stack away from it.
    private static PixelRect BannerRect(IReadOnlyList<BannerView> banners, int index, AdsLayout layout)
    {
        var slot = 0;
        for (var i = 0; i < index; i++)
        {
            if (banners[i].Position == banners[index].Position)
            {
                slot++;
            }
        }
        return layout.Banner(banners[index].Size, banners[index].Position, slot);
    }

    // Window pixels (origin top left) to the UI's screen pixels (origin bottom left, y up).
    private static LayoutRect ToUi(PixelRect rect, AdsLayout layout) => new(rect.X, layout.ScreenHeight - rect.Bottom, rect.Width, rect.Height);
}
