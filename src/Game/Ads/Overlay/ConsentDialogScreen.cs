namespace Blowback.Game.Ads.Overlay;

/// <summary>The page of the consent dialog on the screen.</summary>
public enum ConsentDialogScreen
{
    /// <summary>The first page: the short text, "Consent", "Do not consent" and "Manage options".</summary>
    Choice,

    /// <summary>The options page: one toggle per purpose, "Back" and "Save choices".</summary>
    Options,
}
