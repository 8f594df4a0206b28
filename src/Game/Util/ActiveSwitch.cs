using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>Lets buttons show and hide the object it sits on (a panel), by name in scene data.</summary>
public sealed class ActiveSwitch : Component
{
    /// <summary>Makes the object active.</summary>
    public void Show() => SceneObject.SetActive(true);

    /// <summary>Makes the object inactive.</summary>
    public void Hide() => SceneObject.SetActive(false);

    /// <summary>Flips the object's own active flag.</summary>
    public void Toggle() => SceneObject.SetActive(!SceneObject.ActiveSelf);
}
