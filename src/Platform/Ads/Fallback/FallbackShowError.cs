using System.Diagnostics.CodeAnalysis;

namespace Blowback.Platform.Ads.Fallback;

/// <summary>Why a placement failed to show.</summary>
[SuppressMessage("Naming", "CA1707:Identifiers should not contain underscores", Justification = "The network's own names, written into log lines.")]
[Blowback.Engine.Content.NamesOnly]
public enum FallbackShowError
{
    /// <summary>The network is not initialised.</summary>
    NOT_INITIALIZED = 0,

    /// <summary>The placement has not loaded.</summary>
    NOT_READY = 1,

    /// <summary>The ad could not be played.</summary>
    VIDEO_PLAYER_ERROR = 2,

    /// <summary>An unknown placement or a bad argument.</summary>
    INVALID_ARGUMENT = 3,

    /// <summary>No network connection.</summary>
    NO_CONNECTION = 4,

    /// <summary>Another full-screen ad is on the screen.</summary>
    ALREADY_SHOWING = 5,

    /// <summary>The network failed inside.</summary>
    INTERNAL_ERROR = 6,

    /// <summary>No known reason.</summary>
    UNKNOWN = 7,
}
