namespace Blowback.Platform.Consent;

/// <summary>Where the user stands on consent, as the consent service reports it.</summary>
public enum ConsentStatus
{
    /// <summary>Not yet determined.</summary>
    Unknown = 0,

    /// <summary>Consent is not required here.</summary>
    NotRequired = 1,

    /// <summary>Consent is required and not yet given.</summary>
    Required = 2,

    /// <summary>The user has answered.</summary>
    Obtained = 3,
}
