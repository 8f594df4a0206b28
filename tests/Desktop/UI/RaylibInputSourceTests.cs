/*
 * Exercises RaylibInputSource's key reading and key mapping without a window. A hand-filled
 * keyboard goes through a thin adapter to ReadKeys, and a real InputState turns each poll into
 * pressed, held and released answers. Each state.Update stands for one frame, so the order of
 * queueing, updating and asserting matters.
 */
using Blowback.Desktop.Input;
using Blowback.Engine.Input;
using Raylib_cs;

namespace Blowback.Desktop.Tests.UI;

/// <summary>How the window's keys become the frame's input; the keyboard is fed by hand where it matters.</summary>
public class RaylibInputSourceTests
{
    /// <summary>
    /// Held and Queue are independent, so a test can queue a press of a key that is no longer down,
    /// as after a quick tap.
    /// </summary>
    private sealed class FakeKeyboard : IKeyboard
    {
        public HashSet<KeyboardKey> Held { get; } = [];

        public Queue<KeyboardKey> Queue { get; } = new();

        public bool IsDown(KeyboardKey key) => Held.Contains(key);

        public bool IsRepeated(KeyboardKey key) => false;

        /// <summary>
        /// KeyboardKey.Null says that the queue is empty, as raylib's own key queue does.
        /// </summary>
        public KeyboardKey NextPressed() => Queue.Count > 0 ? Queue.Dequeue() : KeyboardKey.Null;
    }

    private sealed class KeysOnly(IKeyboard keyboard) : IInputSource
    {
        public void Poll(InputSample sample) => RaylibInputSource.ReadKeys(keyboard, sample);
    }

    [Fact]
    public void KeysTappedAndLetGoBetweenTwoFramesArePressedInTheNextAndReleasedInTheOneAfter()
    {
        var keyboard = new FakeKeyboard();
        var source = new KeysOnly(keyboard);
        var state = new InputState();
        // A first poll with nothing held or queued gives the later frames a state to differ from.
        state.Update(source);

        // Two taps within one frame, neither held any more when the frame reads the keyboard.
        keyboard.Queue.Enqueue(KeyboardKey.Enter);
        keyboard.Queue.Enqueue(KeyboardKey.Tab);
        state.Update(source);
        Assert.True(state.GetKeyDown(Key.Enter));
        Assert.True(state.GetKeyDown(Key.Tab));
        // One poll must drain the queue; a press left in it would show up a frame late.
        Assert.Empty(keyboard.Queue);

        state.Update(source);
        Assert.True(state.GetKeyUp(Key.Enter));
        Assert.True(state.GetKeyUp(Key.Tab));
    }

    [Fact]
    public void AQueuedPressOfAKeyStillHeldIsOnePressAndAnUnknownCodeIsSkipped()
    {
        var keyboard = new FakeKeyboard();
        var source = new KeysOnly(keyboard);
        var state = new InputState();
        keyboard.Held.Add(KeyboardKey.Space);
        keyboard.Queue.Enqueue(KeyboardKey.Space);
        // The unknown code sits between two known keys, so F arrives only if reading goes on past
        // it.
        keyboard.Queue.Enqueue((KeyboardKey)9999);
        keyboard.Queue.Enqueue(KeyboardKey.F);
        state.Update(source);
        Assert.True(state.GetKeyDown(Key.Space));
        Assert.True(state.GetKeyDown(Key.F));

        // Still held, nothing queued: held, not pressed again; the tapped F is let go.
        state.Update(source);
        Assert.True(state.GetKey(Key.Space));
        Assert.False(state.GetKeyDown(Key.Space));
        Assert.True(state.GetKeyUp(Key.F));
    }

    [Fact]
    public void EveryEngineKeyHasItsOwnRaylibKey()
    {
        // Remembers which engine key took each raylib key first, so a clash fails TryAdd and the
        // message can name both.
        var seen = new Dictionary<KeyboardKey, Key>();
        foreach (var name in InputNames.KeyNames)
        {
            var key = InputNames.ParseKey(name);
            var raylib = RaylibInputSource.ToRaylib(key);
            Assert.NotEqual(KeyboardKey.Null, raylib);
            Assert.True(seen.TryAdd(raylib, key), $"{name} and {(seen.TryGetValue(raylib, out var other) ? other : key)} share {raylib}");
        }
        Assert.Equal(KeyboardKey.Zero, RaylibInputSource.ToRaylib(Key.Alpha0));
        Assert.Equal(KeyboardKey.Kp9, RaylibInputSource.ToRaylib(Key.Keypad9));
        Assert.Equal(KeyboardKey.F11, RaylibInputSource.ToRaylib(Key.F11));
    }
}
