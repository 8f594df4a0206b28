/*
 * Runs whole frames of a world in which scripted keys and pointer moves pass through an input
 * stage to the ad overlay and to the screen's own buttons. The constructor wires the overlay to
 * the stage, builds the screen and brings up a banner, and both tests then start from
 * FocusTheBanner. The focus is held either by the overlay, as FocusedBanner, or by the UI event
 * system, as Focused, and the tests follow it from one to the other.
 */
using System.Numerics;
using Blowback.Desktop.Ads;
using Blowback.Desktop.UI;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Platform.Ads.Primary;

namespace Blowback.Desktop.Tests.Ads;

/// <summary>
/// The banner as a stop of the keyboard focus, over a screen of two buttons: what happens to the
/// focus when the pointer is used or the banner goes away under it.
/// </summary>
public sealed class BannerFocusTests : IDisposable
{
    private static readonly InputMap Map = InputMap.Parse("""
        {
          "buttons": [
            { "name": "Submit", "keys": ["Enter"] },
            { "name": "Next", "keys": ["Tab"] }
          ]
        }
        """);

    private readonly AdsOverlayWorld _w = new();
    private readonly ScriptedInputSource _input = new(Map, new Vector2(1280f, 720f));
    private readonly AdsOverlay _overlay = new(new UiFonts());
    private readonly UiButton _first;
    private readonly BannerView _banner;

    /// <summary>
    /// xUnit creates a new instance for each test, so the world, the overlay and the focus are
    /// never shared between them.
    /// </summary>
    public BannerFocusTests()
    {
        var stage = InputStage.Attach(_w.World, Map, _input);
        _overlay.ReceiveInputOf(_w.World, stage);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        _w.World.AddRoot(canvas);
        _first = AddButton(canvas, "First", new Vector2(640f, 300f));
        AddButton(canvas, "Second", new Vector2(640f, 150f));
        _banner = _w.ShowBanner();
    }

    private UiEventSystem Ui => UiEventSystem.Of(_w.World);

    public void Dispose() => _overlay.Dispose();

    private static UiButton AddButton(SceneObject canvas, string name, Vector2 centre)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = centre;
        rect.SizeDelta = new Vector2(200f, 80f);
        obj.AddComponent<UiImage>();
        var button = obj.AddComponent<UiButton>();
        obj.SetParent(canvas, keepWorldPlacement: false);
        return button;
    }

    /// <summary>
    /// The second frame, with the key up, makes the next Tap of the same key a new press. Without
    /// it three taps of Tab would look like one long press.
    /// </summary>
    private void Tap(string key)
    {
        _input.KeyDown(key);
        _w.Host.Frame();
        _input.KeyUp(key);
        _w.Host.Frame();
    }

    // Tab to the first button, then the second, then the banner.
    private void FocusTheBanner()
    {
        Tap("Tab");
        Tap("Tab");
        Tap("Tab");
        Assert.Same(_banner, _overlay.FocusedBanner);
        Assert.Null(Ui.Focused);
    }

    [Fact]
    public void ThePointerUsedAnywhereTakesTheRingOffTheBannerAndEnterThenOpensNothing()
    {
        FocusTheBanner();
        // Away from the buttons and the banner, which are centred on x = 640, so it is the use of
        // the pointer that clears the focus and not a click on another control.
        _input.MovePointer(new Vector2(100f, 600f));
        _input.PointerDown();
        _w.Host.Frame();
        _input.PointerUp();
        _w.Host.Frame();
        Assert.Null(_overlay.FocusedBanner);

        Tap("Enter");
        Assert.Empty(_w.Opened);
    }

    [Fact]
    public void ABannerThatGoesAwayUnderTheFocusHandsItBackToTheScreenWithItsRing()
    {
        FocusTheBanner();
        _banner.Hide();
        _w.Host.Frames(2);
        Assert.Null(_overlay.FocusedBanner);
        // The focus goes to the first button, not to the second one it left on its way to the
        // banner. The ring must show too, or a keyboard user could not see where the focus went.
        Assert.Same(_first, Ui.Focused);
        Assert.True(Ui.FocusRing);
    }
}
