/*
 * Tests colliders in a small physics scene: bodies and floors are placed, frames are run, and the
 * outcome is read from line casts, from resting heights or from the body a collider reports as its
 * own. The cases cover shapes under scale, offset and parenting, colliders that join a body, and
 * collisions switched off by layer matrix, by pair or by a change of layer. Queries come after at
 * least one frame, and the expected heights follow from the sizes and radii given.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

public class ColliderTests
{
    [Theory]
    [InlineData(1f, 1.5f)]
    [InlineData(-1f, -1.5f)]
    [InlineData(2f, 3f)]
    public void AnOffsetBoxFollowsTheScaleAndMirrorsWithANegativeX(float scaleX, float expectedNearEdge)
    {
        var scene = new PhysicsScene();
        var body = scene.Box(Vector2.Zero, Vector2.One, RigidBodyType.Kinematic);
        var box = body.GetComponent<BoxCollider>()!;
        // With scale 2 the centre goes to 4 and the half width to 1, so the near edge is at 3.
        // With scale -1 the centre goes to -2, and the edge nearest the origin is at -1.5.
        box.Offset = new Vector2(2, 0);
        body.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        scene.Host.Frame();

        var from = new Vector2(scaleX > 0 ? 0 : 0, 0);
        // The cast has to run towards the side the box is mirrored to, or it would miss the box.
        var to = new Vector2(scaleX > 0 ? 10 : -10, 0);
        Assert.True(scene.Physics.LineCast(from, to, LayerMask.Everything, out var hit));
        // The near edge is at the offset times the scale, less half the scaled size.
        Assert.Equal(expectedNearEdge, hit.Point.X, 3);
    }

    [Fact]
    public void AChildColliderIsPartOfItsParentsBodyAndMovesWithIt()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var body = scene.Box(Vector2.Zero, Vector2.One);
        var arm = new SceneObject("Arm");
        arm.SetParent(body.SceneObject, keepWorldPlacement: false);
        arm.Transform.LocalPosition = new Vector3(3, 0, 0);
        var circle = arm.AddComponent<CircleCollider>();
        scene.Host.Frame();
        Assert.Same(body, circle.AttachedBody);

        // Five units a second for 0.2 seconds lifts the body by about 1, enough to tell a circle
        // that moved from one left behind.
        body.Velocity = new Vector2(0, 5);
        scene.Run(0.2);
        Assert.True(scene.Physics.LineCast(new Vector2(3, -5), new Vector2(3, 5), LayerMask.Everything, out var hit));
        Assert.Same(circle, hit.Collider);
        // The cast comes from below, so it meets the circle's lowest point, one radius of 0.5
        // under the centre, which is level with the body.
        Assert.Equal(body.Position.Y - 0.5f, hit.Point.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AColliderPlacedBeforeItsBodyJoinsTheBodyWhenItComes(bool underAnotherBody)
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var obj = new SceneObject("Link");
        if (underAnotherBody)
        {
            obj.SetParent(scene.Box(new Vector2(-3, 0), Vector2.One).SceneObject);
        }
        else
        {
            scene.World.AddRoot(obj);
        }
        // Setting the world position after parenting puts both cases at the origin, whatever the
        // parent's own place, so the later casts fit either.
        obj.Transform.Position = Vector3.Zero;
        // On a live object each component joins the physics as it is added: the collider first.
        var circle = obj.AddComponent<CircleCollider>();
        circle.Radius = 0.5f;
        var body = obj.AddComponent<RigidBody>();
        // Without drag the spin keeps its speed, and 90 degrees a second for one second gives the
        // expected 90.
        body.AngularDrag = 0f;
        scene.Host.Frame();
        Assert.Same(body, circle.AttachedBody);

        body.AngularVelocity = 90f;
        body.Velocity = new Vector2(1, 0);
        scene.Run(1);
        Assert.Equal(90f, body.Rotation, 0);
        // The shape went along with the body: nothing is left where it was.
        Assert.False(scene.Physics.LineCast(new Vector2(0, -2), new Vector2(0, 2), LayerMask.Everything, out _));
        Assert.True(scene.Physics.LineCast(new Vector2(1, -2), new Vector2(1, 2), LayerMask.Everything, out var hit));
        Assert.Same(circle, hit.Collider);
    }

    [Fact]
    public void BoundsAndTheNearestPointFollowTheShape()
    {
        var scene = new PhysicsScene();
        // Centre (2, 1) and size (4, 2) span (0, 0) to (4, 2). The point (9, 1) lies straight to
        // the right, so its nearest point is on the edge at x = 4.
        var floor = scene.Floor(new Vector2(2, 1), new Vector2(4, 2));
        scene.Host.Frame();
        Assert.Equal(new Vector2(0, 0), floor.Bounds.Min, new ToleranceComparer(0.02f));
        Assert.Equal(new Vector2(4, 2), floor.Bounds.Max, new ToleranceComparer(0.02f));
        Assert.Equal(new Vector2(4, 1), floor.ClosestPoint(new Vector2(9, 1)), new ToleranceComparer(0.02f));
    }

    [Fact]
    public void TheLayerMatrixLetsEffectsPassCharactersButLandOnTheGround()
    {
        var settings = new PhysicsSettings();
        settings.Collisions.Set(PhysicsScene.Effects, PhysicsScene.Character, false);
        var scene = new PhysicsScene(settings: settings);
        scene.Floor(new Vector2(0, -0.5f), new Vector2(20, 1));
        // The character fills heights 0 to 2. The shell passes through it and rests on the ground
        // at its radius, 0.1, while the crate on layer 0 stops on top, at about 2.1.
        scene.Box(new Vector2(0, 1), new Vector2(2, 2), RigidBodyType.Static, PhysicsScene.Character, "Character");
        var shell = scene.Ball(new Vector2(0, 5), 0.1f, PhysicsScene.Effects, "Shell");
        var crate = scene.Ball(new Vector2(0.5f, 5), 0.1f, 0, "Crate");
        scene.Run(2);
        Assert.Equal(0.1f, shell.Position.Y, 1);
        Assert.InRange(crate.Position.Y, 2.05f, 2.2f);
    }

    [Fact]
    public void IgnoredPairsPassThroughEachOtherAndOthersStillCollide()
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor(new Vector2(0, -0.5f), new Vector2(20, 1));
        var a = scene.Ball(new Vector2(0, 2), 0.25f, name: "A");
        var b = scene.Ball(new Vector2(3, 2), 0.25f, name: "B");
        // The pair is given as ball and floor but asked for below as floor and ball, so the order
        // must not matter. Ball B shows that the floor still holds others.
        scene.Physics.IgnoreCollision(a.GetComponent<Collider>()!, floor);
        scene.Run(1);
        Assert.True(a.Position.Y < -1f);
        Assert.InRange(b.Position.Y, 0.2f, 0.3f);
        Assert.True(scene.Physics.IsIgnoringCollision(floor, a.GetComponent<Collider>()!));
    }

    [Fact]
    public void MovingAnObjectToAnotherLayerFiltersItsContactsAgain()
    {
        var settings = new PhysicsSettings();
        settings.Collisions.Set(PhysicsScene.Effects, 0, false);
        var scene = new PhysicsScene(settings: settings);
        var table = scene.Box(new Vector2(0, 0), new Vector2(4, 0.5f), RigidBodyType.Static, 0, "Table");
        var cup = scene.Ball(new Vector2(0, 0.5f), 0.25f, 0, "Cup");
        scene.Run(0.5);
        // Half the table's height, 0.25, and the cup's radius, 0.25, put the resting centre at
        // 0.5.
        Assert.InRange(cup.Position.Y, 0.45f, 0.55f);
        // The cup is already touching the table, so the new layer has to act on a contact that
        // exists, not only on ones that begin later.
        cup.SceneObject.Layer = PhysicsScene.Effects;
        scene.Run(0.5);
        Assert.True(cup.Position.Y < 0f, $"the cup stayed at {cup.Position.Y}");
        _ = table;
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance count as equal and must share a hash code; a constant
        /// is the simple way to keep that rule.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }
}
