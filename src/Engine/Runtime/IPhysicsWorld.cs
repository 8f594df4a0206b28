using Blowback.Engine.Scene;

namespace Blowback.Engine.Runtime;

/// <summary>
/// The physics simulation as the frame loop sees it: the physics registers itself as the world's
/// <see cref="World.Physics"/>, and the world runs without one until a scene needs it.
/// </summary>
public interface IPhysicsWorld
{
    /// <summary>Moves bodies to match their transforms before a step.</summary>
    void SyncTransformsToBodies();

    /// <summary>Steps the simulation by a fixed step, collecting contacts; no body is added or removed meanwhile.</summary>
    void Step(float fixedDeltaTime);

    /// <summary>Writes body placements back to transforms, then reports the contacts collected during the step.</summary>
    void SyncBodiesAndReport();

    /// <summary>After a frame's steps: places interpolated bodies <paramref name="blend"/> (0 to 1) of the way from the last step's pose but one to the last.</summary>
    void Interpolate(float blend);

    /// <summary>Takes an object out of the simulation at once when its destruction is asked for, ahead of the destruction itself.</summary>
    void OnDestroyRequested(SceneObject obj);

    /// <summary>Removes the bodies of an object that is being destroyed.</summary>
    void OnObjectDestroyed(SceneObject obj);
}
