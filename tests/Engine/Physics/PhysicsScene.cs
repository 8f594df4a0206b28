/*
 * Sets up the small world the physics tests run in. The constructor makes a headless host, defines
 * three layers and attaches a physics world to it; the helpers then add a lone collider or a body
 * with one collider as a root object. A test places its objects, advances time through Run or the
 * host's Frame, and reads the bodies back or queries Physics.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

/// <summary>A headless world stepping one 0.02 s physics step per frame, with helpers that put bodies and colliders in it.</summary>
internal sealed class PhysicsScene
{
    public const float Step = 0.02f;

    public PhysicsScene(double frameDelta = Step, PhysicsSettings? settings = null)
    {
        // The fixed step stays at 0.02 s whatever frameDelta is, so a test can draw frames at
        // another rate: with 1/60 s frames some frames run no physics step.
        Host = new HeadlessWorld(new WorldOptions { FixedDeltaTime = Step }, frameDelta);
        // These three numbers are repeated by Ground, Effects and Character below, and by Floor's
        // default layer, so they must change together.
        Host.World.Layers.Define(8, "Ground");
        Host.World.Layers.Define(13, "Effects");
        Host.World.Layers.Define(10, "Character");
        Physics = new PhysicsWorld(Host.World, settings);
    }

    public HeadlessWorld Host { get; }

    public World World => Host.World;

    public PhysicsWorld Physics { get; }

    public static int Ground => 8;

    public static int Effects => 13;

    public static int Character => 10;

    /// <summary>A static box (no body: the collider's own) as ground.</summary>
    public BoxCollider Floor(Vector2 centre, Vector2 size, int layer = 8, string name = "Floor")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(centre, 0f);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        World.AddRoot(obj);
        return box;
    }

    /// <summary>A body with one box collider.</summary>
    public RigidBody Box(Vector2 centre, Vector2 size, RigidBodyType type = RigidBodyType.Dynamic, int layer = 0, string name = "Box")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(centre, 0f);
        var body = obj.AddComponent<RigidBody>();
        body.BodyType = type;
        obj.AddComponent<BoxCollider>().Size = size;
        World.AddRoot(obj);
        return body;
    }

    /// <summary>A body with one circle collider.</summary>
    public RigidBody Ball(Vector2 centre, float radius, int layer = 0, string name = "Ball")
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.LocalPosition = new Vector3(centre, 0f);
        var body = obj.AddComponent<RigidBody>();
        obj.AddComponent<CircleCollider>().Radius = radius;
        World.AddRoot(obj);
        return body;
    }

    public void Run(double seconds) => Host.Run(seconds);
}
