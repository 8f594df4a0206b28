using System.Numerics;

namespace Blowback.Desktop.Ads;

/// <summary>One frame of the devices as the ads overlay reads them: the pointer in window pixels and the dialog keys, read from the world's input.</summary>
internal readonly record struct AdsInput
{
    /// <summary>The pointer in window pixels, origin top left.</summary>
    public Vector2 Pointer { get; init; }

    /// <summary>The main pointer button went down this frame.</summary>
    public bool PointerPressed { get; init; }

    /// <summary>The main pointer button is held.</summary>
    public bool PointerDown { get; init; }

    /// <summary>The main pointer button came up this frame.</summary>
    public bool PointerReleased { get; init; }

    /// <summary>Tab, right, down or the pad's right or down: the focus moves on.</summary>
    public bool Next { get; init; }

    /// <summary>Shift+Tab, left, up or the pad's left or up: the focus moves back.</summary>
    public bool Previous { get; init; }

    /// <summary>Enter, Space or the pad's A: the focused control acts.</summary>
    public bool Activate { get; init; }

    /// <summary>Escape or the pad's B: back, or close.</summary>
    public bool Back { get; init; }

    /// <summary>Tab alone (+1) or with Shift (-1): a step through the order of the screen's buttons and the banners; 0 without one.</summary>
    public int TabStep { get; init; }

    /// <summary>The arrows or the d-pad pressed this frame as a direction in the UI's axes (y up); zero without one.</summary>
    public Vector2 Direction { get; init; }
}
