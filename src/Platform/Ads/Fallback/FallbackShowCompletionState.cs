using System.Diagnostics.CodeAnalysis;

namespace Blowback.Platform.Ads.Fallback;

/// <summary>How a shown ad ended; the names appear in log lines as they are.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The network's own names, written into log lines.")]
public enum FallbackShowCompletionState
{
    /// <summary>The user skipped it.</summary>
    SKIPPED = 0,

    /// <summary>The user watched it to the end and closed it.</summary>
    COMPLETED = 1,

    /// <summary>No known ending.</summary>
    UNKNOWN = 2,
}
