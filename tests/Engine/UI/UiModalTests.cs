/*
 * Opens modals on an overlay canvas above the fixture's scene canvas and checks who holds the
 * focus, the keys and the pointer while they are up and after they go. The constructor builds the
 * overlay, AddModal adds a closed modal to it, and a test opens or closes that with SetActive.
 * Focus changes caused by SetActive are asserted at once, while scripted keys and pointer presses
 * need a Frame to arrive. Two tests pin the difference in timing: an overlay button clicks at the
 * key's press, a scene button at its release.
 */
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.UI;

/// <summary>
/// An overlay canvas over the fixture's scene canvas: its modals take the screen's input while
/// they are up and give the focus back when they go, and its buttons act at a key's press.
/// </summary>
public class UiModalTests
{
    private readonly UiFixture _ui = new();
    private readonly SceneObject _overlay;

    public UiModalTests()
    {
        _overlay = new SceneObject("Overlay");
        // The fixture's canvas keeps its default order; 100 is meant to sort this one above it.
        _overlay.AddComponent<Canvas>().SortOrder = 100;
        _overlay.AddComponent<UiOverlay>();
        _ui.World.AddRoot(_overlay);
    }

    // A modal: a full-screen image that takes the pointer, with one button in its middle.
    private (SceneObject Modal, UiButton Button) AddModal(string name)
    {
        var modal = _ui.AddRect(name, new Vector2(640f, 360f), new Vector2(1280f, 720f), _overlay);
        // The object is made inactive before it gets its UiModal, so building it opens nothing and
        // each test chooses the moment and order of opening.
        modal.SetActive(false);
        modal.AddComponent<UiImage>();
        modal.AddComponent<UiModal>();
        var button = _ui.AddButton(name + "Button", new Vector2(640f, 360f), parent: modal);
        return (modal, button);
    }

    [Fact]
    public void AModalOpensWithNothingFocusedTakesTabAndGivesTheFocusBackWhenItGoes()
    {
        var play = _ui.AddButton("Play", new Vector2(200f, 200f));
        var (modal, button) = AddModal("Dialog");
        _ui.Frame();
        _ui.Tap("Tab");
        Assert.Same(play, _ui.Ui.Focused);

        modal.SetActive(true);
        Assert.Null(_ui.Ui.Focused);
        _ui.Tap("Tab");
        Assert.Same(button, _ui.Ui.Focused);
        // With one button in the modal, a second Tab wraps back to it; Play, on the scene canvas,
        // stays out of reach.
        _ui.Tap("Tab");
        Assert.Same(button, _ui.Ui.Focused);

        // Closing restores the ring as well as the button, since Tab had made the ring visible
        // before the modal opened.
        modal.SetActive(false);
        Assert.Same(play, _ui.Ui.Focused);
        Assert.True(_ui.Ui.FocusRing);
    }

    [Fact]
    public void AModalThatGoesUnderAnotherHandsItTheFocusItFound()
    {
        var play = _ui.AddButton("Play", new Vector2(200f, 200f));
        var (lower, _) = AddModal("Lower");
        var (upper, upperButton) = AddModal("Upper");
        _ui.Frame();
        _ui.Ui.SetFocus(play);
        lower.SetActive(true);
        upper.SetActive(true);
        _ui.Tap("Tab");
        Assert.Same(upperButton, _ui.Ui.Focused);

        // Lower opened while Play had the focus, Upper while nothing had it. Lower goes first, so
        // its memory of Play has to pass to Upper; otherwise closing Upper would leave nothing
        // focused.
        lower.SetActive(false);
        Assert.Same(upperButton, _ui.Ui.Focused);
        upper.SetActive(false);
        Assert.Same(play, _ui.Ui.Focused);
    }

    [Fact]
    public void NoKeyOfAFrameWithAModalUpReachesTheWorldAndAPressHeldFromBeforeIsLetGo()
    {
        var (modal, _) = AddModal("Dialog");
        // Both presses reach the world for one frame first, so their loss further down can only
        // come from the modal.
        _ui.Input.PointerDown();
        _ui.Input.KeyDown("Space");
        _ui.Frame();
        Assert.True(_ui.State.GetPointerButton(0));

        modal.SetActive(true);
        _ui.Frame();
        Assert.False(_ui.State.GetKey(Key.Space));
        Assert.False(_ui.State.GetPointerButton(0));
        Assert.True(_ui.State.PointerOverUi);

        // Closing the modal does not give back what it took: both must be let go first.
        modal.SetActive(false);
        _ui.Frame();
        Assert.False(_ui.State.GetKey(Key.Space));
        Assert.False(_ui.State.GetPointerButton(0));
        // The key needs a frame in which it is up before a new press counts, hence a Frame after
        // each change.
        _ui.Input.KeyUp("Space");
        _ui.Frame();
        _ui.Input.KeyDown("Space");
        _ui.Frame();
        Assert.True(_ui.State.GetKeyDown(Key.Space));
    }

