/*
 * Checks when and to whom contacts are reported, using ContactJournal components on the objects
 * that meet. Each test drops a ball towards a floor or zone, runs the scene and then reads the
 * journals, body positions or captured errors. Handlers set through OnContact let a test act from
 * inside a report, by creating and destroying objects or by throwing.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void AContactIsReportedAfterTheStepToBothSidesWithItsPointAndANormalTowardsEach()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor(new Vector2(0, -0.5f), new Vector2(20, 1));
        var floorJournal = floor.SceneObject.AddComponent<ContactJournal>();
        var ball = scene.Ball(new Vector2(0, 2), 0.5f);
        var ballJournal = ball.SceneObject.AddComponent<ContactJournal>();
        Collision? seen = null;
        ballJournal.OnContact = c => seen = c;
        scene.Run(1);

        // A single entry also shows that a ball lying on the floor is not reported anew in later
        // steps.
        var (other, normal, points, inStep, _) = Assert.Single(ballJournal.Collisions);
        Assert.Equal("Floor", other);
        // The flag was taken inside the handler, so false means that the report came when no step
        // was running and the world was unlocked.
        Assert.False(inStep);
        Assert.Equal(1, points);
        Assert.True(normal.Y > 0.99f, $"the ball's normal {normal} should point up, towards it");
        // The other side gets the same contact with the normal turned round: up for the ball, down
        // for the floor.
        var floorSide = Assert.Single(floorJournal.Collisions);
        Assert.True(floorSide.Normal.Y < -0.99f);
        Assert.NotNull(seen);
    }

    [Fact]
    public void AHandlerMaySpawnAndDestroyAndTheDestroyedStopsCollidingAtTheNextStep()
    {
        // Two steps a frame: the second step comes before the frame's destruction.
        var scene = new PhysicsScene(frameDelta: 0.04);
        var floor = scene.Floor(new Vector2(0, -0.5f), new Vector2(20, 1));
        var ball = scene.Ball(new Vector2(0, 1), 0.5f, name: "Ball");
        var journal = ball.SceneObject.AddComponent<ContactJournal>();
        RigidBody? spawned = null;
        journal.OnContact = c =>
        {
            scene.World.Destroy(c.Other);
            spawned = scene.Ball(new Vector2(5, 1), 0.5f, name: "Spawned");
        };
        scene.Run(1.5);

        Assert.Single(journal.Collisions);
        Assert.True(floor.SceneObject.IsDestroyed);
        // The ball first rested with its centre at 0.5, so a height below -2 can only come from
        // falling past where the floor was.
        Assert.True(ball.Position.Y < -2f, "the ball should fall once the floor is gone");
        Assert.NotNull(spawned);
        // The body made inside the handler started at height 1, so falling below 0 proves that it
        // was simulated and that the floor no longer stopped it.
        Assert.True(spawned!.Position.Y < 0f);
        Assert.Empty(scene.Host.Captured.Texts(Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void ATriggerReportsWhatEntersItAndStopsNothing()
    {
        var scene = new PhysicsScene();
        var zone = scene.Floor(new Vector2(0, 0), new Vector2(4, 1), 0, "Zone");
        // The zone is made as an ordinary floor and becomes a trigger before the first frame, so
        // it never acts as a solid one.
        zone.IsTrigger = true;
        var zoneJournal = zone.SceneObject.AddComponent<ContactJournal>();
        var ball = scene.Ball(new Vector2(0, 2), 0.25f, name: "Ball");
        var ballJournal = ball.SceneObject.AddComponent<ContactJournal>();
        scene.Run(1.5);

        Assert.Equal(["Ball"], zoneJournal.Triggers);
        Assert.Equal(["Zone"], ballJournal.Triggers);
        Assert.Empty(ballJournal.Collisions);
        // The zone spans heights -0.5 to 0.5; ending below -1 means that the ball went right
        // through.
        Assert.True(ball.Position.Y < -1f);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndTheOtherSideStillHearsOfTheContact()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor(new Vector2(0, -0.5f), new Vector2(20, 1));
        var floorJournal = floor.SceneObject.AddComponent<ContactJournal>();
        var ball = scene.Ball(new Vector2(0, 1), 0.5f, name: "Ball");
        // The ball's handler throws while the floor's journal has none, so the floor's entry shows
        // that the exception did not cut the reporting short.
        ball.SceneObject.AddComponent<ContactJournal>().OnContact = _ => throw new InvalidOperationException("boom");
        scene.Run(1);
        Assert.Single(floorJournal.Collisions);
        Assert.Contains(scene.Host.Captured.Texts(Engine.Logging.LogLevel.Error), e => e.Contains("OnCollisionEnter threw InvalidOperationException: boom", StringComparison.Ordinal));
    }
}
