/*
 * Drives scripted keys through the input stage frame by frame and checks which receiver gets each
 * press: an overlay callback, a covering panel or a button. The fixture's buttons write "down:",
 * "up:" and "click:" entries to the recorder, so an expected list proves both the order of events
 * and the absence of others. A key set on the scripted source counts only from the next Frame, so
 * each step sets input, runs a frame and then asserts. The focus tests change screens through
 * Swap, which binds a button's click to hiding one object and showing another.
 */
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

/// <summary>One receiver per press: overlays above the UI, panels that cover buttons, and where the focus goes when the screen changes.</summary>
public class UiInputRoutingTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so held keys, focus and
    /// recorded calls do not carry over.
    /// </summary>
    private readonly UiFixture _ui = new();

    [Fact]
    public void AKeyAnOverlayTakesReachesNoButtonInThatFrameNorWhileItIsHeld()
    {
        _ui.AddButton("Play", new Vector2(640f, 360f)).ShortcutKey = "Enter";
        var taken = 0;
        _ui.Stage.AddOverlay(input =>
        {
            // The test on taken limits the overlay to one Consume, in the frame of the press. The
            // held frames after it pass without another, so an empty recorder shows that one call
            // lasts until the key is let go.
            if (taken == 0 && input.GetKeyDown(Key.Enter))
            {
                taken++;
                input.Consume(Key.Enter);
            }
        });
        _ui.Frame();

        _ui.Input.KeyDown("Enter");
        _ui.Frame();
        _ui.Frame();
        _ui.Frame();
        _ui.Input.KeyUp("Enter");
        _ui.Frame();

        Assert.Equal(1, taken);
        Assert.Empty(_ui.Recorder.Calls);
        // Once let go, the next press is the button's again.
        _ui.Tap("Enter");
        Assert.Equal(["down:Play", "up:Play", "click:Play"], _ui.Recorder.Calls);
    }

    [Fact]
    public void AShortcutHeldWhenSomethingCoversTheGameLetsGoWithoutAClick()
    {
        _ui.AddButton("Fire", new Vector2(640f, 360f)).ShortcutKey = "Space";
        var covered = false;
        _ui.Stage.AddOverlay(input =>
        {
            if (covered)
            {
                input.ConsumeAll();
            }
        });
        _ui.Frame();
        _ui.Input.KeyDown("Space");
        _ui.Frame();
        // One covered frame is enough to end the press: the button records its "up" there, and
        // uncovering it with Space still down brings neither a second "down" nor a click at the
        // release.
        covered = true;
        _ui.Frame();
        covered = false;
        _ui.Frame();
        _ui.Input.KeyUp("Space");
        _ui.Frame();

        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void APanelThatCoversButtonsTakesTheirShortcutsAndTheirFocus()
    {
        _ui.AddButton("Home", new Vector2(200f, 600f)).ShortcutKey = "Escape";
        _ui.AddButton("Classic", new Vector2(640f, 360f)).ShortcutKey = "Alpha1";
        // Centred at (640, 360) with the canvas's full size, the rectangle spans 0 to 1280 by 0 to
        // 720 and so contains both buttons.
        var loading = _ui.AddRect("Loading", new Vector2(640f, 360f), new Vector2(1280f, 720f));
        loading.AddComponent<UiImage>();
        _ui.Frame();

        _ui.Tap("Escape");
        _ui.Tap("Alpha1");
        _ui.Tap("Tab");
        Assert.Empty(_ui.Recorder.Calls);
        Assert.Null(_ui.Ui.Focused);

        loading.SetActive(false);
        _ui.Frame();
        _ui.Tap("Alpha1");
        Assert.Equal(["down:Classic", "up:Classic", "click:Classic"], _ui.Recorder.Calls);
    }

    [Fact]
    public void ASwitchToggledWithEnterKeepsTheFocusRingOnItsOtherState()
    {
        var on = _ui.AddButton("On", new Vector2(640f, 360f));
        var off = _ui.AddButton("Off", new Vector2(640f, 360f));
        // The two states share one place and only one is active at a time, so a click hides the
        // very button that holds the focus.
        off.SceneObject.SetActive(false);
        Swap(on, on.SceneObject, off.SceneObject);
        Swap(off, off.SceneObject, on.SceneObject);
        _ui.Frame();

        _ui.Tap("Tab");
        Assert.Same(on, _ui.Ui.Focused);
        _ui.Tap("Enter");
        _ui.Frame();

        Assert.Same(off, _ui.Ui.Focused);
        Assert.True(_ui.Ui.FocusRing);
        _ui.Tap("Enter");
        _ui.Frame();
        Assert.Same(on, _ui.Ui.Focused);
    }

    [Fact]
    public void AScreenOpenedByAKeyFocusesItsFirstButtonQuietlyAndTabShowsTheRingThere()
    {
        var menu = _ui.AddRect("Menu", new Vector2(640f, 360f), new Vector2(1280f, 720f));
        var play = _ui.AddButton("Play", new Vector2(640f, 360f), parent: menu);
        play.ShortcutKey = "Enter";
        var screen = _ui.AddRect("Screen", new Vector2(640f, 360f), new Vector2(1280f, 720f));
        var first = _ui.AddButton("First", new Vector2(640f, 500f), parent: screen);
        _ui.AddButton("Second", new Vector2(640f, 200f), parent: screen);
        screen.SetActive(false);
        Swap(play, menu, screen);
        _ui.Frame();

        _ui.Tap("Enter");
        _ui.Frame();
        Assert.Same(first, _ui.Ui.Focused);
        Assert.False(_ui.Ui.FocusRing);

        // The first Tab only reveals the ring on the button already focused; moving on to Second
        // here would skip a button the player never saw marked.
        _ui.Tap("Tab");
        Assert.Same(first, _ui.Ui.Focused);
        Assert.True(_ui.Ui.FocusRing);
    }

    [Fact]
    public void AnArrowMovesAlongTheRowBeforeReachingForTheRowBelow()
    {
        // The volume row: "-" and "+" on either side of a label, a wide button just below.
        var minus = _ui.AddButton("Minus", new Vector2(390f, 540f), new Vector2(70f, 60f));
        var plus = _ui.AddButton("Plus", new Vector2(890f, 540f), new Vector2(70f, 60f));
        // Mute's centre is 250 right and 70 below Minus, about 260 away, while Plus is 500 away in
        // the same row. Picking by plain distance would land on Mute.
        _ui.AddButton("Mute", new Vector2(640f, 470f), new Vector2(440f, 60f));
        _ui.Frame();
        _ui.Ui.SetFocus(minus);

        _ui.Tap("Right");
        Assert.Same(plus, _ui.Ui.Focused);
        _ui.Tap("Left");
        Assert.Same(minus, _ui.Ui.Focused);
    }

    private void Swap(UiButton button, SceneObject hide, SceneObject show)
    {
        // The binding finds its component by name on the button's own object, so the swapper has
        // to be added there.
        var swapper = button.SceneObject.AddComponent<PanelSwap>();
        swapper.Hide = hide;
        swapper.Show = show;
        button.OnClick.Add(new OperationBinding(button.SceneObject, nameof(PanelSwap), nameof(PanelSwap.Swap)));
    }

    /// <summary>Hides one object and shows another, as a screen change or a switch does.</summary>
    private sealed class PanelSwap : Component
    {
        public SceneObject? Hide;

        public SceneObject? Show;

        public void Swap()
        {
            // Both fields must be set before the first click, as Swap does; a null one throws
            // here.
            Hide!.SetActive(false);
            Show!.SetActive(true);
        }
    }
}
