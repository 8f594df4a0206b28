/*
 * Checks CircleOverlap.Test, a test of a circle against one child of a shape, by comparing it with
 * the overlap test of the Aether physics library on thousands of random placements. Make builds
 * the shape for each kind, Next draws the random numbers, and NearlyTouching excuses a
 * disagreement where the circle's edge all but meets the shape. A second test runs circle queries
 * through a physics scene and requires that they allocate no managed memory.
 */
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AetherCollision = nkast.Aether.Physics2D.Collision.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Blowback.Engine.Tests.Physics;

public class CircleOverlapTests
{
    /// <summary>
    /// The names are the cases of Make; "chain" is the one that reaches its default arm, as would a
    /// misspelt name.
    /// </summary>
    public static TheoryData<string> Shapes => ["circle", "box", "triangle", "edge", "chain"];

    // The same answer as Aether's own test for circles all around and inside the shape, turned and moved;
    // only a circle within a hair of touching may be decided either way.
    [Theory]
    [MemberData(nameof(Shapes))]
    public void DecidesAsAethersOverlapTestDoes(string kind)
    {
        var shape = Make(kind);
        // A fixed seed repeats the same placements on each run, so a failure can be reproduced.
        var random = new Random(7);
        var probe = new CircleShape(1f, 1f);
        var disagreements = 0;
        var overlaps = 0;
        for (var i = 0; i < 4000; i++)
        {
            var at = new Transform(new AVector2(Next(random, -3, 3), Next(random, -3, 3)), Next(random, -MathF.PI, MathF.PI));
            // The centre is drawn relative to the shape's own position, which keeps the two close
            // enough to overlap often.
            var centre = at.p + new AVector2(Next(random, -3, 3), Next(random, -3, 3));
            var radius = Next(random, 0.01f, 1.5f);
            probe.Radius = radius;
            var probeAt = new Transform(centre, 0f);
            // A chain is tested edge by edge: its four points make three children, while the other
            // kinds have one.
            for (var child = 0; child < shape.ChildCount; child++)
            {
                var expected = AetherCollision.TestOverlap(probe, 0, shape, child, ref probeAt, ref at);
                overlaps += expected ? 1 : 0;
                if (CircleOverlap.Test(centre, radius, shape, child, at) != expected && !NearlyTouching(shape, child, centre, radius, at))
                {
                    disagreements++;
                }
            }
        }
        // Guards the sample itself: for a single child, between 10% and 90% of the 4000 placements
        // must overlap, or agreement would prove little.
        Assert.InRange(overlaps, 400, 3600 * shape.ChildCount);
        Assert.Equal(0, disagreements);
    }

    [Fact]
    public void AQueryOfTheGroundAllocatesNothing()
    {
        var scene = new PhysicsScene(frameDelta: 1 / 60.0);
        scene.Floor(new System.Numerics.Vector2(0, -0.5f), new System.Numerics.Vector2(40, 1));
        scene.Run(0.1);
        var ground = new LayerMask(1 << PhysicsScene.Ground);
        // Shows that the circle does hit the ground, its lowest point being 0.05 - 0.1 = -0.05
        // with the floor's top at 0. It also runs the query once before counting, so first-call
        // costs such as JIT compilation stay out of the measurement.
        Assert.NotNull(scene.Physics.OverlapCircle(new System.Numerics.Vector2(1, 0.05f), 0.1f, ground));
        // The count is for this thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            scene.Physics.OverlapCircle(new System.Numerics.Vector2(i * 0.1f, 0.05f), 0.1f, ground);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static Shape Make(string kind) => kind switch
    {
        "circle" => new CircleShape(0.7f, 1f) { Position = new AVector2(0.2f, -0.1f) },
        "box" => new PolygonShape(PolygonTools.CreateRectangle(1.2f, 0.4f), 1f),
        "triangle" => new PolygonShape(new Vertices([new AVector2(-1, -0.5f), new AVector2(1.5f, -0.2f), new AVector2(0, 1)]), 1f),
        "edge" => new EdgeShape(new AVector2(-1.5f, 0.2f), new AVector2(1, -0.6f)),
        _ => new ChainShape(new Vertices([new AVector2(-2, 0), new AVector2(-0.5f, 0.4f), new AVector2(0.6f, -0.3f), new AVector2(2, 0.5f)])),
    };

    // Both tests work in single precision; within a micrometre of touching either answer is right.
    private static bool NearlyTouching(Shape shape, int child, AVector2 centre, float radius, Transform at)
    {
        const float Hair = 1e-4f;
        // Near the boundary a slightly larger circle overlaps and a slightly smaller one does not:
        // radius 0.5 is tried as 0.5001 and 0.4999. The smallest radius drawn is 0.01, so the
        // smaller one stays positive.
        return CircleOverlap.Test(centre, radius + Hair, shape, child, at) != CircleOverlap.Test(centre, radius - Hair, shape, child, at);
    }

    /// <summary>
    /// NextSingle is below 1, so min can be drawn; a draw of 0.5 between -3 and 3 gives 0.
    /// </summary>
    private static float Next(Random random, float min, float max) => min + ((max - min) * random.NextSingle());
}
