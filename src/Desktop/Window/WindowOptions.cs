namespace Blowback.Desktop.Window;

/// <summary>How the game window opens and, for end-to-end runs, when it captures and closes.</summary>
public sealed class WindowOptions
{
    /// <summary>The window's width in pixels when it opens.</summary>
    public int Width { get; init; } = 1280;

    /// <summary>The window's height in pixels when it opens.</summary>
    public int Height { get; init; } = 720;

    /// <summary>The window's title.</summary>
    public string Title { get; init; } = "Blowback";

    /// <summary>True to wait for the display's vertical sync when presenting a frame.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>False to draw frames as fast as they come, neither capped at the target rate nor waiting for vertical sync (`--no-vsync`, for measuring).</summary>
    public bool PaceFrames { get; init; } = true;

    /// <summary>A CSV file for one line of timings per frame (`--frame-times`), or null for none.</summary>
    public string? FrameTimesPath { get; init; }

    /// <summary>Seconds after which the window closes by itself (`--exit-after`), or null to run until closed.</summary>
    public double? ExitAfterSeconds { get; init; }

    /// <summary>A PNG file to capture the back buffer to once (`--screenshot`), or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Seconds after which <see cref="ScreenshotPath"/> is captured; by default the last frame before <see cref="ExitAfterSeconds"/>, or 1 s.</summary>
    public double? ScreenshotAfterSeconds { get; init; }

    /// <summary>The user's data folder, where F12 screenshots go when there is no pictures folder.</summary>
    public string DataFolder { get; init; } = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Blowback");

    /// <summary>The longest frame the world is told about, in seconds; a stall beyond it is not made up for.</summary>
    public double MaxFrameSeconds { get; init; } = 0.1;
}
