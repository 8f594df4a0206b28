namespace Blowback.Engine.UI;

/// <summary>What came of a scripted press, release or click on a UI object.</summary>
public enum UiPressOutcome
{
    /// <summary>The button took it, as it would from a person.</summary>
    Done,

    /// <summary>The object is missing or destroyed, or has no button.</summary>
    NoButton,

    /// <summary>The button's object is inactive or the button is disabled.</summary>
    Inactive,

    /// <summary>The button is not interactable.</summary>
    NotInteractable,

    /// <summary>The button is outside the window or has no area on it.</summary>
    NotOnScreen,

    /// <summary>Something else lies on top of the button's centre and would take the pointer.</summary>
    Covered,

    /// <summary>A release of a button that the script had not pressed.</summary>
    NotHeld,
}
