/*
 * Drives the UI event system by scripted calls and by keyboard or gamepad focus, and checks the
 * outcome returned or the events the recorder collected. ClickObject, PressObject and
 * ReleaseObject act on a scene object and answer with a UiPressOutcome, while Tab, arrows, D-pad
 * and Enter go through the fixture's input and take effect as frames run. The order and place in
 * which a test adds its buttons matter, because Tab follows the first and arrows the second. The
 * last tests cover lookups by position and a scaled window.
 */
using System.Numerics;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

public class UiEventSystemTests
{
    private readonly UiFixture _ui = new();

    [Fact]
    public void ScriptedClickActsAsAPersonWould()
    {
        var button = _ui.AddButton("Fire", new Vector2(300f, 200f));
        _ui.Frame();

        Assert.Equal(UiPressOutcome.Done, _ui.Ui.ClickObject(button.SceneObject));

        Assert.Equal(["down:Fire", "up:Fire", "click:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void ScriptedPressHoldsUntilReleased()
    {
        var button = _ui.AddButton("Fire", new Vector2(300f, 200f));

        Assert.Equal(UiPressOutcome.Done, _ui.Ui.PressObject(button.SceneObject));
        // The input source reports no pointer press, so these frames show that ordinary input
        // updates do not end a scripted hold.
        _ui.Frame();
        _ui.Frame();
        Assert.True(button.IsHeld);
        Assert.Equal(UiButtonState.Pressed, button.State);
        Assert.Equal(UiPressOutcome.Done, _ui.Ui.ReleaseObject(button.SceneObject));
        // The first release ended the hold, so the second is refused and adds no further up or
        // click.
        Assert.Equal(UiPressOutcome.NotHeld, _ui.Ui.ReleaseObject(button.SceneObject));

        Assert.Equal(["down:Fire", "up:Fire", "click:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void ScriptedPressesAreRefusedWhereAPersonWouldBe()
    {
        var disabled = _ui.AddButton("Disabled", new Vector2(100f, 100f));
        disabled.Interactable = false;
        var hidden = _ui.AddButton("Hidden", new Vector2(400f, 100f));
        hidden.SceneObject.SetActive(false);
        var covered = _ui.AddButton("Covered", new Vector2(700f, 100f));
        // The cover is just 50 × 50, smaller than the button, but it lies on the centre, and that
        // is enough for Covered.
        _ui.AddRect("Cover", new Vector2(700f, 100f), new Vector2(50f, 50f)).AddComponent<Blowback.Engine.UI.UiImage>();
        // The canvas is 1280 wide, so a button centred at x 2000 lies wholly beyond its right
        // edge.
        var away = _ui.AddButton("Away", new Vector2(2000f, 100f));
        var plain = _ui.AddRect("Plain", new Vector2(1000f, 100f), new Vector2(50f, 50f));
        var switchedOff = _ui.AddButton("SwitchedOff", new Vector2(1000f, 400f));
        // The scene object stays active; a button component switched off gives the same Inactive
        // answer as a hidden object.
        switchedOff.Enabled = false;

        Assert.Equal(UiPressOutcome.NotInteractable, _ui.Ui.ClickObject(disabled.SceneObject));
        Assert.Equal(UiPressOutcome.Inactive, _ui.Ui.ClickObject(hidden.SceneObject));
        Assert.Equal(UiPressOutcome.Inactive, _ui.Ui.ClickObject(switchedOff.SceneObject));
        Assert.Equal(UiPressOutcome.Covered, _ui.Ui.ClickObject(covered.SceneObject));
        Assert.Equal(UiPressOutcome.NotOnScreen, _ui.Ui.ClickObject(away.SceneObject));
        Assert.Equal(UiPressOutcome.NoButton, _ui.Ui.ClickObject(plain));
        // Null is answered like an object without a button, not with an exception.
        Assert.Equal(UiPressOutcome.NoButton, _ui.Ui.ClickObject(null));
        Assert.Empty(_ui.Recorder.Calls);
    }

    [Fact]
    public void ScriptedClickOfAButtonBehindALabelChildStillLands()
    {
        var button = _ui.AddButton("Fire", new Vector2(300f, 200f));
        // The caption fills the button and lies over it, but as the button's own child it must not
        // make the answer Covered.
        var caption = _ui.AddRect("Caption", new Vector2(100f, 40f), new Vector2(200f, 80f), button.SceneObject);
        caption.AddComponent<UiLabel>().Text = "Fire";

        Assert.Equal(UiPressOutcome.Done, _ui.Ui.ClickObject(button.SceneObject));
    }

    [Fact]
    public void TabFocusesInDrawOrderArrowsMoveByDirectionAndEnterClicks()
    {
        var left = _ui.AddButton("Left", new Vector2(200f, 360f));
        var right = _ui.AddButton("Right", new Vector2(800f, 360f));
        // Below lies 260 lower than Left but 20 to its right, so Down must accept a target that is
        // not straight beneath.
        var below = _ui.AddButton("Below", new Vector2(220f, 100f));
        _ui.Frame();

        _ui.Tap("Tab");
        Assert.Same(left, _ui.Ui.Focused);
        Assert.True(_ui.Ui.FocusRing);

        _ui.Tap("Right");
        Assert.Same(right, _ui.Ui.Focused);
        _ui.Tap("Left");
        Assert.Same(left, _ui.Ui.Focused);
        _ui.Tap("Down");
        Assert.Same(below, _ui.Ui.Focused);

        // Held across the Tab tap to turn it round: from Below, third in draw order, focus steps
        // back to Right, the second.
        _ui.Input.KeyDown("LeftShift");
        _ui.Tap("Tab");
        _ui.Input.KeyUp("LeftShift");
        Assert.Same(right, _ui.Ui.Focused);

        _ui.Tap("Enter");
        Assert.Equal(["down:Right", "up:Right", "click:Right"], _ui.Recorder.Calls);
    }

    [Fact]
    public void WhileTheRingShowsArrowAndEnterShortcutsGiveWayToTheFocus()
    {
        // Next is added first though it lies on the right, so the first Tab reaches it and the
        // second reaches Play.
        var next = _ui.AddButton("Next", new Vector2(1100f, 360f));
        next.ShortcutKey = "Right";
        var play = _ui.AddButton("Play", new Vector2(200f, 360f));
        play.ShortcutKey = "Enter";
        _ui.Frame();

        // Without the ring the shortcuts work as usual.
        _ui.Tap("Right");
        Assert.Equal(["down:Next", "up:Next", "click:Next"], _ui.Recorder.Calls);
        _ui.Recorder.Calls.Clear();

        _ui.Tap("Tab");
        _ui.Tap("Tab");
        Assert.Same(play, _ui.Ui.Focused);
        // Right is also Next's shortcut, but now it only moves the focus; a click here would show
        // up in the final list.
        _ui.Tap("Right");
        Assert.Same(next, _ui.Ui.Focused);
        // Enter clicks the focused Next and not Play, whose shortcut it is.
        _ui.Tap("Enter");
        Assert.Equal(["down:Next", "up:Next", "click:Next"], _ui.Recorder.Calls);
    }

    [Fact]
    public void TheDpadShowsTheRingOnTheFirstButtonForAGamepadAlone()
    {
        var first = _ui.AddButton("First", new Vector2(200f, 360f));
        _ui.AddButton("Second", new Vector2(800f, 360f));
        _ui.Frame();
        Assert.False(_ui.Ui.FocusRing);
        // No Tab comes first, and no button lies lower than another: the press only has to bring
        // up the ring on the first one.
        _ui.Input.GamepadButtonDown("DpadDown");
        _ui.Frame();
        _ui.Input.GamepadButtonUp("DpadDown");
        _ui.Frame();
        Assert.True(_ui.Ui.FocusRing);
        Assert.Same(first, _ui.Ui.Focused);
    }

    [Fact]
    public void UsingThePointerHidesTheFocusRingAndThenArrowsAndSubmitLeaveTheUiAlone()
    {
        var a = _ui.AddButton("A", new Vector2(200f, 360f));
        _ui.AddButton("B", new Vector2(800f, 360f));
        _ui.Frame();
        _ui.Tap("Tab");
        Assert.True(_ui.Ui.FocusRing);

        _ui.ClickAt(new Vector2(200f, 360f));
        // Cleared after the click, so that the list only shows what Right and Enter do once the
        // ring is gone.
        _ui.Recorder.Calls.Clear();
        Assert.False(_ui.Ui.FocusRing);
        _ui.Tap("Right");
        _ui.Tap("Enter");

        Assert.Same(a, _ui.Ui.Focused);
        Assert.Empty(_ui.Recorder.Calls);
    }

    [Fact]
    public void FocusSkipsButtonsThatCannotBeUsedAndDropsOneThatStopsBeingUsable()
    {
        var first = _ui.AddButton("First", new Vector2(200f, 360f));
        var second = _ui.AddButton("Second", new Vector2(500f, 360f));
        first.Interactable = false;
        _ui.Frame();

        Assert.True(_ui.Ui.FocusNext());
        Assert.Same(second, _ui.Ui.Focused);
        second.SceneObject.SetActive(false);
        // Second loses the focus in this frame, and with First not interactable no usable button
        // is left for FocusNext, which then returns false.
        _ui.Frame();

        Assert.Null(_ui.Ui.Focused);
        Assert.False(_ui.Ui.FocusNext());
    }

    [Fact]
    public void SubmitHeldWhenFocusIsLostEndsWithoutAClick()
    {
        _ui.AddButton("A", new Vector2(200f, 360f));
        _ui.Frame();
        _ui.Tap("Tab");

        _ui.Input.KeyDown("Enter");
        _ui.Frame();
        // Enter is still down when the window loses focus, so the press ends with up alone.
        _ui.Input.SetFocus(false);
        _ui.Frame();

        Assert.Equal(["down:A", "up:A"], _ui.Recorder.Calls);
    }

    [Fact]
    public void HitTestAndPrimaryCanvasAnswerForTheLastLayout()
    {
        var button = _ui.AddButton("Fire", new Vector2(300f, 200f));
        _ui.Frame();

        // The same point gives the scene object from HitTest and its button component from
        // ButtonAt.
        Assert.Same(button.SceneObject, _ui.Ui.HitTest(new Vector2(300f, 200f)));
        Assert.Same(button, _ui.Ui.ButtonAt(new Vector2(300f, 200f)));
        Assert.Null(_ui.Ui.HitTest(new Vector2(900f, 600f)));
        Assert.Same(_ui.Canvas, _ui.Ui.PrimaryCanvas);
    }

    [Fact]
    public void PointerInScreenPixelsFollowsTheReferenceScale()
    {
        // A 2560 × 1440 window doubles the 1280 × 720 canvas; the source reports reference pixels and the scale.
        _ui.Input.ScreenSize = new Vector2(2560f, 1440f);
        _ui.Input.ReferenceScale = 2f;
        _ui.AddButton("Fire", new Vector2(300f, 200f));

        // The click is given in reference pixels and stands for (600, 400) on the real window.
        // Dividing by the scale once more would give (150, 100), and using window pixels (600,
        // 400); both miss the button.
        _ui.ClickAt(new Vector2(300f, 200f));

        Assert.Equal(["down:Fire", "up:Fire", "click:Fire"], _ui.Recorder.Calls);
    }
}
