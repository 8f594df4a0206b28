namespace Blowback.Engine.UI;

/// <summary>The look a button shows.</summary>
public enum UiButtonState
{
    Normal,
    Hovered,
    Pressed,
    Disabled,
}
