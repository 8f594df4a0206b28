namespace Blowback.Platform.Consent;

/// <summary>The parameters of a consent information update.</summary>
public sealed class ConsentRequestParameters
{
    /// <summary>True when the user is under the age of consent.</summary>
    public bool TagForUnderAgeOfConsent { get; init; }

    /// <summary>Debug settings, or null.</summary>
    public ConsentDebugSettings? ConsentDebugSettings { get; init; }
}
