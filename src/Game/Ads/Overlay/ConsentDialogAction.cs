namespace Blowback.Game.Ads.Overlay;

/// <summary>What the consent dialog asks of the consent form after the user acted.</summary>
public enum ConsentDialogAction
{
    /// <summary>Nothing for the form: the focus moved, a toggle flipped or the page changed.</summary>
    None,

    /// <summary>The user consents.</summary>
    Consent,

    /// <summary>The user does not consent.</summary>
    DoNotConsent,

    /// <summary>The user saved the choices of the options page.</summary>
    SaveChoices,

    /// <summary>The user left the dialog without an answer.</summary>
    Dismiss,
}
