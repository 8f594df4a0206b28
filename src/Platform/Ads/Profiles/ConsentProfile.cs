using Blowback.Engine.Content;
using Blowback.Platform.Consent;

namespace Blowback.Platform.Ads.Profiles;

/// <summary>How the consent service answers: where the device is, whether a form exists, failures of each step.</summary>
[CamelCaseMembers]
public sealed class ConsentProfile
{
    /// <summary>Scaled seconds from an update, a form load or a failed show to its answer.</summary>
    public required double Latency { get; init; }

    /// <summary>Where the device is when no debug geography applies: EEA or NotEEA.</summary>
    public DebugGeography Region { get; set; } = DebugGeography.EEA;

    /// <summary>Whether a form is available where consent is required.</summary>
    public bool FormAvailable { get; set; } = true;

    /// <summary>When set, every update fails with this message.</summary>
    public string? UpdateError { get; init; }

    /// <summary>When set, every form load fails with this message.</summary>
    public string? LoadError { get; init; }

    /// <summary>When set, every form show fails with this message.</summary>
    public string? ShowError { get; init; }
}
