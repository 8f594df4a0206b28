using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

public class HingeJointTests
{
    [Fact]
    public void ALinkPinnedToAnAnchorSwingsAroundItAtItsLength()
    {
        var scene = new PhysicsScene();
        var anchor = scene.Box(new Vector2(0, 5), new Vector2(0.1f, 0.1f), RigidBodyType.Kinematic, name: "Anchor");
        var link = scene.Ball(new Vector2(2, 5), 0.1f, name: "Link");
        var hinge = link.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = anchor;
        hinge.Anchor = new Vector2(-2, 0);
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedAnchor = Vector2.Zero;
        scene.Run(1);
        Assert.True(hinge.IsJoined);
        Assert.Equal(2f, Vector2.Distance(link.Position, anchor.Position), 1);
        Assert.True(link.Position.Y < 4f, "the link should have swung down");
    }

    [Fact]
    public void AngleLimitsHoldAgainstASpin()
    {
        var scene = new PhysicsScene();
        scene.Physics.Gravity = Vector2.Zero;
        var anchor = scene.Box(Vector2.Zero, new Vector2(0.1f, 0.1f), RigidBodyType.Static, name: "Anchor");
        var bar = scene.Box(new Vector2(1, 0), new Vector2(2, 0.2f), name: "Bar");
        var hinge = bar.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = anchor;
        hinge.Anchor = new Vector2(-1, 0);
        hinge.UseLimits = true;
        hinge.LowerAngle = -30;
        hinge.UpperAngle = 30;
        scene.Host.Frame();
        bar.AngularVelocity = 720;
        var highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Host.Frame();
            highest = MathF.Max(highest, MathF.Abs(hinge.JointAngle));
        }
        // The limit is soft: a fast spin overshoots it by a few degrees for a step.
        Assert.InRange(highest, 25f, 35f);
    }

    [Fact]
    public void AJointWaitsForItsConnectedBodyAndComesBackWithIt()
    {
        var scene = new PhysicsScene();
        var link = scene.Ball(new Vector2(1, 0), 0.1f, name: "Link");
        var hinge = link.SceneObject.AddComponent<HingeJoint>();
        var other = new SceneObject("Other");
        other.SetActive(false);
        var otherBody = other.AddComponent<RigidBody>();
        otherBody.BodyType = RigidBodyType.Static;
        scene.World.AddRoot(other);
        hinge.ConnectedBody = otherBody;
        scene.Run(0.1);
        Assert.False(hinge.IsJoined);

        other.SetActive(true);
        scene.Run(0.1);
        Assert.True(hinge.IsJoined);
        other.SetActive(false);
        scene.Run(0.1);
        Assert.False(hinge.IsJoined);
        other.SetActive(true);
        scene.Run(0.1);
        Assert.True(hinge.IsJoined);
    }
}
