namespace Blowback.Platform.Consent;

/// <summary>The geography the consent service assumes for test devices.</summary>
[Blowback.Engine.Content.NamesOnly]
public enum DebugGeography
{
    /// <summary>No debug geography: the device's own region applies.</summary>
    Disabled = 0,

    /// <summary>Inside the European Economic Area.</summary>
    EEA = 1,

    /// <summary>Outside the European Economic Area.</summary>
    NotEEA = 2,
}
