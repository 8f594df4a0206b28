/*
 * Checks when TrailRenderer adds points behind a moving object and when it drops them. Build sets
 * a trail of 0.5 s with at least 0.1 between points, and MoveEachFrame then shifts the object and
 * runs a frame, in turn. Frames are 0.125 s, so a point reaches the age limit four frames after it
 * was added.
 */
using System.Numerics;
using Blowback.Engine.Effects;
using Blowback.Engine.Hosting;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Effects;

public class TrailRendererTests
{
    private static (HeadlessWorld Host, TrailRenderer Trail, SceneObject Obj) Build()
    {
        var host = new HeadlessWorld(frameDelta: 0.125);
        var obj = new SceneObject("Bullet");
        var trail = obj.AddComponent<TrailRenderer>();
        trail.Time = 0.5f;
        trail.MinVertexDistance = 0.1f;
        host.World.AddRoot(obj);
        return (host, trail, obj);
    }

    private static void MoveEachFrame(HeadlessWorld host, SceneObject obj, int frames, float step)
    {
        for (var i = 0; i < frames; i++)
        {
            // The move comes before the frame, so the first point lies one step from the origin
            // and not at it.
            obj.Transform.LocalPosition += new Vector3(step, 0f, 0f);
            host.Frames(1);
        }
    }

    [Fact]
    public void PointsFollowTheObjectAndAgeOut()
    {
        var (host, trail, obj) = Build();
        MoveEachFrame(host, obj, 4, 1f);
        Assert.Equal(4, trail.PositionCount);
        Assert.Equal(new Vector2(1f, 0f), trail.GetPosition(0));
        Assert.Equal(new Vector2(4f, 0f), trail.GetPosition(3));
        // Standing still: no new points, and the old ones go once older than half a second.
        host.Frames(2);
        // The first point is now five frames old, 0.625 s, and gone. The second is exactly 0.5 s
        // old and stays, since only older points are dropped.
        Assert.Equal(3, trail.PositionCount);
        Assert.Equal(new Vector2(2f, 0f), trail.GetPosition(0));
        // Once all have aged out, the trail starts again from the still object: one point, nothing to draw.
        host.Frames(3);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(new Vector2(4f, 0f), trail.GetPosition(0));
    }

    [Fact]
    public void SmallMovesAddNoPointAndEmittingOffAddsNone()
    {
        var (host, trail, obj) = Build();
        MoveEachFrame(host, obj, 3, 0.05f);
        // The object stops at 0.05, 0.10 and 0.15. The first starts the trail, the second is too
        // near, and the third is 0.1 away, just enough for a second point.
        Assert.Equal(2, trail.PositionCount);
        trail.Emitting = false;
        MoveEachFrame(host, obj, 2, 1f);
        // The first point is four frames old here, exactly at the limit; one more frame would drop
        // it and change the count.
        Assert.Equal(2, trail.PositionCount);
        trail.Clear();
        Assert.Equal(0, trail.PositionCount);
    }

    [Fact]
    public void ALongTrailKeepsEveryPointInOrder()
    {
        var (host, trail, obj) = Build();
        // A hundred frames take 12.5 s, far below this limit, so no point ages out and the count
        // equals the moves.
        trail.Time = 100f;
        MoveEachFrame(host, obj, 100, 1f);
        Assert.Equal(100, trail.PositionCount);
        for (var i = 0; i < 100; i++)
        {
            Assert.Equal(i + 1f, trail.GetPosition(i).X);
        }
    }
}
