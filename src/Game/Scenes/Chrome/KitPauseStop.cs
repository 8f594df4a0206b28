using Blowback.Engine.Scene;

namespace Blowback.Game.Scenes.Chrome;

/// <summary>A component a kit scene's pause turns off until it resumes: one that takes the player's input.</summary>
public sealed class KitPauseStop
{
    /// <summary>The object the component is on.</summary>
    public SceneObject? Object;

    /// <summary>The component's class name ("RangeWeaponRig").</summary>
    public string Component = string.Empty;
}
