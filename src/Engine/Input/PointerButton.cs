namespace Blowback.Engine.Input;

/// <summary>A pointer (mouse) button; its number is the one <see cref="InputState.GetPointerButton(int)"/> takes.</summary>
public enum PointerButton
{
    Left = 0,
    Right = 1,
    Middle = 2,
}
