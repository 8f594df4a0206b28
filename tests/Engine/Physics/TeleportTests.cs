using System.Numerics;
using Blowback.Engine.Physics;

namespace Blowback.Engine.Tests.Physics;

/// <summary>Writing the position or rotation of an object with a body moves the body there, at any frame rate.</summary>
public class TeleportTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void AnInterpolatedBodyGoesWhereItsTransformIsWrittenInEveryFrameKeepingItsVelocity(int fps)
    {
        var scene = new PhysicsScene(frameDelta: 1.0 / fps);
        scene.Physics.Gravity = Vector2.Zero;
        var body = scene.Box(Vector2.Zero, new Vector2(1f, 1f), name: "Runner");
        Assert.Equal(RigidBodyInterpolation.Interpolate, body.Interpolation);
        body.Velocity = new Vector2(1f, 0f);
        scene.Host.Frames(5);
        // A write in each of a dozen frames in a row: with steps of 0.02 s, some frames at 60 and
        // above have no step, and half of the 30 fps frames have two.
        for (var i = 0; i < 12; i++)
        {
            var to = new Vector2(10f * (i + 1), 3f * (i % 2));
            body.Transform.Position = new Vector3(to, 0f);
            body.Transform.Rotation = Blowback.Engine.Scene.Transform.FromAngle(30f);
            scene.Host.Frame();
            var at = body.Transform.Position;
            // Where it was put, plus at most a frame's travel (two steps at 30 fps).
            Assert.InRange(at.X - to.X, -1e-3f, 0.05f);
            Assert.Equal(to.Y, at.Y, 3);
            Assert.Equal(30f, body.Transform.Angle, 1);
            Assert.Equal(1f, body.Velocity.X, 3);
        }
    }
}
