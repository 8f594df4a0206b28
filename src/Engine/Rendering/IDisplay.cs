namespace Blowback.Engine.Rendering;

/// <summary>The window as the game's options see it; the desktop program provides it.</summary>
public interface IDisplay
{
    /// <summary>True while the window fills the screen (borderless).</summary>
    bool IsFullscreen { get; }

    /// <summary>Switches between a window and borderless fullscreen.</summary>
    void SetFullscreen(bool fullscreen);
}
