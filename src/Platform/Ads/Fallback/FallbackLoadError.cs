using System.Diagnostics.CodeAnalysis;

namespace Blowback.Platform.Ads.Fallback;

/// <summary>Why a placement failed to load; the names appear in log lines as they are.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The network's own names, written into log lines.")]
[Blowback.Engine.Content.NamesOnly]
public enum FallbackLoadError
{
    /// <summary>The network is not initialised.</summary>
    INITIALIZE_FAILED = 0,

    /// <summary>The network failed inside.</summary>
    INTERNAL_ERROR = 1,

    /// <summary>An unknown placement or a bad argument.</summary>
    INVALID_ARGUMENT = 2,

    /// <summary>No ad to fill the placement.</summary>
    NO_FILL = 3,

    /// <summary>The ad did not arrive in time.</summary>
    TIMEOUT = 4,

    /// <summary>No known reason.</summary>
    UNKNOWN = 5,
}
