/*
 * Drives the character controller with scripted input on a small physics rig and checks jumping,
 * crouching, speed limits, platforms, facing, aiming, surface and shadow. A test usually lets the
 * character settle, presses buttons or moves the pointer, runs frames, and then reads the
 * controller's flags together with the body's velocity. The settling matters because jumps and
 * crouching depend on the character being grounded.
 */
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

        // The two flags exclude each other: the second press in the air sets DoubleJumped and
        // clears Jumping.
        rig.Tap("Jump");
        Assert.True(rig.Controller.DoubleJumped);
        Assert.False(rig.Controller.Jumping);
        var second = rig.Body.Velocity.Y;
        Assert.True(second > first, $"vy {second} after {first}");

        var before = rig.Body.Velocity.Y;
        rig.Tap("Jump");
        // With both jumps used, gravity alone acts, so the upward speed must be lower after the
        // press than before it.
        Assert.True(rig.Body.Velocity.Y < before, "a third jump pushed the character up");

        Assert.True(rig.Host.RunUntil(() => rig.Controller.Grounded, 5));
        // The check waits one frame beyond the first grounded one, which gives the controller an
        // update on the ground to clear the flag.
        rig.Host.Frame();
        Assert.False(rig.Controller.DoubleJumped);
        rig.Tap("Jump");
        Assert.True(rig.Controller.Jumping);
    }

    [Fact]
    public void FallingWithoutAFirstJumpAllowsNoJumpInTheAir()
    {
        // Starting six units up puts the character in the air without a jump, and the extra jump
        // is only given after a first one.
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

        // Crouch stays held through the jump, so it is the jump and not a release that ends the
        // crouch.
        rig.Input.ButtonDown("Crouch");
        rig.Host.Frame();
        rig.Input.ButtonDown("Jump");
        rig.Host.Frames(3);
        Assert.False(rig.Controller.Crouching);
        rig.Input.ButtonUp("Jump");
        rig.Input.ButtonUp("Crouch");
    }

    public enum Walk
    {
        Forward,
        Backward,
        Crouched,
        CrouchedBackward,
        InTheAir,
        DoubleJump,
    }

    /// <summary>
    /// Pairs each of the six walks with five frame rates, 30 cases in all, because a cap that holds
    /// at one step length could be overshot at another.
    /// </summary>
    public static TheoryData<Walk, int> Walks()
    {
        var data = new TheoryData<Walk, int>();
        foreach (var walk in Enum.GetValues<Walk>())
        {
            foreach (var fps in new[] { 30, 50, 60, 120, 144 })
            {
                data.Add(walk, fps);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void EveryFrameEndsWithinTheSpeedCapsAndWalkingReachesThem(Walk walk, int fps)
    {
        var rig = new CharacterRig(fps: fps);
        // Low enough for the double jump to reach it, which the last check of the test confirms.
        rig.Controller.MaxVelocityY = 10f;
        var behind = walk is Walk.Backward or Walk.CrouchedBackward;
        // The pointer is so far away that two seconds of walking, at most 6 units, cannot carry
        // the character past it and turn backward into forward.
        rig.PointAt(new Vector2(behind ? -1000f : 1000f, 1f));
        if (walk is Walk.Crouched or Walk.CrouchedBackward)
        {
            rig.Input.ButtonDown("Crouch");
        }
        rig.Input.KeyDown("D");
        var fastestY = 0f;
        for (var frame = 0; frame < 2 * fps; frame++)
        {
            // In the air: a jump, then (for the double jump) a second one near the top.
            if (walk is Walk.InTheAir or Walk.DoubleJump && frame == fps)
            {
                rig.Input.ButtonDown("Jump");
            }
            // A tenth of a second later, in whole frames: frame 33 at 30 fps, frame 158 at 144.
            if (walk is Walk.DoubleJump && frame == fps + (fps / 10))
            {
                rig.Input.ButtonDown("Jump");
            }
            rig.Host.Frame();
            rig.Input.ButtonUp("Jump");
            var v = rig.Body.Velocity;
            // Read after the frame, since the factor changes with crouching and walking backward.
            var cap = 3f * rig.Controller.SpeedFactor;
            Assert.True(MathF.Abs(v.X) <= cap + 1e-4f, $"frame {frame}: {v} against a cap of {cap}");
            Assert.True(MathF.Abs(v.Y) <= 10f + 1e-4f, $"frame {frame}: {v} against a cap of 10");
            fastestY = MathF.Max(fastestY, MathF.Abs(v.Y));
        }
        // Settled, the walk runs at its cap less the floor's friction in the step: 3, half of it
        // backward, 0.75 of it crouched.
        var settled = walk switch
        {
            Walk.Backward => 1.5f,
            Walk.Crouched => 2.25f,
            Walk.CrouchedBackward => 1.125f,
            _ => 3f,
        };
        Assert.InRange(MathF.Abs(rig.Body.Velocity.X), settled - 0.1f, settled + 1e-4f);
        if (walk is Walk.DoubleJump)
        {
            Assert.Equal(10f, fastestY, 0.01f);
        }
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
        // The platform covers about 12 units in the 2 s, so a character that was not carried would
        // be left far behind.
        Assert.True(MathF.Abs(rig.CharacterObject.Transform.Position.X - platform.Transform.Position.X) < 1.5f);
    }

    [Fact]
    public void ACharacterPlacedMirroredFacesLeftUntilItAimsRight()
    {
        // The pointer is kept to the left at first, so that aiming does not turn the character
        // away from its mirrored start.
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
        // Almost straight down but slightly to the right, which asks for a steep aim without
        // turning the character.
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
        // The limit changes sign with the facing: at least -0.35 when facing right, at most 0.35
        // when facing left, with a small margin for rounding.
        Assert.True(rig.Socket.Rotation.Z <= 0.3501f, $"z {rig.Socket.Rotation.Z}");
    }

    [Fact]
    public void LandingOnTaggedGroundSetsTheSurfaceFirst()
    {
        var rig = new CharacterRig(start: new Vector2(0f, 2f));
        // Stops on the first grounded frame, so the surface must already be set by then; a landing
        // sound picked earlier than that would use the wrong set.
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
        // Two frames are compared because the fade is gradual: the alpha must still be falling,
        // not just be low.
        Assert.True(rig.Shadow.Color.A < alpha && rig.Shadow.Color.A < 0.9f, $"alpha {rig.Shadow.Color.A}");
        Assert.True(rig.Shadow.Transform.LocalScale.X < full.X);

        rig.Controller.ShadowDrawDist = 0f;
        rig.CharacterObject.Transform.Position = new Vector3(0f, 0.05f, 0f);
        rig.Host.Frame();
        Assert.Equal(Vector3.Zero, rig.Shadow.Transform.LocalScale);
        // Dividing a height by a draw distance of zero could give NaN, which would then stay in
        // the colour; the shadow must vanish by its scale instead.
        Assert.False(float.IsNaN(rig.Shadow.Color.A));
    }

    [Fact]
    public void ACharacterThatReadsNoInputStaysPutWhenThePlayerPresses()
    {
        var rig = new CharacterRig();
        rig.Controller.ReadsInput = false;
        rig.Host.Run(0.3);
        rig.Input.KeyDown("D");
        // Pressed while D is held, so walking and jumping are both refused by the same switch.
        rig.Tap("Jump");
        rig.Input.KeyDown("T");
        rig.Host.Run(0.5);
        Assert.False(rig.Controller.Jumping);
        Assert.True(MathF.Abs(rig.CharacterObject.Transform.Position.X) < 0.01f);
        Assert.True(rig.Controller.Grounded);
    }
}
