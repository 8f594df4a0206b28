/*
 * Guards the physics against garbage made in each frame, by reading the thread's allocated bytes
 * around the engine's work. One test measures the synchronising calls around a step while bodies
 * move, the other whole frames once the bodies sleep. Both start from Pile and judge by the least
 * of three rounds.
 */
using System.Numerics;
using Blowback.Engine.Physics;

namespace Blowback.Engine.Tests.Physics;

public class PhysicsAllocationTests
{
    [Fact]
    public void TheEnginesPartOfAStepAllocatesNothingWhileBodiesMoveAndTouch()
    {
        var scene = Pile();
        foreach (var body in scene.Physics.Bodies)
        {
            body.Velocity = new Vector2(4, 0);
        }
        // Running first lets lists grow and code be compiled before anything is measured.
        scene.Run(0.2);
        var physics = scene.Physics;
        // Taking the least lets a one-time allocation spoil a round without failing the test;
        // something allocated in every round still shows.
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            long allocated = 0;
            for (var i = 0; i < 20; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                physics.SyncTransformsToBodies();
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                // Aether's own step is left out: its continuous collision makes a small object per contact it checks.
                physics.Step(PhysicsScene.Step);
                before = GC.GetAllocatedBytesForCurrentThread();
                physics.SyncBodiesAndReport();
                physics.Interpolate(0.5f);
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }
            least = Math.Min(least, allocated);
        }
        // If the bodies had fallen asleep, the zero below would say nothing about moving ones.
        Assert.Contains(physics.Bodies, b => b.IsAwake);
        Assert.Equal(0, least);
    }

    [Fact]
    public void FramesOfASettledWorldAllocateNothing()
    {
        var scene = Pile();
        // The lambda and the query allocate, so they have to finish before the measuring starts.
        Assert.True(scene.Host.RunUntil(() => scene.Physics.Bodies.All(b => !b.IsAwake), maxSeconds: 20));
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            scene.Run(0.5);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    private static PhysicsScene Pile()
    {
        var scene = new PhysicsScene(frameDelta: 1 / 60.0);
        scene.Floor(new Vector2(0, -0.5f), new Vector2(40, 1));
        for (var i = 0; i < 10; i++)
        {
            // Boxes stand at x = -10, -8 and so on, with balls between them at -9, -7. The boxes
            // start 0.1 above the floor, so contacts begin early and reach the journals.
            scene.Box(new Vector2((i * 2) - 10, 0.5f), new Vector2(0.8f, 0.8f)).SceneObject.AddComponent<ContactJournal>();
            scene.Ball(new Vector2((i * 2) - 9, 2f), 0.3f);
        }
        return scene;
    }
}
