namespace Blowback.Engine.UI;

/// <summary>What is holding a button down; a button may be held by several at once.</summary>
[Flags]
internal enum UiHold
{
    None = 0,
    Pointer = 1,
    Shortcut = 2,
    Submit = 4,
    Script = 8,
}
