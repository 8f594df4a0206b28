/*
 * Checks how bodies move under gravity, drag, forces and moves by hand, and how their positions
 * pass between physics and transforms. Each test builds a scene, sets up its bodies, runs frames
 * and compares the result with a value worked out from the 0.02 s step. Tests that need
 * undisturbed motion set gravity to zero first. Except in the sixty frames a second test, one
 * frame is one physics step, so counting frames counts steps.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

public class RigidBodyTests
{
    [Fact]
    public void TheTransformFollowsAFallingBodyAndTheBodyFollowsATransformMovedByHand()
    {
        var scene = new PhysicsScene();
        var box = scene.Box(new Vector2(0, 10), Vector2.One);
        // With interpolation on, the transform may show a place between two steps; turning it off
        // lets it be compared with the body's own position.
        box.Interpolation = RigidBodyInterpolation.None;
        scene.Run(0.5);
        var y = box.Transform.Position.Y;
        // Half a second of free fall is about 1.2 units, which leaves the box near 8.8.
        Assert.InRange(y, 8.5f, 9.5f);
        Assert.Equal(box.Position.Y, y, 4);

        box.Transform.Position = new Vector3(5, 20, 0);
        scene.Host.Frame();
        Assert.Equal(5f, box.Position.X, 3);
        // The box may still be falling at about 4.9 units a second after the move, and one step of
        // that takes off about 0.1.
        Assert.InRange(box.Position.Y, 19.8f, 20f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 2f)]
    [InlineData(0.25f, 0.5f)]
    public void GravityScaleAndDragFollowTheStepFormula(float gravityScale, float drag)
    {
        var scene = new PhysicsScene();
        var body = scene.Ball(new Vector2(0, 100), 0.1f);
        body.GravityScale = gravityScale;
        body.LinearDrag = drag;
        body.Velocity = new Vector2(3, 0);
        var expected = new Vector2(3, 0);
        // With gravity scale 1 and drag 2, each step adds -0.196 to Y and then multiplies both
        // parts by 0.96. After 50 steps X has gone from 3 to about 0.39. Taking the drag off
        // before adding gravity would give a different Y.
        var h = PhysicsScene.Step;
        for (var i = 0; i < 50; i++)
        {
            scene.Host.Frame();
            // Each step adds the scaled gravity, then takes off step × drag of the velocity.
            expected = (expected + (h * gravityScale * new Vector2(0, -9.81f))) * Math.Clamp(1f - (h * drag), 0f, 1f);
        }
        Assert.Equal(expected.X, body.Velocity.X, 3);
        Assert.Equal(expected.Y, body.Velocity.Y, 3);
    }

    [Fact]
    public void AnImpulseChangesTheVelocityByItOverTheMassAndAForceActsForOneStep()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var body = scene.Ball(Vector2.Zero, 0.5f);
        body.Mass = 2f;
        body.AddForce(new Vector2(4, 0), ForceMode.Impulse);
        // No frame has run yet: an impulse shows in the velocity at once, here 4 / 2 = 2.
        Assert.Equal(2f, body.Velocity.X, 4);

        body.AddForce(new Vector2(0, 100));
        scene.Host.Frame();
        // The second frame shows that the force was used up; if it still acted, the velocity would
        // be 2.
        scene.Host.Frame();
        // 100 N on 2 kg for one step of 0.02 s.
        Assert.Equal(1f, body.Velocity.Y, 3);
    }

    /// <summary>
    /// An Inertia of 0 leaves the body with the value worked out from its shape and mass, while any
    /// positive value given here replaces it.
    /// </summary>
    [Theory]
    // A disc of 2 kg and radius 0.5 has 0.25 kg·m² of its own.
    [InlineData(0f, 0.25f)]
    [InlineData(1f, 1f)]
    public void AnAngularImpulseTurnsABodyByItOverItsInertia(float inertia, float expected)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var body = scene.Ball(Vector2.Zero, 0.5f);
        body.Mass = 2f;
        body.Inertia = inertia;
        // Freezing and freeing the rotation makes the physics work the mass out again.
        body.FreezeRotation = true;
        body.FreezeRotation = false;
        body.AddTorque(0.5f, ForceMode.Impulse);
        // AngularVelocity is in degrees a second, hence the conversion. For the disc's own
        // inertia, 0.5 / 0.25 is 2 radians, about 114.6 degrees, a second; for an inertia of 1 it
        // is about 28.6.
        Assert.Equal(0.5f / expected * (180f / MathF.PI), body.AngularVelocity, 1);
    }

    [Fact]
    public void AKinematicMoveTravelsInOneStepAndPushesADynamicBodyOutOfTheWay()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var platform = scene.Box(Vector2.Zero, new Vector2(1, 1), RigidBodyType.Kinematic, name: "Platform");
        // The facing sides start 0.2 apart, at 0.5 and 0.7. The platform ends at 1.25 with its
        // side at 1.75, so the crate can't keep its place without an overlap.
        var crate = scene.Box(new Vector2(1.2f, 0), new Vector2(1, 1), name: "Crate");
        for (var i = 1; i <= 25; i++)
        {
            // The target is a world position, not an offset, and it must be reached within the
            // single step that follows.
            platform.MovePosition(new Vector2(i * 0.05f, 0));
            scene.Host.Frame();
            Assert.Equal(i * 0.05f, platform.Position.X, 3);
        }
        Assert.True(crate.Position.X > 1.6f, $"the crate at {crate.Position.X} was not pushed");
        // A move by MovePosition leaves no velocity behind on the body.
        Assert.Equal(Vector2.Zero, platform.Velocity);
    }

    [Fact]
    public void AFrozenBodyStaysWhereItIsAndTouchesNothingMore()
    {
        var scene = new PhysicsScene();
        var body = scene.Box(new Vector2(0, 5), new Vector2(0.2f, 0.2f));
        scene.Run(0.2);
        // The place is taken while the body is still falling, so the checks below also show that
        // its speed no longer carries it on.
        var at = body.Position;

        body.BodyType = RigidBodyType.Kinematic;
        body.GetComponent<BoxCollider>()!.Enabled = false;
        body.Simulated = false;
        scene.Run(1);

        Assert.Equal(at, body.Position);
        Assert.Equal(at.Y, body.Transform.Position.Y, 4);
        // The cast runs straight through the body's place, so it would hit if the collider still
        // took part in queries.
        Assert.False(scene.Physics.LineCast(new Vector2(-5, at.Y), new Vector2(5, at.Y), LayerMask.Everything, out _));
    }

    [Fact]
    public void ABodyThatLeavesTheWorldIsRemovedAndLoggedOnce()
    {
        var scene = new PhysicsScene(settings: new PhysicsSettings { WorldBound = 50 });
        // The ball starts inside the bound of 50 and is sent down fast enough to cross it well
        // before the run ends. The steps left over would show a second error if the removal were
        // reported again.
        var body = scene.Ball(new Vector2(0, 40), 0.5f, name: "Faller");
        body.Velocity = new Vector2(0, -200);
        scene.Run(1);
        Assert.True(body.SceneObject.IsDestroyed);
        var errors = scene.Host.Captured.Texts(Engine.Logging.LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains("/Faller left the world", errors[0], StringComparison.Ordinal);
    }

    [Fact]
    public void DrawnPositionsOfAMovingBodyAdvanceEvenlyAtSixtyFramesASecond()
    {
        // A frame of 1/60 s is shorter than the 0.02 s step, so steps and frames do not line up
        // and the drawn position has to be worked out between steps.
        var scene = new PhysicsScene(frameDelta: 1 / 60.0);
        scene.Physics.Gravity = Vector2.Zero;
        var body = scene.Ball(Vector2.Zero, 0.5f);
        body.Velocity = new Vector2(6, 0);
        // Half a second of running first keeps the start of the motion out of the measured frames.
        scene.Run(0.5);
        var steps = new List<float>();
        var last = body.Transform.Position.X;
        for (var i = 0; i < 30; i++)
        {
            scene.Host.Frame();
            steps.Add(body.Transform.Position.X - last);
            last = body.Transform.Position.X;
        }
        // 6 units a second over 1/60 s frames; without interpolation frames would move 0, 0.12 or 0.24.
        Assert.All(steps, s => Assert.InRange(s, 0.095f, 0.105f));
    }

    [Fact]
    public void ABodyUnderAParentKeepsItsWorldPlaceAndTheParentsMoveCarriesIt()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var parent = new SceneObject("Parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        scene.World.AddRoot(parent);
        var child = new SceneObject("Child");
        // The child takes its local position as given, so its world place is 10 + 1 = 11 across
        // and 2 up.
        child.SetParent(parent, keepWorldPlacement: false);
        child.Transform.LocalPosition = new Vector3(1, 2, 0);
        var body = child.AddComponent<RigidBody>();
        child.AddComponent<CircleCollider>();
        scene.Host.Frame();
        Assert.Equal(new Vector2(11, 2), body.Position);

        parent.Transform.LocalPosition = new Vector3(20, 0, 0);
        scene.Host.Frame();
        Assert.Equal(21f, body.Position.X, 4);
        // The parent's move reaches the body through the child's world place; writing the body's
        // place back must not shift the child's local position.
        Assert.Equal(new Vector3(1, 2, 0), child.Transform.LocalPosition);
    }
}
