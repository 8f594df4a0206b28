/*
 * Tests hinge joints between bodies: swinging at a fixed length, angle limits, and joining or
 * parting as the connected body becomes active or inactive. The last test strings a chain of
 * hinged links through the engine's components and compares each link with PlainChain, which
 * builds the same chain directly on Aether. The two share the constants and LinkStart, so a change
 * to sizes or starting places reaches both. Mass, drag and anchors are set to match by hand and
 * have to be kept in step.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AetherVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;
using RevoluteJoint = nkast.Aether.Physics2D.Dynamics.Joints.RevoluteJoint;

namespace Blowback.Engine.Tests.Physics;

public class HingeJointTests
{
    // A chain of links strung with slack between two fixed points 1.2 apart: nine bodies, each
    // a circle with a hinge half a link to either side of its centre.
    private const int Links = 9;
    /// <summary>
    /// A hinge joins the right end of one link to the left end of the next, so neighbouring centres
    /// are up to 0.2 apart.
    /// </summary>
    private const float HalfLink = 0.1f;
    private const float Radius = 0.1f;
    private static readonly Vector2 ChainEnd = new(1.2f, 0f);

    /// <summary>
    /// Spaces the centres evenly from the origin to ChainEnd: link 4 of 0 to 8 starts at x = 0.6.
    /// The spacing of 0.15 is less than the 0.2 between hinges, which gives the slack.
    /// </summary>
    private static Vector2 LinkStart(int n) => ChainEnd * n / (Links - 1);

    /// <summary>The same chain on Aether alone, stepped as the engine steps: the picture to compare against.</summary>
    private static Vector2[] PlainChain(double seconds)
    {
        var world = new AetherWorld(new AetherVector2(0f, -9.81f));
        var start = world.CreateBody(AetherVector2.Zero, 0f, AetherBodyType.Kinematic);
        var end = world.CreateBody(ChainEnd.ToAether(), 0f, AetherBodyType.Kinematic);
        var links = new AetherBody[Links];
        for (var n = 0; n < Links; n++)
        {
            links[n] = world.CreateBody(LinkStart(n).ToAether(), 0f, AetherBodyType.Dynamic);
            // Density 1 makes the mass equal to the circle's area, the value the engine's chain
            // sets as its Mass.
            links[n].CreateCircle(Radius, 1f);
            var previous = n == 0 ? start : links[n - 1];
            // The first link is pinned by its centre to the start; later ones join end to end. The
            // anchors are local to each body, as the false passed to the joint says.
            var (there, here) = n == 0 ? (AetherVector2.Zero, AetherVector2.Zero) : (new AetherVector2(HalfLink, 0f), new AetherVector2(-HalfLink, 0f));
            world.Add(new RevoluteJoint(previous, links[n], there, here, false));
        }
        // Closes the chain by pinning the last link's centre to the fixed end; without it the
        // links would hang from the start alone.
        world.Add(new RevoluteJoint(end, links[^1], AetherVector2.Zero, AetherVector2.Zero, false));
        for (var t = 0.0; t < seconds; t += PhysicsScene.Step)
        {
            world.Step(PhysicsScene.Step);
        }
        return [.. links.Select(l => l.Position.ToNumerics())];
    }

    [Fact]
    public void ALinkPinnedToAnAnchorSwingsAroundItAtItsLength()
    {
        var scene = new PhysicsScene();
        var anchor = scene.Box(new Vector2(0, 5), new Vector2(0.1f, 0.1f), RigidBodyType.Kinematic, name: "Anchor");
        var link = scene.Ball(new Vector2(2, 5), 0.1f, name: "Link");
        var hinge = link.SceneObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = anchor;
        // Two units left of the link's centre is where the anchor body stands, so the joint starts
        // out satisfied and its length is 2.
        hinge.Anchor = new Vector2(-2, 0);
        hinge.AutoConfigureConnectedAnchor = false;
        hinge.ConnectedAnchor = Vector2.Zero;
        scene.Run(1);
        Assert.True(hinge.IsJoined);
        Assert.Equal(2f, Vector2.Distance(link.Position, anchor.Position), 1);
        // Keeping the distance alone would also hold for a link that never moved, so the height,
        // first 5, has to have dropped as well.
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
        // The bar is 2 long and centred at x = 1, so this is its left end, at the anchor body's
        // centre.
        hinge.Anchor = new Vector2(-1, 0);
        hinge.UseLimits = true;
        hinge.LowerAngle = -30;
        hinge.UpperAngle = 30;
        // One frame goes by before the spin is given, so that the joint is in place to resist it.
        scene.Host.Frame();
        bar.AngularVelocity = 720;
        var highest = 0f;
        for (var i = 0; i < 100; i++)
        {
            scene.Host.Frame();
            // The largest angle on either side is kept. The range checked afterwards has a floor
            // of 25 as well, since a bar that hardly turned would prove nothing about the limits.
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
        // Made inactive before it enters the world, so the hinge meets a connected body that is
        // not yet in the physics.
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
        // Switching off the other object must undo the joint although the hinge's own object stays
        // active, and switching it on again must restore it without the hinge being touched.
        other.SetActive(false);
        scene.Run(0.1);
        Assert.False(hinge.IsJoined);
        other.SetActive(true);
        scene.Run(0.1);
        Assert.True(hinge.IsJoined);
    }

    [Fact]
    public void AHingedChainSagsAsThePlainPhysicsChainOfTheSameSizeDoes()
    {
        var plain = PlainChain(3);
        var scene = new PhysicsScene();
        var start = scene.Box(Vector2.Zero, new Vector2(0.1f, 0.1f), RigidBodyType.Kinematic, name: "Start");
        var end = scene.Box(ChainEnd, new Vector2(0.1f, 0.1f), RigidBodyType.Kinematic, name: "End");
        var chain = new SceneObject("Chain");
        scene.World.AddRoot(chain);
        var links = new RigidBody[Links];
        for (var n = 0; n < Links; n++)
        {
            // Built on a live object, each part joining the physics as it is added, collider first.
            var link = new SceneObject($"Link{n}");
            link.SetParent(chain);
            link.Transform.Position = new Vector3(LinkStart(n), 0f);
            link.AddComponent<CircleCollider>().Radius = Radius;
            links[n] = link.AddComponent<RigidBody>();
            // The area of the circle at density 1, about 0.0314, as Aether works it out for the
            // plain chain.
            links[n].Mass = MathF.PI * Radius * Radius;
            // The plain bodies are given no drag, so any here would make the two chains drift
            // apart.
            links[n].AngularDrag = 0f;
            links[n].Interpolation = RigidBodyInterpolation.None;
            var hinge = link.AddComponent<HingeJoint>();
            // The anchors on both sides are given by hand; the links start closer than a link's
            // length, so anchors worked out from their places would take away the slack.
            hinge.AutoConfigureConnectedAnchor = false;
            hinge.ConnectedBody = n == 0 ? start : links[n - 1];
            hinge.Anchor = n == 0 ? Vector2.Zero : new Vector2(-HalfLink, 0f);
            hinge.ConnectedAnchor = n == 0 ? Vector2.Zero : new Vector2(HalfLink, 0f);
        }
        // The last link carries two hinges, one to its neighbour and this one to the end body,
        // which closes the chain as in PlainChain.
        var last = links[^1].SceneObject.AddComponent<HingeJoint>();
        last.AutoConfigureConnectedAnchor = false;
        last.ConnectedBody = end;
        scene.Run(3);

        // With nine links this is number 4, the middle and lowest one. Checking the plain chain
        // first makes sure that the picture compared against really sags.
        var middle = Links / 2;
        // Eight links of 0.2 over 1.2 hang about half a metre below the line between the ends.
        Assert.InRange(plain[middle].Y, -0.6f, -0.3f);
        for (var n = 0; n < Links; n++)
        {
            Assert.True(Vector2.Distance(plain[n], links[n].Position) < 0.02f, $"link {n}: plain {plain[n]}, engine {links[n].Position}");
        }
    }
}
