using System.Numerics;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxCharacterControllerTests
{
    [Fact]
    public void TwoJumpsFromTheGroundThenNothingUntilLanding()
    {
        var rig = new CharacterRig();
        rig.Host.Run(0.5);
        Assert.True(rig.Controller.Grounded);

        rig.Tap("Jump");
        Assert.True(rig.Controller.Jumping);
        var first = rig.Body.Velocity.Y;
        Assert.True(first > 5f, $"vy {first}");

        rig.Tap("Jump");
        Assert.True(rig.Controller.DoubleJumped);
        Assert.False(rig.Controller.Jumping);
        var second = rig.Body.Velocity.Y;
        Assert.True(second > first, $"vy {second} after {first}");

        var before = rig.Body.Velocity.Y;
        rig.Tap("Jump");
        Assert.True(rig.Body.Velocity.Y < before, "a third jump pushed the character up");

        Assert.True(rig.Host.RunUntil(() => rig.Controller.Grounded, 5));
        rig.Host.Frame();
        Assert.False(rig.Controller.DoubleJumped);
        rig.Tap("Jump");
        Assert.True(rig.Controller.Jumping);
    }

    [Fact]
    public void FallingWithoutAFirstJumpAllowsNoJumpInTheAir()
    {
        var rig = new CharacterRig(start: new Vector2(0f, 6f));
        rig.Host.Frames(3);
        Assert.False(rig.Controller.Grounded);
        rig.Tap("Jump");
        Assert.False(rig.Controller.Jumping);
        Assert.False(rig.Controller.DoubleJumped);
        Assert.True(rig.Body.Velocity.Y < 0f);
    }

    [Fact]
    public void CrouchHoldsOnTheGroundAJumpEndsItAndReleaseEndsIt()
    {
        var rig = new CharacterRig();
        rig.Host.Run(0.3);
        rig.Input.ButtonDown("Crouch");
        rig.Host.Frames(2);
        Assert.True(rig.Controller.Crouching);
        rig.Input.ButtonUp("Crouch");
        rig.Host.Frame();
        Assert.False(rig.Controller.Crouching);

        rig.Input.ButtonDown("Crouch");
        rig.Host.Frame();
        rig.Input.ButtonDown("Jump");
        rig.Host.Frames(3);
        Assert.False(rig.Controller.Crouching);
        rig.Input.ButtonUp("Jump");
        rig.Input.ButtonUp("Crouch");
    }

    [Theory]
    // Pointer ahead or behind, crouching: the settled speed cap is MaxVelocityX (3) × factor.
    [InlineData(1000f, false, 3f)]
    [InlineData(-1000f, false, 1.5f)]
    [InlineData(-1000f, true, 1.125f)]
    public void WalkingBackwardOrCrouchedLowersTheCap(float pointerX, bool crouch, float cap)
    {
        var rig = new CharacterRig();
        rig.PointAt(new Vector2(pointerX, 1f));
        if (crouch)
        {
            rig.Input.ButtonDown("Crouch");
        }
        rig.Input.KeyDown("D");
        rig.Host.Run(2);
        // Clamped in the step, then that step's walking force (40 N on 1 kg for 0.02 s) adds up to 0.8.
        Assert.True(rig.Body.Velocity.X >= cap - 0.01f && rig.Body.Velocity.X <= cap + 0.8f, $"{rig.Body.Velocity} speed {rig.Controller.SpeedFactor} facing {rig.Controller.FacingRight} grounded {rig.Controller.Grounded} x {rig.CharacterObject.Transform.Position}");
    }

    [Fact]
    public void ACharacterRidesAPlatformFasterThanItsWalkingLimit()
    {
        var rig = new CharacterRig(start: new Vector2(-30f, 3.3f));
        var mover = rig.AddPlatform(new Vector2(-30f, 3f), new Vector2(30f, 3f), 6f);
        var platform = mover.SceneObject;
        rig.CharacterObject.Transform.Position = new Vector3(-30f, 3.3f, 0f);
        rig.Host.Run(2);

        Assert.Same(mover, rig.Controller.Platform);
        // The walking window is centred on the platform's 6: [3, 9], so it is dragged along.
        Assert.InRange(rig.Body.Velocity.X, 3f - 0.01f, 9f + 0.01f);
        Assert.True(MathF.Abs(rig.CharacterObject.Transform.Position.X - platform.Transform.Position.X) < 1.5f);
    }

    [Fact]
    public void ACharacterPlacedMirroredFacesLeftUntilItAimsRight()
    {
        var rig = new CharacterRig(mirrored: true);
        rig.PointAt(new Vector2(-10f, 1f));
        rig.Host.Run(0.3);
        Assert.False(rig.Controller.FacingRight);
        Assert.True(rig.CharacterObject.Transform.LocalScale.X < 0f);

        rig.PointAt(new Vector2(10f, 1f));
        rig.Host.Run(0.3);
        Assert.True(rig.Controller.FacingRight);
        Assert.True(rig.CharacterObject.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void TheCharacterFacesThePointerAndCannotAimFarDown()
    {
        var rig = new CharacterRig();
        rig.Host.Run(0.3);
        rig.PointAt(new Vector2(1f, -30f));
        rig.Host.Run(1);
        Assert.True(rig.Controller.FacingRight);
        Assert.True(rig.Socket.Rotation.Z >= -0.3501f, $"z {rig.Socket.Rotation.Z}");

        rig.PointAt(new Vector2(-10f, 1f));
        rig.Host.Run(0.5);
        Assert.False(rig.Controller.FacingRight);
        Assert.True(rig.CharacterObject.Transform.LocalScale.X < 0f);
        rig.PointAt(new Vector2(-1f, -30f));
        rig.Host.Run(1);
        Assert.True(rig.Socket.Rotation.Z <= 0.3501f, $"z {rig.Socket.Rotation.Z}");
    }

    [Fact]
    public void LandingOnTaggedGroundSetsTheSurfaceFirst()
    {
        var rig = new CharacterRig(start: new Vector2(0f, 2f));
        Assert.True(rig.Host.RunUntil(() => rig.Controller.Grounded, 3));
        Assert.Equal(OrxCharacterAudio.SurfaceType.Metal, rig.Audio.Surface);
    }

    [Fact]
    public void TheShadowShrinksWithHeightFadesAtALedgeAndIsNoneWithoutADrawDistance()
    {
        var rig = new CharacterRig();
        rig.Host.Run(0.3);
        var full = rig.Shadow.Transform.LocalScale;
        Assert.True(rig.Shadow.Color.A > 0.9f);

        // At the floor's right end only the left probe finds ground.
        rig.CharacterObject.Transform.Position = new Vector3(19.9f, 0.05f, 0f);
        rig.Host.Frame();
        var alpha = rig.Shadow.Color.A;
        rig.Host.Frame();
        Assert.True(rig.Shadow.Color.A < alpha && rig.Shadow.Color.A < 0.9f, $"alpha {rig.Shadow.Color.A}");
        Assert.True(rig.Shadow.Transform.LocalScale.X < full.X);

        rig.Controller.ShadowDrawDist = 0f;
        rig.CharacterObject.Transform.Position = new Vector3(0f, 0.05f, 0f);
        rig.Host.Frame();
        Assert.Equal(Vector3.Zero, rig.Shadow.Transform.LocalScale);
        Assert.False(float.IsNaN(rig.Shadow.Color.A));
    }

    [Fact]
    public void ACharacterThatReadsNoInputStaysPutWhenThePlayerPresses()
    {
        var rig = new CharacterRig();
        rig.Controller.ReadsInput = false;
        rig.Host.Run(0.3);
        rig.Input.KeyDown("D");
        rig.Tap("Jump");
        rig.Input.KeyDown("T");
        rig.Host.Run(0.5);
        Assert.False(rig.Controller.Jumping);
        Assert.True(MathF.Abs(rig.CharacterObject.Transform.Position.X) < 0.01f);
        Assert.True(rig.Controller.Grounded);
    }
}
