using Blowback.Engine.Input;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>Key H shows or hides the logo and the help panel, each flipping its own flag; any other key hides both.</summary>
public sealed class OrxHelpText : Component
{
    /// <summary>The logo shown and hidden.</summary>
    public Transform? Logo;

    /// <summary>The help panel shown and hidden.</summary>
    public Transform? HelpPanel;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = World.Services.Get<InputState>();
        if (input is null)
        {
            return;
        }
        if (input.GetKeyDown(Key.H))
        {
            Logo?.SceneObject.SetActive(!Logo.SceneObject.ActiveSelf);
            HelpPanel?.SceneObject.SetActive(!HelpPanel.SceneObject.ActiveSelf);
        }
        else if (input.AnyKeyDown)
        {
            Logo?.SceneObject.SetActive(false);
            HelpPanel?.SceneObject.SetActive(false);
        }
    }
}
