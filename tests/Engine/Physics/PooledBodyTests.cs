using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

/// <summary>
/// A pooled clone with a body: its Aether body and fixtures wait switched off between lives and
/// come back as a new body would, so a reused shell flies, lands and touches exactly as a fresh one.
/// </summary>
public class PooledBodyTests
{
    private readonly PhysicsScene _scene = new(1 / 60.0);
    private readonly Template _shell;

    public PooledBodyTests()
    {
        _scene.Floor(new Vector2(0f, -1f), new Vector2(40f, 2f));
        var prototype = new SceneObject("Shell") { Layer = PhysicsScene.Effects };
        prototype.AddComponent<SpriteRenderer>();
        var body = prototype.AddComponent<RigidBody>();
        body.Mass = 0.02f;
        body.AngularDrag = 0.5f;
        var box = prototype.AddComponent<BoxCollider>();
        box.Size = new Vector2(0.1f, 0.25f);
        box.Bounciness = 0.3f;
        _shell = new Template("template:shell", prototype);
    }

    [Fact]
    public void AReusedShellTakesItsLastBodyAndFliesExactlyAsAFreshOneInAnEqualWorld()
    {
        // A first life that ends mid-flight, spinning, with a force still waiting.
        var first = Throw(new Vector2(-5f, 3f));
        _scene.Run(0.3);
        first.GetComponent<RigidBody>()!.AddForce(new Vector2(50f, 0f));
        var parked = first.GetComponent<RigidBody>()!.Body;
        var fixture = first.GetComponent<BoxCollider>()!.Fixtures[0];
        _scene.World.Destroy(first);
        _scene.Host.Frames(3);
        Assert.NotNull(parked);
        Assert.False(parked!.Enabled);
        Assert.DoesNotContain(_scene.Physics.Aether.BodyList, b => b.Enabled && b.Tag is RigidBody);

        var reused = Throw(new Vector2(-5f, 3f));
        Assert.Same(first, reused);
        Assert.Same(parked, reused.GetComponent<RigidBody>()!.Body);
        // Its shape fits as it did, so the fixture of the last life goes back to work.
        Assert.Same(fixture, Assert.Single(reused.GetComponent<BoxCollider>()!.Fixtures));
        // The other world has stepped as long, so that its physics steps fall on the same frames.
        var other = new PooledBodyTests();
        other._scene.Run(0.3);
        other._scene.Host.Frames(3);
        var fresh = other.Throw(new Vector2(-5f, 3f));
        for (var i = 0; i < 150; i++)
        {
            _scene.Host.Frame();
            other._scene.Host.Frame();
            Assert.Equal(fresh.Transform.Position, reused.Transform.Position);
            Assert.Equal(fresh.Transform.Rotation, reused.Transform.Rotation);
        }
        // Both landed on the floor and lie on it.
        Assert.InRange(reused.Transform.Position.Y, 0f, 0.3f);
    }

    [Fact]
    public void AReusedShellIsFoundByQueriesAgainAndItsLastLifeIsNot()
    {
        var first = Throw(new Vector2(0f, 3f));
        _scene.World.Destroy(first);
        _scene.Host.Frames(3);
        Assert.False(_scene.Physics.LineCast(new Vector2(-1f, 3f), new Vector2(1f, 3f), ~0, out _));

        var reused = Throw(new Vector2(0f, 3f), velocity: Vector2.Zero);
        reused.GetComponent<RigidBody>()!.GravityScale = 0f;
        _scene.Host.Frame();
        Assert.True(_scene.Physics.LineCast(new Vector2(-1f, 3f), new Vector2(1f, 3f), ~0, out var hit));
        Assert.Same(reused.GetComponent<BoxCollider>(), hit.Collider);
    }

    [Fact]
    public void ASceneLoadRemovesTheParkedBodiesFromTheWorld()
    {
        var first = Throw(new Vector2(0f, 3f));
        _scene.Host.Frame();
        _scene.World.Destroy(first);
        _scene.Host.Frames(3);
        var bodies = _scene.Physics.Aether.BodyList.Count;

        _scene.World.Scenes = new Tests.Cloning.ClonePoolTests.OneEmptyScene();
        _scene.World.LoadSceneNow(0);

        Assert.True(_scene.Physics.Aether.BodyList.Count < bodies);
        Assert.DoesNotContain(_scene.Physics.Aether.BodyList, b => !b.Enabled);
    }

    private SceneObject Throw(Vector2 at, Vector2? velocity = null)
    {
        var clone = _scene.World.Instantiate(_shell, new Vector3(at, 0f), Quaternion.Identity);
        var body = clone.GetComponent<RigidBody>()!;
        body.Velocity = velocity ?? new Vector2(1.5f, 4f);
        body.AngularVelocity = 720f;
        return clone;
    }
}
