/*
 * Drives the per-frame input state from a scripted source, without a window or a device. A test
 * queues presses, releases, moves or focus changes on the source, then calls Update once for each
 * frame and reads the state. Down and up edges come from comparing one frame with the one before,
 * so each Update matters and an extra one shifts what later asserts see. The map is shared by the
 * tests, while the source and the state are new for each.
 */
using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Logging;

namespace Blowback.Engine.Tests.Input;

public class InputStateTests
{
    /// <summary>
    /// Jump has two keys and a gamepad button, which the tests of overlapping bindings rely on.
    /// Fire is the only button with a pointer binding, and Mute has a single key.
    /// </summary>
    private static readonly InputMap Map = InputMap.Parse("""
        {
          "buttons": [
            { "name": "Jump", "keys": ["Space", "W"], "gamepad": ["A"] },
            { "name": "Fire", "pointer": ["Left"], "gamepad": ["RightTrigger"] },
            { "name": "Mute", "keys": ["M"] }
          ],
          "axes": [
            { "name": "Horizontal", "negative": ["Left"], "positive": ["Right"], "gamepadNegative": ["DpadLeft"],
              "gamepadPositive": ["DpadRight"], "gamepadAxis": "LeftX", "deadZone": 0.2 }
          ]
        }
        """);

    private readonly ScriptedInputSource _source = new(Map);
    private readonly InputState _state = new(Map);

    [Fact]
    public void KeyEdgesLastOneFrameEach()
    {
        var seen = new List<(bool Held, bool Down, bool Up)>();
        // One call is one frame: update first, then record held, down and up for the same key.
        void Frame()
        {
            _state.Update(_source);
            seen.Add((_state.GetKey("Space"), _state.GetKeyDown("Space"), _state.GetKeyUp("Space")));
        }

        Frame();
        _source.KeyDown("Space");
        Frame();
        Frame();
        _source.KeyUp("Space");
        Frame();
        Frame();

        // In order: idle, pressed, still held, released, idle. Down and up are each true in one
        // frame only, and held is already false in the frame that reports up.
        Assert.Equal([(false, false, false), (true, true, false), (true, false, false), (false, false, true), (false, false, false)], seen);
        Assert.True(_state.GetKey(Key.Space) == _state.GetKey("Space"));
    }

    [Fact]
    public void NamedButtonGoesDownWithItsFirstBindingAndUpWithItsLast()
    {
        _source.KeyDown("Space");
        _state.Update(_source);
        Assert.True(_state.GetButtonDown("Jump"));

        // The button is already held by Space, so a second binding must not give a second down
        // edge.
        _source.GamepadButtonDown("A");
        _state.Update(_source);
        Assert.False(_state.GetButtonDown("Jump"));

        _source.KeyUp("Space");
        _state.Update(_source);
        Assert.True(_state.GetButton("Jump"));
        // Space is up but the gamepad button still holds Jump, so there is no up edge until that
        // is let go too.
        Assert.False(_state.GetButtonUp("Jump"));

        _source.GamepadButtonUp("A");
        _state.Update(_source);
        Assert.False(_state.GetButton("Jump"));
        Assert.True(_state.GetButtonUp("Jump"));
    }

    [Fact]
    public void ScriptedHoldOfANamedButtonHasEdges()
    {
        // This holds the button by its own name, with no key or device behind it, and must give
        // the same edges as a real press.
        _source.ButtonDown("Mute");
        _state.Update(_source);
        Assert.True(_state.GetButtonDown("Mute"));
        _source.ButtonUp("Mute");
        _state.Update(_source);
        Assert.True(_state.GetButtonUp("Mute"));
    }

    [Fact]
    public void PressAndReleaseGivenTogetherStillLastAFrameEachInTheOrderGiven()
    {
        // The four steps take three frames: M goes down in the first; M goes up and the pointer
        // goes down in the second; the pointer goes up in the third. A step that would change the
        // same input twice in one frame waits, and the steps behind it wait too, which keeps the
        // order.
        _source.KeyDown("M");
        _source.KeyUp("M");
        _source.PointerDown();
        _source.PointerUp();

        _state.Update(_source);
        Assert.True(_state.GetKeyDown("M"));
        Assert.False(_state.GetPointerButton(0));

        _state.Update(_source);
        Assert.True(_state.GetKeyUp("M"));
        Assert.True(_state.GetPointerButtonDown(0));

        _state.Update(_source);
        Assert.True(_state.GetPointerButtonUp(0));
        Assert.Equal(0, _source.PendingCount);
    }

    [Fact]
    public void APressLandsWhereThePointerWasBeforeALaterMove()
    {
        // The first move and the press share a frame, but the second move must wait, or the press
        // would land at (300, 400) instead of (10, 20).
        _source.MovePointer(new Vector2(10f, 20f));
        _source.PointerDown();
        _source.MovePointer(new Vector2(300f, 400f));

        _state.Update(_source);
        Assert.Equal(new Vector2(10f, 20f), _state.PointerPosition);
        Assert.True(_state.GetPointerButtonDown(0));

        _state.Update(_source);
        Assert.Equal(new Vector2(300f, 400f), _state.PointerPosition);
        // The delta is measured from the previous frame's position: 300 - 10 and 400 - 20.
        Assert.Equal(new Vector2(290f, 380f), _state.PointerDelta);
    }

