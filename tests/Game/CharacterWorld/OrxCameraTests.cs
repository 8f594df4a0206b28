/*
 * Checks how the follow camera trails a character, leads it when it moves, respects a minimum
 * height and drags parallax layers along. Build sets up a world without gravity and with 0.02 s
 * frames, so the character moves only when a test moves it and each camera step can be calculated.
 * The tests then change the character's position or velocity, run frames and read the camera's
 * actual and desired positions.
 */
using System.Numerics;
using Blowback.Engine.Hosting;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxCameraTests
{
    private static (HeadlessWorld Host, OrxCamera Camera, SceneObject Character, Transform Layer) Build(Vector2 characterAt, float minHeight, bool withBody = true)
    {
        var host = new HeadlessWorld(frameDelta: 0.02);
        PhysicsWorld.Of(host.World).Gravity = Vector2.Zero;
        var character = host.World.AddRoot(new SceneObject("Character"));
        character.Transform.Position = new Vector3(characterAt, 0f);
        if (withBody)
        {
            // The body is optional because the camera takes the character's velocity from it; one
            // test leaves it out.
            character.AddComponent(new RigidBody { Mass = 1f });
        }
        var layer = host.World.AddRoot(new SceneObject("Hills"));
        var camera = new SceneObject("Camera");
        var follow = new OrxCamera
        {
            Character = character.Transform,
            LagRate = 5f,
            MinHeigth = minHeight,
            AdvanceVelocity = new Vector2(0.5f, 0f),
            AdvanceSmooth = 2f,
            ParallaxObjects = [new OrxCamera.Parallax { Object = layer.Transform, Rate = new Vector2(0.5f, 0f) }, null, new OrxCamera.Parallax()],
        };
        camera.AddComponent(follow);
        host.World.AddRoot(camera);
        return (host, follow, character, layer.Transform);
    }

    [Fact]
    public void TheCameraClosesATenthPerFrameAndNeverGoesBelowTheMinimum()
    {
        var (host, camera, character, _) = Build(new Vector2(0f, 0f), 2f);
        // Holds before any frame has run: the camera starts at its target, raised to the minimum
        // height, instead of gliding there from elsewhere.
        Assert.Equal(new Vector3(0f, 2f, -10f), camera.Transform.Position);
        Assert.Equal(50, host.World.Time.TargetFrameRate);
        character.Transform.Position = new Vector3(10f, -5f, 0f);
        host.Frame();
        // The lag rate of 5 times 0.02 s closes 0.1 of the gap per frame, so a gap of 10 moves the
        // camera by 1.
        Assert.Equal(1f, camera.Transform.Position.X, 3);
        Assert.Equal(2f, camera.Transform.Position.Y);
        host.Run(3);
        Assert.Equal(2f, camera.Transform.Position.Y);
    }

    [Fact]
    public void ARunningCharacterPullsTheAimPointAheadGraduallyAndLayersFollowAtTheirRate()
    {
        // A minimum of -100 keeps the height limit out of this test.
        var (host, camera, character, layer) = Build(Vector2.Zero, -100f);
        var body = character.GetComponent<RigidBody>()!;
        host.Frame();
        body.Velocity = new Vector2(4f, 0f);
        host.Frame();
        var early = camera.DesiredPosition.X - character.Transform.Position.X;
        // After one frame at speed the lead has only begun to grow; a jump straight to its full 2
        // units would fail here.
        Assert.InRange(early, 0.01f, 0.5f);
        var start = camera.Transform.Position.X;
        var layerStart = layer.Position.X;
        for (var i = 0; i < 250; i++)
        {
            // The velocity is set again before each frame so the character keeps a steady speed
            // for the 5 s in which the lead settles.
            body.Velocity = new Vector2(4f, 0f);
            host.Frame();
        }
        // The full lead is the velocity of 4 times the advance factor of 0.5, which is 2 units.
        Assert.Equal(2f, camera.DesiredPosition.X - character.Transform.Position.X, 2);
        Assert.Equal((camera.Transform.Position.X - start) * 0.5f, layer.Position.X - layerStart, 2);
    }

    [Fact]
    public void WithoutABodyTheCharacterCountsAsStanding()
    {
        var (host, camera, character, _) = Build(new Vector2(3f, 0f), -100f, withBody: false);
        host.Run(2);
        // With no velocity to read there is no lead, so the aim point stays at the character's own
        // x of 3.
        Assert.Equal(3f, camera.DesiredPosition.X, 3);
        Assert.Empty(host.Captured.Texts(Blowback.Engine.Logging.LogLevel.Error));
        _ = character;
    }
}
