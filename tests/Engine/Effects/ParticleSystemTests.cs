/*
 * Runs ParticleSystem in a headless world, frame by frame, and checks particle counts, ages and
 * motion. Build applies a test's settings before the object joins the world, and the test then
 * advances time with Frames. The usual frame of 0.125 s is exact in binary, so times add up
 * without rounding and the expected counts can be worked out by hand.
 */
using System.Numerics;
using Blowback.Engine.Effects;
using Blowback.Engine.Hosting;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Effects;

public class ParticleSystemTests
{
    private static (HeadlessWorld Host, ParticleSystem System, SceneObject Obj) Build(Action<ParticleSystem> setUp, double frameDelta = 0.125)
    {
        var host = new HeadlessWorld(frameDelta: frameDelta);
        var obj = new SceneObject("Sparks");
        var system = obj.AddComponent<ParticleSystem>();
        // Settings go in before AddRoot, because the system may start playing as soon as it joins
        // the world; PlayOnAwake set later would come too late.
        setUp(system);
        host.World.AddRoot(obj);
        return (host, system, obj);
    }

    [Fact]
    public void ParticlesLiveTheirLifetimeThenDie()
    {
        var (host, system, _) = Build(s =>
        {
            s.RateOverTime = 0f;
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 5 }];
            s.StartLifetime = new Vector2(0.5f, 0.5f);
            s.Looping = false;
            s.Duration = 1f;
        });
        // The burst at time 0 fires in the first frame.
        host.Frames(1);
        Assert.Equal(5, system.ParticleCount);
        host.Frames(3);
        Assert.Equal(5, system.ParticleCount);
        // Four frames have run, but the age is 3 × 0.125 = 0.375: a particle does not age in the
        // frame that emits it. The next frame brings it to 0.5, its full lifetime, and it is
        // removed.
        Assert.Equal(0.375f, system.Particles[0].Age, 4);
        host.Frames(1);
        Assert.Equal(0, system.ParticleCount);
        host.Frames(10);
        // Fifteen frames make 1.875 s, past the duration of 1 s. The system does not loop and has
        // no particles left, so it has stopped playing.
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void BurstsFireAtTheirTimesInEveryLoopAndRateAddsUp()
    {
        var (host, system, _) = Build(s =>
        {
            s.RateOverTime = 8f;
            s.Duration = 1f;
            // Ten seconds outlast the two seconds tested, so no particle dies and the count is the
            // total emitted.
            s.StartLifetime = new Vector2(10f, 10f);
            s.Bursts = [new ParticleBurst { Time = 0.5f, Count = 3, Cycles = 2, Interval = 0.25f }];
        });
        // Eight frames of 0.125 s: one second of rate (8) and the burst at 0.5 and 0.75 (6).
        host.Frames(8);
        Assert.Equal(14, system.ParticleCount);
        host.Frames(8);
        // The second loop adds 14 again, so the burst's cycles start over with each loop.
        Assert.Equal(28, system.ParticleCount);
    }

    [Fact]
    public void EmissionStopsAtTheCap()
    {
        var (host, system, _) = Build(s =>
        {
            s.MaxParticles = 20;
            s.RateOverTime = 0f;
            s.StartLifetime = new Vector2(5f, 5f);
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 50 }];
        });
        host.Frames(1);
        // The burst asks for 50 and is cut to 20; the cap holds for a direct Emit as well, without
        // an error.
        Assert.Equal(20, system.ParticleCount);
        system.Emit(10);
        Assert.Equal(20, system.ParticleCount);
    }

    [Fact]
    public void ChildSystemsPlayStopAndClearWithTheirParent()
    {
        var (host, parent, obj) = Build(s =>
        {
            s.PlayOnAwake = false;
            s.RateOverTime = 16f;
        });
        var childObject = new SceneObject("Smoke");
        var child = childObject.AddComponent<ParticleSystem>();
        // Set before the child joins the world through SetParent, so that neither system plays
        // until Play is called.
        child.PlayOnAwake = false;
        child.RateOverTime = 16f;
        childObject.SetParent(obj);
        host.Frames(2);
        Assert.Equal(0, child.ParticleCount);
        parent.Play();
        host.Frames(2);
        Assert.True(child.IsEmitting);
        // 16 particles a second over 0.125 s make 2 a frame, so 4 after two frames. Play reaches
        // the child although only the parent was called.
        Assert.Equal(4, child.ParticleCount);
        parent.Stop(withChildren: true, ParticleStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, child.ParticleCount);
        Assert.Equal(0, parent.ParticleCount);
        Assert.False(child.IsPlaying);
        // Without children, only the parent starts again and the child stays empty.
        parent.Restart(withChildren: false);
        host.Frames(1);
        Assert.True(parent.ParticleCount > 0);
        Assert.Equal(0, child.ParticleCount);
    }

    [Theory]
    [InlineData(ParticleSpace.Local, 5f)]
    [InlineData(ParticleSpace.World, 0f)]
    public void LocalParticlesMoveWithTheObjectAndWorldOnesStay(ParticleSpace space, float expectedX)
    {
        var (host, system, obj) = Build(s =>
        {
            s.SimulationSpace = space;
            s.RateOverTime = 0f;
            // No speed and a point shape leave the particle where it was emitted, so the
            // simulation space alone decides the result.
            s.StartSpeed = Vector2.Zero;
            s.StartLifetime = new Vector2(5f, 5f);
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
            s.Shape = ParticleShape.Point;
        });
        host.Frames(1);
        // The object moves after the particle has been emitted at the origin.
        obj.Transform.LocalPosition = new Vector3(5f, 0f, 0f);
        host.Frames(1);
        var p = system.Particles[0].Position;
        // A local position has to go through the object's matrix to be compared in world space: 0
        // becomes 5. A world position is already there and stays 0.
        var seen = space == ParticleSpace.Local ? Vector2.Transform(p, obj.Transform.WorldMatrix) : p;
        Assert.Equal(expectedX, seen.X, 4);
    }

    [Fact]
    public void GravityPullsAndTheConeAimsAlongTheObjectsRight()
    {
        var (host, system, _) = Build(s =>
        {
            s.RateOverTime = 0f;
            s.Shape = ParticleShape.Cone;
            // A cone of angle 0 has no spread, so the direction is exactly the object's right.
            s.ShapeAngle = 0f;
            s.StartSpeed = new Vector2(2f, 2f);
            s.Gravity = new Vector2(0f, -8f);
            s.StartLifetime = new Vector2(5f, 5f);
            s.Bursts = [new ParticleBurst { Time = 0f, Count = 1 }];
        });
        // One frame to emit and four to move, 0.5 s of motion. Gravity gives -8 × 0.5 = -4 in Y,
        // while X keeps its speed of 2 and covers about 1 unit; the looser bound on X leaves room
        // for how the steps are summed.
        host.Frames(1 + 4);
        var p = system.Particles[0];
        Assert.Equal(2f, p.Velocity.X, 4);
        Assert.Equal(-4f, p.Velocity.Y, 4);
        Assert.True(p.Position.X > 0.9f);
    }

    [Fact]
    public void AFrameUpdatesAllocateNothing()
    {
        var (host, _, _) = Build(s =>
        {
            s.MaxParticles = 2000;
            s.RateOverTime = 4000f;
            // At 4000 a second and lifetimes around 0.4 s, about 1600 particles are alive at once,
            // so the measured frames both emit and remove many.
            s.StartLifetime = new Vector2(0.2f, 0.6f);
        }, frameDelta: 1 / 60.0);
        // Fill up to a steady state first: arrays grow only while the count rises.
        host.Frames(120);
        // Read only after the warm-up of 2 s, well past the longest lifetime of 0.6 s. The counter
        // covers the current thread alone, so work moved to another thread would go unmeasured.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.Frames(60);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
