/*
 * Checks line casts and circle overlaps against three fixed walls standing in a row on the x axis.
 * Each test builds its own row through ThreeWalls, so destroying a wall in one test leaves the
 * others alone. The expected distances follow from the walls' faces, and the layer masks from Near
 * and Far being on Ground with Middle on Character.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// Each wall is 0.5 wide and 4 high, so Near covers x from 1.75 to 2.25, Middle 4.75 to 5.25
    /// and Far 7.75 to 8.25, all with y from -2 to 2.
    /// </summary>
    private static PhysicsScene ThreeWalls()
    {
        var scene = new PhysicsScene();
        scene.Floor(new Vector2(2, 0), new Vector2(0.5f, 4), PhysicsScene.Ground, "Near");
        scene.Floor(new Vector2(5, 0), new Vector2(0.5f, 4), PhysicsScene.Character, "Middle");
        scene.Floor(new Vector2(8, 0), new Vector2(0.5f, 4), PhysicsScene.Ground, "Far");
        scene.Host.Frame();
        return scene;
    }

    /// <summary>
    /// The three outside starts are each 1.75 from the face they meet: 0 to 1.75, 10 back to 8.25,
    /// and 3 to 4.75. The start at 5 is inside Middle.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, "Near", 1.75f)]
    [InlineData(10f, 0f, "Far", 1.75f)]
    [InlineData(3f, 10f, "Middle", 1.75f)]
    [InlineData(5f, 10f, "Middle", 0f)]
    public void ALineCastGivesTheFirstHitAndOneStartingInsideAtDistanceZero(float fromX, float toX, string expected, float distance)
    {
        var scene = ThreeWalls();
        Assert.True(scene.Physics.LineCast(new Vector2(fromX, 0), new Vector2(toX, 0), LayerMask.Everything, out var hit));
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 2);
        if (distance == 0f)
        {
            // A start inside a collider has no entry face, so the hit reports the start itself and
            // a normal pointing against the cast.
            Assert.Equal(new Vector2(fromX, 0), hit.Point);
            Assert.Equal(-Vector2.UnitX, hit.Normal);
        }
        else
        {
            // The normal points back towards the start: -1 for a cast to the right, 1 for a cast
            // to the left.
            Assert.Equal(MathF.Sign(fromX - toX), hit.Normal.X, 3);
        }
    }

    [Fact]
    public void ALineCastSeesOnlyTheLayersOfItsMask()
    {
        var scene = ThreeWalls();
        // A mask holds one bit per layer number, so this one lets the cast pass Near without a
        // hit.
        Assert.True(scene.Physics.LineCast(new Vector2(0, 0), new Vector2(10, 0), new LayerMask(1 << PhysicsScene.Character), out var hit));
        Assert.Equal("Middle", hit.SceneObject.Name);
        Assert.False(scene.Physics.LineCast(new Vector2(0, 0), new Vector2(10, 0), LayerMask.None, out _));
    }

    [Fact]
    public void CastingThroughEverythingListsEveryHitNearestFirstWithTheStartInsideFirst()
    {
        var scene = ThreeWalls();
        // Going left from 5, the cast starts in Middle and meets Near's right face at 2.25, a
        // distance of 2.75; Far lies behind it.
        var hits = scene.Physics.LineCastAll(new Vector2(5, 0), new Vector2(-5, 0), LayerMask.Everything);
        Assert.Equal(["Middle", "Near"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([0f, 2.75f], hits.Select(h => MathF.Round(h.Distance, 2)));

        var all = new List<LineHit>();
        Assert.Equal(3, scene.Physics.LineCastAll(new Vector2(0, 1), new Vector2(10, 1), LayerMask.Everything, all));
        Assert.Equal(["Near", "Middle", "Far"], all.Select(h => h.SceneObject.Name));
    }

    [Fact]
    public void AZeroLengthCastAndAZeroRadiusHitNothing()
    {
        var scene = ThreeWalls();
        // The point is inside Middle, where any longer cast would hit at distance zero, so the
        // miss comes from the length alone.
        Assert.False(scene.Physics.LineCast(new Vector2(5, 0), new Vector2(5, 0), LayerMask.Everything, out _));
        Assert.Empty(scene.Physics.LineCastAll(new Vector2(5, 0), new Vector2(5, 0), LayerMask.Everything));
        Assert.Null(scene.Physics.OverlapCircle(new Vector2(5, 0), 0f, LayerMask.Everything));
        Assert.Null(scene.Physics.OverlapCircle(new Vector2(5, 0), -1f, LayerMask.Everything));
    }

    /// <summary>
    /// Near's right face is 0.25 from x = 2.5, so a radius of 0.3 reaches it and 0.2 does not. A
    /// radius of 1 at 3.5 covers 2.5 to 4.5, which falls in the gap.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0.3f, true)]
    [InlineData(2.5f, 0.2f, false)]
    [InlineData(3.5f, 1f, false)]
    public void ACircleOverlapTouchesWhatItReaches(float x, float radius, bool touches)
    {
        var scene = ThreeWalls();
        var found = scene.Physics.OverlapCircle(new Vector2(x, 0), radius, new LayerMask(1 << PhysicsScene.Ground));
        Assert.Equal(touches, found is not null);
        if (found is not null)
        {
            Assert.Equal("Near", found.SceneObject.Name);
        }
    }

    [Fact]
    public void AnObjectAskedToBeDestroyedIsGoneFromQueriesAtOnce()
    {
        var scene = ThreeWalls();
        var near = scene.World.Find("/Near")!;
        scene.World.Destroy(near);
        // No frame runs after Destroy, so the query itself has to pass over the wall.
        Assert.True(scene.Physics.LineCast(new Vector2(0, 0), new Vector2(10, 0), LayerMask.Everything, out var hit));
        Assert.Equal("Middle", hit.SceneObject.Name);
    }
}
