using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

/// <summary>The scenes a world can load, by number (their place in the index) and by name.</summary>
public interface ISceneSource
{
    /// <summary>The number of scenes in the index.</summary>
    int Count { get; }

    /// <summary>The name of the scene with that number.</summary>
    string NameOf(int number);

    /// <summary>The number of the scene with that name, or -1.</summary>
    int NumberOf(string name);

    /// <summary>Builds the scene's root objects, detached, ready to join the world.</summary>
    IReadOnlyList<SceneObject> Build(int number, World world);
}
