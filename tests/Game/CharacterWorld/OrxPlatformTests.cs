/*
 * Checks a waypoint-driven kinematic platform by stepping it in a headless world and reading its
 * public state. Build places the waypoints and the platform; the tests then advance the host and
 * compare CurrentWaypoint, Velocity, Delayed or the body's position. The platform starts on its
 * first waypoint, so the first step already counts as an arrival there, and the expected timings
 * run from that.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxPlatformTests
{
    /// <summary>
    /// Used as both the frame time and the fixed step, so one frame stands for one 0.02 s physics
    /// step and 50 frames for a second.
    /// </summary>
    private const float Step = 1f / 50f;

    private static (HeadlessWorld Host, OrxPlatform Platform, RigidBody Body) Build(float speed, float arrival, float delay, params Vector2[] points)
    {
        var host = new HeadlessWorld(frameDelta: Step);
        host.World.Time.FixedDeltaTime = Step;
        var waypoints = points.Select((p, i) =>
        {
            var w = host.World.AddRoot(new SceneObject("W" + i));
            w.Transform.Position = new Vector3(p, 0f);
            return w.Transform;
        }).ToArray();
        var platform = new SceneObject("Platform");
        platform.Transform.Position = new Vector3(points.Length > 0 ? points[0] : Vector2.Zero, 0f);
        var body = new RigidBody { BodyType = RigidBodyType.Kinematic };
        platform.AddComponent(body);
        platform.AddComponent(new BoxCollider { Size = new Vector2(2f, 0.5f) });
        var component = new OrxPlatform { Waypoints = waypoints, Speed = speed, ArrivalDistance = arrival, DelayTime = delay };
        platform.AddComponent(component);
        host.World.AddRoot(platform);
        return (host, component, body);
    }

    [Fact]
    public void TheRouteIsALoopVisitedInOrderNeverReversed()
    {
        var (host, platform, _) = Build(20f, 0.1f, 0f, new(0, 0), new(4, 0), new(4, 4));
        var visited = new List<int>();
        // W0 is reached in the first frame, so the list opens with 1; a route that turned back at
        // its end would give 1, 2, 1, 0. The frame bound ends the loop if the platform gets stuck.
        for (var i = 0; i < 20000 && visited.Count < 7; i++)
        {
            host.Frame();
            if (visited.Count == 0 || visited[^1] != platform.CurrentWaypoint)
            {
                visited.Add(platform.CurrentWaypoint);
            }
        }
        Assert.Equal([1, 2, 0, 1, 2, 0, 1], visited);
    }

    [Fact]
    public void NearTheWaypointTheVelocityIsTheRemainingOffsetNotTheSpeed()
    {
        var (host, platform, body) = Build(3f, 0.1f, 0f, new(0, 0), new(0.5f, 0));
        host.Frames(2);
        // Arrived at W0 in the first step; now heading for W1 from about 0.5 away.
        Assert.Equal(1, platform.CurrentWaypoint);
        // Speed is 3, but the gap is only 0.5: one step at velocity 0.5 covers 0.01 and leaves
        // about 0.49.
        Assert.InRange(platform.Velocity.Length(), 0.4f, 0.5f);
        Assert.InRange(body.Position.X, 0f, 0.5f);
    }

    [Fact]
    public void APauseHoldsStillForItsTimeAfterEachArrival()
    {
        var (host, platform, body) = Build(2f, 0.1f, 1f, new(0, 0), new(2, 0));
        host.Frame();
        Assert.True(platform.Delayed);
        Assert.Equal(Vector2.Zero, platform.Velocity);
        host.Run(0.9);
        Assert.True(platform.Delayed);
        Assert.Equal(0f, body.Position.X, 4);
        // About 0.92 s have passed; 0.2 s more ends the 1 s pause and leaves roughly 0.1 s of
        // travel.
        host.Run(0.2);
        Assert.False(platform.Delayed);
        Assert.True(body.Position.X > 0f);
        Assert.True(platform.Velocity.X > 1.5f);
    }

    [Fact]
    public void APlatformDeactivatedInItsPauseTravelsAgainWhenEnabled()
    {
        var (host, platform, body) = Build(2f, 0.1f, 1f, new(0, 0), new(2, 0));
        host.Frame();
        Assert.True(platform.Delayed);
        platform.SceneObject.SetActive(false);
        host.Run(2);
        platform.SceneObject.SetActive(true);
        host.Run(0.5);
        Assert.False(platform.Delayed);
        // At speed 2 this distance takes 0.25 s, so the half second is enough only if enabling
        // does not begin the 1 s pause afresh.
        Assert.True(body.Position.X > 0.5f, $"x = {body.Position.X}");
    }

    [Fact]
    public void WithArrivalDistanceZeroThePlatformStillArrivesAndGoesOn()
    {
        var (host, platform, _) = Build(4f, 0f, 0f, new(0, 0), new(1, 0));
        host.Run(30);
        Assert.True(platform.CurrentWaypoint == 0 || platform.CurrentWaypoint == 1);
        var seen = new HashSet<int>();
        // 3000 frames are 60 s, in which both waypoints must turn up as targets; a platform stuck
        // short of one would show a single index.
        for (var i = 0; i < 3000; i++)
        {
            host.Frame();
            seen.Add(platform.CurrentWaypoint);
        }
        Assert.Equal([0, 1], seen.Order());
    }

    [Fact]
    public void FewerThanTwoWaypointsStayStill()
    {
        var (host, platform, body) = Build(4f, 0.1f, 0f, new Vector2(3, 1));
        host.Run(1);
        Assert.Equal(Vector2.Zero, platform.Velocity);
        Assert.Equal(new Vector2(3, 1), body.Position);
    }
}
