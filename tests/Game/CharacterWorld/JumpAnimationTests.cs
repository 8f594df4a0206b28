/*
 * Runs jumps frame by frame and records when the character counts as grounded and, in the first
 * test, which animation states it passes through. The first test drives the shipped Field scene
 * through the real input map and reads the animator; the other two use the small CharacterRig and
 * read the controller directly. Each one lets the character settle before the press, because the
 * checks assume a jump that starts from standing on something.
 */
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Input;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Tests.Support;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.CharacterWorld;

/// <summary>
/// The feet stay inside the ground circle for a frame or two after a jump's push; the character
/// must not count as grounded again until it has left the ground or stopped rising.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class JumpAnimationTests
{
    [Fact]
    public void TheFieldCharactersJumpGoesJumpFallLandWithoutTouchingDownOnTheWayUp()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 7 });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        host.LoadScene("Field");
        var player = host.World.Find("/Player")!;
        var animator = player.GetComponent<Animator>()!;
        var controller = player.GetComponent<OrxCharacterController>()!;
        host.Run(0.5);
        Assert.Equal("Idle", animator.CurrentStateName);

        // The key is down for the first frame only; the later KeyUp calls in the loop repeat a
        // release.
        input.KeyDown("Space");
        var states = new List<string>();
        var grounded = new List<bool>();
        // Stops at the first recorded Idle or after 90 frames. The jump must therefore show in the
        // animator on the very first frame: a leftover Idle there would be recorded and end the
        // loop at once.
        for (var i = 0; i < 90 && !(states.Count > 0 && states[^1] == "Idle"); i++)
        {
            host.Frame();
            input.KeyUp("Space");
            if (states.Count == 0 || states[^1] != animator.CurrentStateName)
            {
                states.Add(animator.CurrentStateName);
            }
            grounded.Add(animator.GetBool("Grounded"));
        }

        Assert.Equal(["Jump", "Fall", "Land", "Idle"], states);
        // One take-off and one touch-down: false from the push until the landing, then true.
        var touchDown = grounded.IndexOf(true);
        // IndexOf gives -1 when the character never lands, so this check also fails that case
        // before the slice below uses the index.
        Assert.True(touchDown > 10, $"grounded again at frame {touchDown}");
        Assert.All(grounded[touchDown..], Assert.True);
        Assert.False(controller.Jumping);
    }

    [Fact]
    public void AJumpIntoALowCeilingLandsAtOnceAndLeavesBothJumps()
    {
        var rig = new CharacterRig();
        rig.AddBox("Ceiling", new Vector2(0f, 1.55f), new Vector2(4f, 0.1f), CharacterRig.GroundLayer);
        rig.Host.Run(0.5);

        rig.Tap("Jump");
        // The landing names the surface again: clear it to see that it ran.
        rig.Audio.Surface = OrxCharacterAudio.SurfaceType.None;
        Assert.True(rig.Host.RunUntil(() => rig.Controller.Grounded, 1));
        Assert.Equal(OrxCharacterAudio.SurfaceType.Metal, rig.Audio.Surface);
        Assert.False(rig.Controller.Jumping);
        // Jumping becomes true only for a first jump, while a press in the air sets DoubleJumped
        // instead, so this shows that the short hop gave the first jump back.
        rig.Tap("Jump");
        Assert.True(rig.Controller.Jumping);
    }

    [Fact]
    public void AJumpOffARisingLiftCountsAsGroundedOnlyWhenBackOnIt()
    {
        var rig = new CharacterRig(start: new Vector2(-10f, 1.3f));
        // The lift has 29 units to climb at 2 per second, about 14.5 s, so it is still rising when
        // the character comes back down on it.
        var mover = rig.AddPlatform(new Vector2(-10f, 1f), new Vector2(-10f, 30f), 2f);
        rig.Host.Run(1);
        Assert.True(rig.Controller.Grounded);
        Assert.Same(mover, rig.Controller.Platform);

        rig.Input.ButtonDown("Jump");
        var grounded = new List<bool>();
        for (var i = 0; i < 100; i++)
        {
            rig.Host.Frame();
            rig.Input.ButtonUp("Jump");
            grounded.Add(rig.Controller.Grounded);
        }

        var touchDown = grounded.IndexOf(true);
        // While the lift follows from below, the feet stay near it for longer; more than five
        // airborne frames rule out a landing counted during the push.
        Assert.True(touchDown > 5, $"grounded again at frame {touchDown}");
        Assert.All(grounded[touchDown..], Assert.True);
        Assert.Same(mover, rig.Controller.Platform);
        Assert.False(rig.Controller.Jumping);
    }
}
