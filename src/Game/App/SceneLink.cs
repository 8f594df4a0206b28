using Blowback.Engine.Scene;

namespace Blowback.Game.App;

/// <summary>Opens another scene of the index by name, for buttons: the kit's list and the way back to the menu.</summary>
public sealed class SceneLink : Component
{
    /// <summary>Loads the scene at the end of this frame; an unknown name is logged and nothing changes.</summary>
    public void Load(string scene) => World.LoadScene(scene);
}
