namespace Blowback.Platform.Consent;

/// <summary>The user's answer in the consent form.</summary>
public enum ConsentChoice
{
    /// <summary>Consents to personalised advertising.</summary>
    Consent,

    /// <summary>Does not consent.</summary>
    DoNotConsent,

    /// <summary>Chose purposes one by one on the options page.</summary>
    ManageOptions,
}