    [Theory]
    [InlineData("key")]
    [InlineData("named")]
    [InlineData("pointer")]
    [InlineData("gamepad")]
    public void LosingFocusReleasesWhatIsHeldAndItStaysReleasedUntilPressedAgain(string kind)
    {
        void Press()
        {
            switch (kind)
            {
                case "key": _source.KeyDown("Space"); break;
                case "named": _source.ButtonDown("Jump"); break;
                case "pointer": _source.PointerDown(); break;
                default: _source.GamepadButtonDown("A"); break;
            }
        }
        void Release()
        {
            switch (kind)
            {
                case "key": _source.KeyUp("Space"); break;
                case "named": _source.ButtonUp("Jump"); break;
                case "pointer": _source.PointerUp(); break;
                default: _source.GamepadButtonUp("A"); break;
            }
        }
        // In the map the pointer is bound only to Fire; the other three kinds all lead to Jump.
        var button = kind == "pointer" ? "Fire" : "Jump";

        Press();
        _state.Update(_source);
        Assert.True(_state.GetButton(button));

        _source.SetFocus(false);
        _state.Update(_source);
        Assert.True(_state.LostFocusThisFrame);
        Assert.False(_state.GetButton(button));
        // Losing focus gives a normal up edge, so code waiting for a release is not left hanging.
        Assert.True(_state.GetButtonUp(button));

        // Focus comes back with the input still physically held: it must not count until let go.
        _source.SetFocus(true);
        _state.Update(_source);
        _state.Update(_source);
        Assert.False(_state.GetButton(button));
        Assert.False(_state.GetButtonDown(button));

        // The release needs an Update of its own, so that the state sees the input up before the
        // new press can count.
        Release();
        _state.Update(_source);
        Press();
        _state.Update(_source);
        Assert.True(_state.GetButtonDown(button));
    }

    [Fact]
    public void UnfocusedWindowReadsNoGamepadAxes()
    {
        _source.SetGamepadAxis("LeftX", 1f);
        _state.Update(_source);
        Assert.Equal(1f, _state.GetAxis("Horizontal"));

        // The stick is still at 1 in the source, so the zeros below come from the lost focus
        // alone.
        _source.SetFocus(false);
        _state.Update(_source);
        Assert.Equal(0f, _state.GetAxis("Horizontal"));
        Assert.Equal(0f, _state.GetGamepadAxis(GamepadAxis.LeftX));
    }

    /// <summary>
    /// The sum is key pair plus gamepad pair plus stick, clamped to -1..1. With a dead zone of 0.2
    /// a stick of 0.6 counts as 0.5, so Left with it gives -1 + 0.5 = -0.5, while Right with it
    /// would be 1.5 and is cut to 1. Left and Right together cancel out.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 0f, 0f)]
    [InlineData(new[] { "Right" }, 0f, 1f)]
    [InlineData(new[] { "Left" }, 0f, -1f)]
    [InlineData(new[] { "Left", "Right" }, 0f, 0f)]
    [InlineData(new string[0], 0.1f, 0f)]
    [InlineData(new string[0], -0.6f, -0.5f)]
    [InlineData(new[] { "Right" }, 0.6f, 1f)]
    [InlineData(new[] { "Left" }, 0.6f, -0.5f)]
    [InlineData(new[] { "pad:DpadRight" }, 0f, 1f)]
    public void AxisAddsKeyPairsGamepadPairsAndTheStickPastItsDeadZone(string[] held, float stick, float expected)
    {
        foreach (var name in held)
        {
            // The "pad:" prefix marks a gamepad button in the row data; the four characters are
            // cut off before the name is used.
            if (name.StartsWith("pad:", StringComparison.Ordinal))
            {
                _source.GamepadButtonDown(name[4..]);
            }
            else
            {
                _source.KeyDown(name);
            }
        }
        _source.SetGamepadAxis("LeftX", stick);
        _state.Update(_source);

        Assert.Equal(expected, _state.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void UnknownNamesAreRefusedLoudly()
    {
        _state.Update(_source);

        // Misspelled names throw instead of reading as not held, so a typo shows up at its first
        // use.
        Assert.Throws<ArgumentException>(() => _state.GetButton("Jupm"));
        Assert.Throws<ArgumentException>(() => _state.GetButtonDown("Jupm"));
        Assert.Throws<ArgumentException>(() => _state.GetAxis("Sideways"));
        Assert.Throws<ArgumentException>(() => _state.GetKey("Spacebar"));
        Assert.Throws<ArgumentException>(() => _source.KeyDown("Spacebar"));
        Assert.Throws<ArgumentException>(() => _source.ButtonDown("Jupm"));
        Assert.Throws<ArgumentOutOfRangeException>(() => _source.PointerDown(7));
    }

    [Fact]
    public void AHeldNameTheMapLacksIsLoggedOnce()
    {
        var log = new Log();
        var captured = new CapturedLog();
        log.AddSink(captured);
        var state = new InputState(Map, log);
        // Made without a map, this source accepts any button name; the one built with Map throws
        // for an unknown name, as the test above shows.
        var source = new ScriptedInputSource();
        source.ButtonDown("Dance");

        state.Update(source);
        // The name is still held in this second frame, so an error logged per frame would make
        // two.
        state.Update(source);

        Assert.Single(captured.Texts(LogLevel.Error));
        Assert.Contains("\"Dance\"", captured.Texts(LogLevel.Error)[0], StringComparison.Ordinal);
    }
}