    [Fact]
    public void EscapeRaisesCancelOnTheTopmostModalOnlyAtItsPress()
    {
        var (lower, _) = AddModal("Lower");
        var (upper, _) = AddModal("Upper");
        var cancelled = new List<string>();
        lower.GetComponent<UiModal>()!.Cancelled += () => cancelled.Add("Lower");
        upper.GetComponent<UiModal>()!.Cancelled += () => cancelled.Add("Upper");
        lower.SetActive(true);
        upper.SetActive(true);

        _ui.Input.KeyDown("Escape");
        _ui.Frame();
        Assert.Equal(["Upper"], cancelled);
        // Escape is still held in this frame, and neither it nor the release may raise Cancelled
        // again or pass it down to Lower.
        _ui.Frame();
        _ui.Input.KeyUp("Escape");
        _ui.Frame();
        Assert.Equal(["Upper"], cancelled);
    }

    [Theory]
    [InlineData("Enter")]
    [InlineData("Space")]
    public void AFocusedOverlayButtonActsAtTheKeysPressAndTheKeyReachesNothingElse(string key)
    {
        var scene = _ui.AddButton("Scene", new Vector2(200f, 200f));
        // Space is also a shortcut of the scene's button, so in that case a key that leaked past
        // the banner would show up as "down:Scene".
        scene.ShortcutKey = "Space";
        var banner = _ui.AddButton("Banner", new Vector2(640f, 695f), new Vector2(320f, 50f), _overlay);
        _ui.Frame();
        _ui.Ui.SetFocus(banner);

        _ui.Input.KeyDown(key);
        _ui.Frame();
        // All three calls come from the single press frame; the count of 3 after the release shows
        // that letting go adds nothing.
        Assert.Equal(["down:Banner", "up:Banner", "click:Banner"], _ui.Recorder.Calls);
        Assert.False(_ui.State.GetKey(Enum.Parse<Key>(key)));
        _ui.Input.KeyUp(key);
        _ui.Frame();
        Assert.Equal(3, _ui.Recorder.Calls.Count);
    }

    [Fact]
    public void TheScenesButtonsStillActAtTheRelease()
    {
        var play = _ui.AddButton("Play", new Vector2(200f, 200f));
        _ui.Frame();
        _ui.Ui.SetFocus(play);
        _ui.Input.KeyDown("Enter");
        _ui.Frame();
        Assert.Equal(["down:Play"], _ui.Recorder.Calls);
        _ui.Input.KeyUp("Enter");
        _ui.Frame();
        Assert.Equal(["down:Play", "up:Play", "click:Play"], _ui.Recorder.Calls);
    }

    [Theory]
    [InlineData("Tab")]
    [InlineData("Right")]
    public void OverAModalAHeldKeyMovesTheFocusOnAsTheSystemRepeatsIt(string key)
    {
        var (modal, first) = AddModal("Dialog");
        var second = _ui.AddButton("Second", new Vector2(1000f, 360f), parent: modal);
        modal.SetActive(true);
        _ui.Frame();
        // The source reports the repeat from the press frame on. Press and repeat together still
        // move the focus one step, to the first button; the next held frame moves it to Second.
        _ui.Repeating = Enum.Parse<Key>(key);
        _ui.Input.KeyDown(key);
        _ui.Frame();
        Assert.Same(first, _ui.Ui.Focused);
        _ui.Frame();
        Assert.Same(second, _ui.Ui.Focused);
        _ui.Input.KeyUp(key);
        // RepeatingSource marks a repeat only while the key is down, so these two frames must
        // leave the focus where it is.
        _ui.Frame();
        _ui.Frame();
        Assert.Same(second, _ui.Ui.Focused);
    }

    [Fact]
    public void TheOverlayDoesNotSetThePointersUnits()
    {
        // The overlay has the higher sort order, yet the scene's canvas stays the primary one.
        Assert.Same(_ui.Canvas, _ui.Ui.PrimaryCanvas);
    }
}
