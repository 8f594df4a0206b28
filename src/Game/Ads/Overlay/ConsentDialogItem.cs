namespace Blowback.Game.Ads.Overlay;

/// <summary>A control of the consent dialog that the pointer or the focus can reach; its object has the same name.</summary>
public enum ConsentDialogItem
{
    /// <summary>"Consent" on the first page.</summary>
    Consent,

    /// <summary>"Do not consent" on the first page.</summary>
    DoNotConsent,

    /// <summary>The "Manage options" link on the first page; opens the options page.</summary>
    ManageOptions,

    /// <summary>The personalised-ads toggle on the options page.</summary>
    PersonalisedAds,

    /// <summary>The ad-measurement toggle on the options page.</summary>
    AdMeasurement,

    /// <summary>"Back" on the options page; returns to the first page.</summary>
    Back,

    /// <summary>"Save choices" on the options page.</summary>
    SaveChoices,
}
