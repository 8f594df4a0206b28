using Raylib_cs;

namespace Blowback.Desktop.Input;

/// <summary>The open window's keyboard.</summary>
internal sealed class RaylibKeyboard : IKeyboard
{
    /// <summary>The one keyboard of the window.</summary>
    public static readonly RaylibKeyboard Window = new();

    private RaylibKeyboard()
    {
    }

    /// <inheritdoc />
    public bool IsDown(KeyboardKey key) => Raylib.IsKeyDown(key);

    /// <inheritdoc />
    public bool IsRepeated(KeyboardKey key) => Raylib.IsKeyPressedRepeat(key);

    /// <inheritdoc />
    public KeyboardKey NextPressed() => (KeyboardKey)Raylib.GetKeyPressed();
}
