using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Window;

/// <summary>The game window as the options see it: borderless fullscreen on or off.</summary>
public sealed class WindowDisplay : IDisplay
{
    /// <inheritdoc />
    public bool IsFullscreen => GameWindow.IsBorderlessFullscreen;

    /// <inheritdoc />
    public void SetFullscreen(bool fullscreen)
    {
        if (fullscreen != GameWindow.IsBorderlessFullscreen)
        {
            GameWindow.ToggleBorderlessFullscreen();
        }
    }
}
