using Blowback.Engine.Scene;

namespace Blowback.Engine.Physics;

/// <summary>The physics simulation as the frame loop sees it; the world runs without one until a scene needs it.</summary>
public interface IPhysicsWorld
{
    /// <summary>Moves bodies to match their transforms before a step.</summary>
    void SyncTransformsToBodies();

    /// <summary>Steps the simulation by a fixed step, collecting contacts; no body is added or removed meanwhile.</summary>
    void Step(float fixedDeltaTime);

    /// <summary>Writes body placements back to transforms, then reports the contacts collected during the step.</summary>
    void SyncBodiesAndReport();

    /// <summary>Removes the bodies of an object that is being destroyed.</summary>
    void OnObjectDestroyed(SceneObject obj);
}
