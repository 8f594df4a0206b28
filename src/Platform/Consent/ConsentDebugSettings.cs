namespace Blowback.Platform.Consent;

/// <summary>Debug settings of a consent request: the assumed geography for the listed test devices.</summary>
public sealed class ConsentDebugSettings
{
    /// <summary>The geography to assume; disabled by default.</summary>
    public DebugGeography DebugGeography { get; init; } = DebugGeography.Disabled;

    /// <summary>Hashed identifiers of the test devices the debug geography applies to.</summary>
    public IReadOnlyList<string> TestDeviceHashedIds { get; init; } = [];
}
