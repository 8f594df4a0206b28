using System.Diagnostics.CodeAnalysis;

namespace Blowback.Platform.Ads.Fallback;

/// <summary>Why the fallback network's initialisation failed; the names appear in log lines as they are.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The network's own names, written into log lines.")]
[Blowback.Engine.Content.NamesOnly]
public enum FallbackInitializationError
{
    /// <summary>No known reason.</summary>
    UNKNOWN = 0,

    /// <summary>The network failed inside.</summary>
    INTERNAL_ERROR = 1,

    /// <summary>A bad game identifier or setting.</summary>
    INVALID_ARGUMENT = 2,

    /// <summary>Something on the device blocks ads.</summary>
    AD_BLOCKER_DETECTED = 3,
}
