using Raylib_cs;

namespace Blowback.Desktop.Input;

/// <summary>The window's keyboard as raylib reports it: the keys held, the keys the system repeats, and the queue of presses since the last frame.</summary>
internal interface IKeyboard
{
    /// <summary>True while the key is held.</summary>
    bool IsDown(KeyboardKey key);

    /// <summary>True when the system repeated the held key this frame.</summary>
    bool IsRepeated(KeyboardKey key);

    /// <summary>Takes the oldest press from the queue; <see cref="KeyboardKey.Null"/> once it is empty.</summary>
    KeyboardKey NextPressed();
}
