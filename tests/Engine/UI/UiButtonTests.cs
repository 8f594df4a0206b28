/*
 * Tests a UI button from input to outcome: a test builds a scene through the fixture, feeds it
 * pointer, key or gamepad input, and compares the recorder's calls with the events expected, in
 * order. A completed press gives down, up and click; one that is cut short, by hiding, disabling
 * or loss of focus for instance, gives up without a click. Further tests cover which object takes
 * the pointer, what the world's input still sees, the button's looks, and bindings that name an
 * operation as text. xUnit makes a new instance for each test case, so recorded calls do not carry
 * over.
 */
using System.Numerics;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

public class UiButtonTests
{
    /// <summary>
    /// The fixture's buttons are 200 × 80, so one centred here covers x 200 to 400 and y 160 to
    /// 240, with y counting upwards.
    /// </summary>
    private static readonly Vector2 Centre = new(300f, 200f);
    /// <summary>
    /// Far outside that area, so a pointer here hits no UI in these tests.
    /// </summary>
    private static readonly Vector2 Outside = new(900f, 600f);
    private readonly UiFixture _ui = new();

    [Fact]
    public void ClickDeliversPointerDownThenPointerUpThenClickWithTheirArguments()
    {
        _ui.AddButton("Fire", Centre);

        _ui.PressAt(Centre);
        // Checked before the release, so a down event held back until the click would fail here.
        Assert.Equal(["down:Fire"], _ui.Recorder.Calls);
        _ui.Release();

        Assert.Equal(["down:Fire", "up:Fire", "click:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void ReleasingOffTheButtonEndsThePressWithoutAClick()
    {
        var button = _ui.AddButton("Fire", Centre);

        _ui.PressAt(Centre);
        _ui.MoveTo(Outside);
        // Held and pressed are separate: the button keeps the press while the pointer is away, yet
        // its state goes back to Normal.
        Assert.True(button.IsHeld);
        Assert.Equal(UiButtonState.Normal, button.State);
        _ui.Release();

        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void PressingElsewhereAndReleasingOnTheButtonIsNoClick()
    {
        _ui.AddButton("Fire", Centre);

        // The press starts on empty space, so the later release over the button has no press of
        // its own to complete.
        _ui.PressAt(Outside);
        _ui.MoveTo(Centre);
        _ui.Release();

        Assert.Empty(_ui.Recorder.Calls);
    }

    [Fact]
    public void NonInteractableButtonIgnoresThePointerAndItsShortcutButStillTakesThePointerFromTheWorld()
    {
        var button = _ui.AddButton("Fire", Centre);
        button.ShortcutKey = "F";
        button.ShortcutGamepadButton = "Start";
        button.Interactable = false;

        _ui.PressAt(Centre);
        // A disabled button still counts as a hit, so the press goes to the UI and the world must
        // not see it.
        Assert.True(_ui.Ui.TookPointer);
        Assert.False(_ui.State.GetPointerButton(0));
        _ui.Release();
        _ui.Tap("F");
        _ui.Input.GamepadButtonDown("Start");
        _ui.Frame();
        _ui.Input.GamepadButtonUp("Start");
        _ui.Frame();

        Assert.Empty(_ui.Recorder.Calls);
        Assert.Equal(UiButtonState.Disabled, button.State);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("gamepad")]
    public void ShortcutWorksTheButtonLikeThePointerWhenInteractable(string kind)
    {
        var button = _ui.AddButton("Mute", Centre);
        button.ShortcutKey = "M";
        button.ShortcutGamepadButton = "Y";

        if (kind == "key")
        {
            _ui.Input.KeyDown("M");
        }
        else
        {
            _ui.Input.GamepadButtonDown("Y");
        }
        _ui.Frame();
        // The test never moves the pointer over the button; the shortcut alone has to make it
        // Pressed.
        Assert.Equal(UiButtonState.Pressed, button.State);
        if (kind == "key")
        {
            _ui.Input.KeyUp("M");
        }
        else
        {
            _ui.Input.GamepadButtonUp("Y");
        }
        _ui.Frame();

        Assert.Equal(["down:Mute", "up:Mute", "click:Mute"], _ui.Recorder.Calls);
    }

    [Fact]
    public void ShortcutOfAHiddenButtonDoesNothing()
    {
        var button = _ui.AddButton("Mute", Centre);
        button.ShortcutKey = "M";
        button.SceneObject.SetActive(false);

        _ui.Tap("M");

        Assert.Empty(_ui.Recorder.Calls);
    }

    [Fact]
    public void PointerLeavingTheWindowReleasesAHeldButtonOnce()
    {
        var button = _ui.AddButton("Fire", Centre);

        _ui.PressAt(Centre);
        _ui.Input.SetPointerInWindow(false);
        _ui.Frame();
        // The up event comes in the frame that sees the pointer gone, although no pointer release
        // was fed in.
        Assert.False(button.IsHeld);
        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);

        // The pointer comes back and is let go over the button: the press is long over.
        _ui.Input.SetPointerInWindow(true);
        _ui.Frame();
        _ui.Release();
        _ui.Frame();

        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);
    }

    [Theory]
    [InlineData("pointer")]
    [InlineData("shortcut")]
    public void LosingFocusReleasesAHeldButtonOnceWithoutAClick(string kind)
    {
        var button = _ui.AddButton("Fire", Centre);
        button.ShortcutKey = "F";
        if (kind == "pointer")
        {
            _ui.PressAt(Centre);
        }
        else
        {
            _ui.Input.KeyDown("F");
            _ui.Frame();
        }
        Assert.True(button.IsHeld);

        // Focus goes and returns while the key or pointer is still down; the real releases only
        // come afterwards and must find no press to end.
        _ui.Input.SetFocus(false);
        _ui.Frame();
        _ui.Input.SetFocus(true);
        _ui.Frame();
        _ui.Input.PointerUp();
        _ui.Input.KeyUp("F");
        _ui.Frame();
        _ui.Frame();

        Assert.False(button.IsHeld);
        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void TopMostObjectTakesThePointer()
    {
        var under = _ui.AddButton("Under", Centre);
        var over = _ui.AddButton("Over", Centre + new Vector2(50f, 0f));

        // Under covers x 200 to 400 and Over x 250 to 450, so the click at x 320 is inside both.
        _ui.ClickAt(Centre + new Vector2(20f, 0f));
        Assert.Equal(["down:Over", "up:Over", "click:Over"], _ui.Recorder.Calls);

        _ui.Recorder.Calls.Clear();
        // As first sibling, Over is drawn before Under and so lies beneath it; the same click now
        // goes to the other button.
        over.SceneObject.SetSiblingIndex(0);
        _ui.ClickAt(Centre + new Vector2(20f, 0f));
        Assert.Equal(["down:Under", "up:Under", "click:Under"], _ui.Recorder.Calls);
        Assert.NotNull(under);
    }

    [Fact]
    public void ALaterCanvasIsOnTopOfAnEarlierOneUnlessItsSortOrderIsLower()
    {
        _ui.AddButton("First", Centre);
        var second = new Blowback.Engine.Scene.SceneObject("Overlay");
        var canvas = second.AddComponent<Canvas>();
        // The second canvas is a later root with its SortOrder untouched, and that alone puts it
        // on top.
        _ui.World.AddRoot(second);
        _ui.AddButton("Second", Centre, parent: second);

        _ui.ClickAt(Centre);
        Assert.Equal("click:Second", _ui.Recorder.Calls[^1]);

        // A lower sort order outweighs the later place in the scene, so the first canvas wins the
        // same spot.
        canvas.SortOrder = -1;
        _ui.ClickAt(Centre);
        Assert.Equal("click:First", _ui.Recorder.Calls[^1]);
    }

    [Fact]
    public void AnImageOnTopBlocksTheButtonUnlessItIsNoRaycastTarget()
    {
        _ui.AddButton("Fire", Centre);
        // The cover reaches x 100 to 500 and y 0 to 400, hiding the whole button.
        var cover = _ui.AddRect("Dimmer", Centre, new Vector2(400f, 400f));
        var image = cover.AddComponent<UiImage>();

        _ui.ClickAt(Centre);
        Assert.Empty(_ui.Recorder.Calls);
        Assert.False(_ui.State.GetPointerButton(0));

        image.RaycastTarget = false;
        _ui.ClickAt(Centre);
        Assert.Equal(["down:Fire", "up:Fire", "click:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void APressOnAButtonsChildReachesTheButton()
    {
        var button = _ui.AddButton("Fire", Centre);
        var icon = _ui.AddRect("Icon", new Vector2(100f, 40f), new Vector2(40f, 40f), button.SceneObject);
        // The icon has no button of its own, so a hit on it has to be passed up to its parent.
        icon.AddComponent<UiImage>();
        icon.AddComponent<UiLabel>().Text = "FIRE";

        // The icon's centre, in canvas pixels: the button's lower-left corner (200, 160) plus (100, 40).
        _ui.ClickAt(new Vector2(300f, 200f));

        Assert.Equal(["down:Fire", "up:Fire", "click:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void InteractableChangeIsRaisedOnceForEachRealChange()
    {
        var button = _ui.AddButton("Fire", Centre);
        var own = new List<bool>();
        var world = new List<string>();
        button.InteractableChanged += b => own.Add(b.Interactable);
        // This listener sits on the event system, not on the button, so it needs the scene path to
        // tell which button changed.
        _ui.Ui.InteractableChanged += b => world.Add($"{b.SceneObject.Path}={b.Interactable}");

        button.Interactable = false;
        // Setting the value it already has raises nothing: three assignments give two events,
        // false then true.
        button.Interactable = false;
        button.Interactable = true;

        Assert.Equal([false, true], own);
        Assert.Equal(["/Canvas/Fire=False", "/Canvas/Fire=True"], world);
    }

    [Fact]
    public void TurningInteractableOffMidPressDeliversPointerUpOnceAndNoClick()
    {
        var button = _ui.AddButton("Fire", Centre);

        _ui.PressAt(Centre);
        button.Interactable = false;
        _ui.Frame();
        // Interactable again before the release: if the press had survived, the release would now
        // click.
        button.Interactable = true;
        _ui.Release();

        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);
    }

    [Fact]
    public void HidingAHeldButtonDeliversPointerUpOnce()
    {
        var button = _ui.AddButton("Fire", Centre);

        _ui.PressAt(Centre);
        button.SceneObject.SetActive(false);
        _ui.Release();
        // Shown again after the release, the button must not pick the old press up and send a
        // second up.
        button.SceneObject.SetActive(true);
        _ui.Frame();

        Assert.Equal(["down:Fire", "up:Fire"], _ui.Recorder.Calls);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void APressTheUiTookIsHiddenFromTheWorldUntilItIsLetGo()
    {
        _ui.AddButton("Fire", Centre);

        _ui.PressAt(Centre);
        Assert.True(_ui.State.PointerOverUi);
        Assert.False(_ui.State.GetPointerButtonDown(0));
        // This "Fire" is an input button of the world, not the UI object of that name; the pointer
        // works it, as the press on empty space below shows.
        Assert.False(_ui.State.GetButton("Fire"));

        // Dragged off the UI, the press still belongs to it, through its release.
        _ui.MoveTo(Outside);
        Assert.True(_ui.State.PointerOverUi);
        Assert.False(_ui.State.GetPointerButton(0));
        _ui.Release();
        Assert.False(_ui.State.GetPointerButtonUp(0));

        _ui.PressAt(Outside);
        Assert.False(_ui.State.PointerOverUi);
        Assert.True(_ui.State.GetPointerButtonDown(0));
        Assert.True(_ui.State.GetButtonDown("Fire"));
    }

    [Fact]
    public void LooksFollowTheStateOnTheTargetImage()
    {
        var button = _ui.AddButton("Fire", Centre);
        var image = button.GetComponent<UiImage>()!;
        var pressedArt = new Sprite("art:ui/pressed", 10f, 10f);
        button.NormalColor = new Color(1f, 1f, 1f);
        button.HoveredColor = new Color(0.9f, 0.9f, 0.9f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.DisabledColor = new Color(0.2f, 0.2f, 0.2f, 0.5f);
        button.PressedSprite = pressedArt;
        // The state colour multiplies the image's own: red (1, 0, 0) times the hovered 0.9 grey
        // gives (0.9, 0, 0), and the disabled alpha of 0.5 carries through.
        image.Color = new Color(1f, 0f, 0f);

        _ui.MoveTo(Outside);
        Assert.Equal((UiButtonState.Normal, new Color(1f, 0f, 0f)), (button.State, image.DisplayedColor));
        _ui.MoveTo(Centre);
        Assert.Equal((UiButtonState.Hovered, new Color(0.9f, 0f, 0f)), (button.State, image.DisplayedColor));
        _ui.PressAt(Centre);
        Assert.Equal((UiButtonState.Pressed, new Color(0.5f, 0f, 0f)), (button.State, image.DisplayedColor));
        Assert.Same(pressedArt, image.DisplayedSprite);
        _ui.Release();
        // Only the pressed state was given a sprite, so letting go returns the image to its own,
        // which is none.
        Assert.Null(image.DisplayedSprite);
        button.Interactable = false;
        // The test runs no frame after the switch, so state and colour must change at once.
        Assert.Equal((UiButtonState.Disabled, new Color(0.2f, 0f, 0f, 0.5f)), (button.State, image.DisplayedColor));
    }

    [Fact]
    public void BindingToAMissingOperationIsReportedOnceWithThePath()
    {
        var button = _ui.AddButton("Fire", Centre);
        // Both bad bindings go in at the front and run before the recorder's own: this one names a
        // missing operation, the next a missing component.
        button.OnClick.Insert(0, new OperationBinding(_ui.Recorder.SceneObject, "Recorder", "Dance"));
        button.OnClick.Insert(0, new OperationBinding(_ui.Recorder.SceneObject, "Juggler", "Ping"));

        _ui.ClickAt(Centre);
        _ui.ClickAt(Centre);

        var errors = _ui.Log.Texts(LogLevel.Error);
        // Two clicks try two bad bindings, four failures in all, but each binding is reported just
        // once.
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("/Target", StringComparison.Ordinal) && e.Contains("Dance", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("/Target", StringComparison.Ordinal) && e.Contains("Juggler", StringComparison.Ordinal));
        Assert.Equal(2, _ui.Recorder.Calls.FindAll(c => c == "click:Fire").Count);
    }

    [Fact]
    public void AThrowingBindingIsLoggedAndTheNextBindingsStillRun()
    {
        var button = _ui.AddButton("Fire", Centre);
        // Put first, so that its exception would stop the recorder's click binding if it were not
        // caught.
        button.OnClick.Insert(0, new OperationBinding(_ui.Recorder.SceneObject, "Recorder", "Explode"));

        _ui.ClickAt(Centre);

        Assert.Contains("click:Fire", _ui.Recorder.Calls);
        var error = Assert.Single(_ui.Log.Texts(LogLevel.Error));
        Assert.Contains("boom", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// A double, an int and a string all have to reach the same operation; the int 2, for example,
    /// is expected as volume:2.
    /// </summary>
    [Theory]
    [InlineData(0.25)]
    [InlineData(2)]
    [InlineData("0.5")]
    public void ANumericArgumentReachesAnOperationTakingAnotherNumericType(object argument)
    {
        var binding = new OperationBinding(_ui.Recorder.SceneObject, "Recorder", "Volume", argument);

        binding.Invoke();

        // The three values are exact as floats, so no rounding can blur the text comparison.
        Assert.Equal([$"volume:{Convert.ToSingle(argument, System.Globalization.CultureInfo.InvariantCulture)}"], _ui.Recorder.Calls);
    }

    [Fact]
    public void ABindingWithoutArgumentCallsTheOperationWithoutOne()
    {
        // The component is named by its full type name here, where the tests above use the short
        // one; both must find it.
        new OperationBinding(_ui.Recorder.SceneObject, "Blowback.Engine.Tests.UI.Recorder", "Ping").Invoke();

        Assert.Equal(["ping"], _ui.Recorder.Calls);
    }
}
