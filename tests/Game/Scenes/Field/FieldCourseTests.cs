/*
 * Plays the shipped field frame by frame and measures positions, bounds and camera edges against
 * the course's fixed coordinates. Most tests build the world with Field, put a body somewhere with
 * Place, then run frames and keep the worst value seen, so that a breach in a single frame still
 * fails. The last test uses KitSceneRig instead, because it needs the viewport set to different
 * window shapes. The numbers asserted belong to the scene's layout: moving a wall, the pit or the
 * lift means changing them here.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Scenes.Field;
using Blowback.Game.Tests.Scenes.Chrome;
using Blowback.Game.Tests.Support;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Scenes.Field;

/// <summary>The shipped field as a course: its closed ends, what falls off it, the lift, the camera, the ground under it.</summary>
[Collection(GameStaticsCollection.Name)]
public class FieldCourseTests
{
    /// <summary>
    /// Unlike KitSceneRig this runs no frame after the load, so a test must run some before it
    /// reads a settled position.
    /// </summary>
    private static (HeadlessWorld Host, ScriptedInputSource Input, SceneObject Player) Field(int seed = 5)
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = seed });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        host.LoadScene("Field");
        return (host, input, host.World.Find("/Player")!);
    }

    // An interpolated body is drawn between its last two steps and would be put back where it
    // was; the placed body is not interpolated from then on.
    private static void Place(SceneObject obj, float x, float y)
    {
        var body = obj.GetComponent<RigidBody>()!;
        body.Interpolation = RigidBodyInterpolation.None;
        obj.Transform.Position = new Vector3(x, y, 0f);
        // Speed from before the move would carry on at the new place; a body put in mid-air has to
        // start its fall from rest.
        body.Velocity = Vector2.Zero;
    }

    [Theory]
    [InlineData(-9f, "A", -12f, 1)]
    [InlineData(57f, "D", 60f, -1)]
    public void EachEndOfTheCourseIsAWallTheCharacterCannotPassOrJump(float from, string key, float wall, int inward)
    {
        var (host, input, player) = Field();
        host.Run(0.3);
        Place(player, from, 0.05f);
        host.Frame();
        // Makes sure that the move held for a frame; otherwise the run at the wall would start
        // from somewhere else.
        Assert.Equal(from, player.Transform.Position.X, 1);
        input.KeyDown(key);
        var furthest = float.MinValue;
        // Six seconds at 60 frames a second, in jump cycles of 40 frames. Space goes down on frame
        // 0 and up on 1, then down on 12 and up on 13, so the second jump comes 0.2 s after the
        // first.
        for (var i = 0; i < 6 * 60; i++)
        {
            // Jumping all the way, double jumps too, as a player trying to get over it would.
            if (i % 40 == 0)
            {
                input.KeyDown("Space");
            }
            else if (i % 40 == 1 || i % 40 == 13)
            {
                input.KeyUp("Space");
            }
            else if (i % 40 == 12)
            {
                input.KeyDown("Space");
            }
            host.Frame();
            // Positive only beyond the wall, on either side. At the left wall, x -11.5 gives (-12
            // + 11.5) * 1 = -0.5 and x -12.3 gives 0.3; at the right wall, x 59.5 gives (60 -
            // 59.5) * -1 = -0.5.
            furthest = Math.Max(furthest, (wall - player.Transform.Position.X) * inward);
        }
        Assert.True(furthest < 0f, $"the character got {furthest} past the wall at {wall}");
        // Staying inside the walls is not enough, since a character that dropped through the
        // course would pass the first check.
        Assert.True(player.Transform.Position.Y > -0.5f, $"the character stands on the course at y {player.Transform.Position.Y}");
    }

    [Fact]
    public void AFallingPlayerComesBackWhereItLastStoodWithAFadeAndASound()
    {
        var (host, input, player) = Field();
        var catcher = host.World.Find("/FallCatcher")!.GetComponent<FieldFallCatcher>()!;
        var fade = host.World.Find("/Hud/Fade")!.GetComponent<Blowback.Engine.UI.UiImage>()!;
        var sounds = new List<string>();
        AudioSystem.Of(host.World).SoundStarted += (source, clip, _, _, _) => sounds.Add(source.SceneObject.Path + " " + clip.Id);
        var respawns = new List<(string Path, Vector3 At, string Cause)>();
        FieldReports.Of(host.World).Respawn += (obj, at, cause) => respawns.Add((obj.Path, at, cause));
        // Walks away from the start and then stands for 0.6 s, so that the place to return to is
        // settled and is not simply where the scene put the player.
        input.KeyDown("D");
        host.Run(1.2);
        input.KeyUp("D");
        host.Run(0.6);
        var stood = player.Transform.Position;

        // Off the course, beyond the left wall, with nothing under it.
        Place(player, -20f, 2f);
        var darkest = 0f;
        host.RunUntil(() =>
        {
            // Sampled inside the condition to catch the fade's peak up to the respawn. The peak
            // must reach 1, so that the screen is fully dark by the time the player is put back.
            darkest = Math.Max(darkest, fade.Color.A);
            return respawns.Count > 0;
        }, 5);
        // One fall must give exactly one report; a second would mean that the catcher acted again
        // on the same fall.
        var back = Assert.Single(respawns);
        Assert.Equal(("/Player", "fall"), (back.Path, back.Cause));
        Assert.True(Vector3.Distance(stood, back.At) < 0.05f, $"put back at {back.At}, last stood at {stood}");
        Assert.Equal(1f, darkest, 2);
        Assert.Contains("/Sounds/FallReturn sound:kit_fall_return", sounds);
        // Time for the fade to clear and for the player to settle, or fall again if it was put
        // back badly.
        host.Run(1);
        Assert.True(Vector3.Distance(stood, player.Transform.Position) < 0.1f, $"stands at {player.Transform.Position}");
        Assert.Equal(0f, fade.Color.A);
        Assert.False(catcher.Returning);
    }

    [Fact]
    public void AFallenDummyGoesBackToItsPlaceAndAFallenPickupIsRemoved()
    {
        var (host, _, _) = Field();
        // Lets the dummy come to rest before its place is noted for the comparison below.
        host.Run(0.5);
        var dummy = host.World.Find("/Dummy1")!;
        var spot = dummy.Transform.Position;
        // Beyond the left wall at x -12, where there is no ground, and a unit away from the dummy
        // so that the two fall apart from each other.
        var pickup = host.World.Instantiate(host.Content!.Assets.Find<Blowback.Engine.Cloning.Template>("template:kit/pickups/heron")!, new Vector3(-21f, 1f, 0f), Quaternion.Identity);
        Place(dummy, -20f, 2f);

        host.Run(3);

        Assert.True(Vector3.Distance(spot, dummy.Transform.Position) < 0.1f, $"the dummy is at {dummy.Transform.Position}, its place is {spot}");
        // Coming back must not count as dying: a dead dummy in the right place would pass the
        // distance check alone.
        Assert.False(dummy.GetComponent<OrxCharacter>()!.IsDead);
        Assert.False(pickup.IsAlive());
    }

    [Fact]
    public void TheLiftNeverComesDownThroughACharacterStandingUnderIt()
    {
        var (host, input, player) = Field();
        var lift = host.World.Find("/Lift")!;
        var liftBox = lift.GetComponent<Collider>()!;
        var playerBox = player.GetComponent<BoxCollider>()!;
        // The lift up at its high end, the player in the pit under it.
        host.Run(4);
        // The pit's floor is at y -1, so the player starts 0.05 above it and drops the rest.
        Place(player, 20.6f, -0.95f);
        var overlap = float.MinValue;
        var lowest = float.MaxValue;
        for (var i = 0; i < 8 * 60; i++)
        {
            host.Frame();
            // Compares heights only, which is enough while the player stands still under the lift.
            // A head at 0.6 under a lift whose underside is at 0.7 gives -0.1; a positive value
            // means that the lift has entered the character.
            overlap = Math.Max(overlap, playerBox.Bounds.Max.Y - liftBox.Bounds.Min.Y);
            lowest = Math.Min(lowest, player.Transform.Position.Y);
        }
        Assert.True(overlap < 0.01f, $"the lift came {overlap} into the character");
        // The floor's -1 with 0.05 allowed for contact. Without this check a lift that pushed the
        // character down into the floor would show no overlap.
        Assert.True(lowest > -1.05f, $"the character was pressed to {lowest}, into the pit's floor");

        // Once the character walks away the lift comes down to the pit's floor, where it can be
        // stepped onto from there.
        input.KeyDown("D");
        host.Run(0.8);
        input.KeyUp("D");
        host.RunUntil(() => lift.Transform.Position.Y < -0.85f, 10);
        // The underside must come to rest about on the floor at -1, and the top 0.1 to 0.3 above
        // it, a step that can be walked onto.
        Assert.InRange(liftBox.Bounds.Min.Y, -1.02f, -0.9f);
        Assert.InRange(liftBox.Bounds.Max.Y - -1f, 0.1f, 0.3f);
    }

    [Fact]
    public void TheCameraKeepsTheCharacterAndTheGroundInViewThroughADoubleJump()
    {
        var (host, input, player) = Field();
        var camera = Camera.Main(host.World)!;
        host.Run(0.5);
        // Delays between the two jumps, from almost at once to late in the first, since each gives
        // a different height and speed for the camera to follow.
        foreach (var second in new[] { 0.1, 0.2, 0.3, 0.45 })
        {
            // Time to land from the round before and for the camera to settle, so that the ground
            // height read next is that of a standing character.
            host.Run(1.5);
            var ground = player.Transform.Position.Y;
            var groundMargin = float.MaxValue;
            var headMargin = float.MaxValue;
            input.KeyDown("Space");
            host.Frame();
            input.KeyUp("Space");
            host.Run(second);
            input.KeyDown("Space");
            host.Frame();
            input.KeyUp("Space");
            for (var i = 0; i < 120; i++)
            {
                host.Frame();
                var y = camera.Transform.Position.Y;
                // The distance from the view's bottom edge up to the ground. With the ground at 0,
                // the camera at 2 and a half height of 3, the edge is at -1 and the margin is 1; a
                // negative margin means that the ground has left the view.
                groundMargin = Math.Min(groundMargin, ground - (y - camera.HalfHeight));
                // The head is taken as 1.6 above the player's position, and its margin is measured
                // down from the top edge.
                headMargin = Math.Min(headMargin, y + camera.HalfHeight - (player.Transform.Position.Y + 1.6f));
            }
            Assert.True(groundMargin > 0.3f, $"double jump {second} s after the first: the ground came within {groundMargin} of the bottom edge");
            Assert.True(headMargin > 0.3f, $"double jump {second} s after the first: the head came within {headMargin} of the top edge");
        }
    }

    // The camera at its lowest height, in a window of that shape, sees ground (not the sky's
    // clear colour) everywhere under the course, from one end wall to the other.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(320, 1920)]
    public void TheGroundReachesBelowTheCamerasLowestViewAtAnyWindowShape(int width, int height)
    {
        var rig = new KitSceneRig("Field", width: width, height: height);
        rig.Host.Frames(2);
        var camera = Camera.Main(rig.World)!;
        // The camera's lowest centre less half the view's height gives the lowest y that can be on
        // screen in this window.
        var lowest = camera.SceneObject.GetComponent<OrxCamera>()!.MinHeigth - camera.HalfHeight;
        var tiles = new List<(float Left, float Right, float Bottom)>();
        foreach (var root in rig.World.Roots)
        {
            foreach (var tiled in root.GetComponentsInChildren<TiledSpriteRenderer>())
            {
                // Background tiles do not count as ground, and a renderer without a sprite covers
                // nothing.
                if (tiled.SortingLayer == "Background" || tiled.Sprite is not { } sprite)
                {
                    continue;
                }
                var step = tiled.StepFor(sprite);
                var p = tiled.Transform.Position;
                // Tiles in a row are counted as one step wide each; a single column has no
                // neighbour to step to, so the sprite's own width is used.
                var width2 = tiled.Columns > 1 ? MathF.Abs(step.X) / 2f : sprite.WorldSize.X / 2f;
                // The centre of the last tile. A step may be negative, so the edges below are
                // taken with Min and Max. Four columns from x 0 with step 2 end at 6 and cover -1
                // to 7; three rows from y 0 with step -2 end at -4 and reach down to -5.
                var last = new Vector2(p.X + ((tiled.Columns - 1) * step.X), p.Y + ((tiled.Rows - 1) * step.Y));
                tiles.Add((MathF.Min(p.X, last.X) - width2, MathF.Max(p.X, last.X) + width2, MathF.Min(p.Y, last.Y) - (MathF.Abs(step.Y) / 2f)));
            }
        }
        // A step of 0.25 is exact in a float, so the loop lands on both walls, -12 and 60, with
        // 289 samples in all.
        for (var x = -12f; x <= 60f; x += 0.25f)
        {
            // Stays at the largest float where no tile covers this x, so a gap in the ground fails
            // the assert as well.
            var deepest = float.MaxValue;
            foreach (var (left, right, bottom) in tiles)
            {
                if (left <= x && x <= right)
                {
                    deepest = MathF.Min(deepest, bottom);
                }
            }
            Assert.True(deepest <= lowest, $"at {width} × {height}, x {x}: the ground ends at {deepest}, above the view's lowest edge {lowest}");
        }
    }
}
