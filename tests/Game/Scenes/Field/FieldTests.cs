/*
 * Checks the shipped field as a whole and its dummies one at a time. Play runs a long scripted
 * session and writes what it observes into a journal of text lines; the first test looks for
 * certain events in that journal, then plays again and expects identical lines. The other tests
 * load the scene afresh and hurt a dummy directly, to check the weapon it holds and drops, its
 * facing and its hit flash. Listeners are attached before the scene loads, so that events raised
 * during loading are caught as well.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Tests.Support;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Scenes.Field;

/// <summary>
/// The tests use the game's statics, which ResetForTests clears. xUnit runs the tests of one
/// collection one after another, so none of them resets the statics under another.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class FieldTests
{
    /// <summary>
    /// After the first dummy falls: walk on, jump the crate and the second dummy, jump the barrels
    /// onto the lift, stand on it as it rises, then jump off its top onto the sand beyond the pit.
    /// Seconds from the start of this part, key, down.
    /// </summary>
    private static readonly (double At, string Key, bool Down)[] OverTheLift =
    [
        (0.0, "D", true), (0.7, "Space", true), (0.75, "Space", false), (1.05, "Space", true), (1.1, "Space", false),
        (3.3, "Space", true), (3.35, "Space", false), (3.65, "Space", true), (3.7, "Space", false), (4.9, "D", false),
        (9.0, "D", true), (9.2, "Space", true), (9.25, "Space", false), (10.0, "D", false),
    ];

    /// <summary>
    /// Walks right, jumps twice, crouches, shoots the first dummy until it dies, then rides the lift
    /// over the pit; returns the journal of deaths, health, pickups spawned, landings, the lift
    /// boarded and left, and the player's end position.
    /// </summary>
    private static List<string> Play()
    {
        // Statics, seed and input all start anew here, which lets two calls in one test produce
        // the same journal.
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 7 });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        var journal = new List<string>();
        var reports = CharacterReports.Of(host.World);
        // Times are written to the millisecond, so the comparison of two runs covers when things
        // happened as well as what happened.
        reports.Death += (obj, animation) => journal.Add($"{host.Now:F3} death {obj.Path} {animation}");
        reports.Health += (obj, health) => journal.Add($"{host.Now:F3} health {obj.Path} {health}");
        var spawns = new SpawnReports(host.World);
        spawns.Spawned += (clone, template) => { if (template.Contains("pickup", StringComparison.Ordinal) || template.Contains("power", StringComparison.Ordinal)) { journal.Add($"{host.Now:F3} pickup {template}"); } };
        AudioSystem.Of(host.World).SoundStarted += (source, clip, _, _, _) =>
        {
            // The weapons hang under the player's Socket, so leaving out that path keeps the
            // sounds of moving, such as steps, jumps and landings, and drops those of the weapons.
            if (source.SceneObject.Path.StartsWith("/Player/", StringComparison.Ordinal) && !source.SceneObject.Path.Contains("Socket", StringComparison.Ordinal))
            {
                journal.Add($"{host.Now:F3} sound {source.SceneObject.Name} {clip.Id}");
            }
        };
        host.LoadScene("Field");
        var player = host.World.Find("/Player")!;
        var dummy = host.World.Find("/Dummy0")!;

        void Aim(Vector3 at)
        {
            var camera = Camera.Main(host.World)!;
            var s = camera.WorldToScreenPoint(at);
            // Screen points count y from the bottom and the pointer from the top of the 720 high
            // view, so y is flipped: 500 becomes 220. The pointer stays at its place on the
            // screen, so Aim has to be called again when the camera or the target moves.
            input.MovePointer(new Vector2(s.X, 720 - s.Y));
        }

        Aim(dummy.Transform.Position + new Vector3(0f, 0.9f, 0f));
        host.Run(0.5);
        input.KeyDown("D");
        host.Run(1);
        input.KeyDown("Space");
        host.Frame();
        input.KeyUp("Space");
        host.Run(0.2);
        // This second press comes about 0.2 s after the first, while the player is still in the
        // air, and gives the double jump whose sound the test looks for.
        input.KeyDown("Space");
        host.Frame();
        input.KeyUp("Space");
        host.Run(1.5);
        input.KeyUp("D");
        input.KeyDown("S");
        host.Run(0.5);
        input.KeyUp("S");
        host.Frame();
        var character = dummy.GetComponent<OrxCharacter>()!;
        // A cycle of 20 frames presses the button at 0 and lets go at 10, so that each cycle is a
        // new press of the trigger. The limit of 600 frames ends the loop even if the dummy
        // survives; the missing death line then fails the test.
        for (var i = 0; i < 600 && !character.IsDead; i++)
        {
            Aim(dummy.Transform.Position + new Vector3(0f, 0.9f, 0f));
            if (i % 20 == 0)
            {
                input.PointerDown();
            }
            else if (i % 20 == 10)
            {
                input.PointerUp();
            }
            host.Frame();
        }
        host.Run(1);

        var controller = player.GetComponent<OrxCharacterController>()!;
        // The times in OverTheLift count from here, not from the start of the world, because the
        // length of the shooting before it depends on when the dummy dies.
        var start = host.Now;
        var step = 0;
        OrxPlatform? riding = null;
        var boardedAt = 0f;
        while (host.Now - start < 12)
        {
            // Sends every entry that has come due, so two that fall in one frame both go out. The
            // index is kept between frames, which sends each entry once and requires the table to
            // be sorted by time.
            for (; step < OverTheLift.Length && OverTheLift[step].At <= host.Now - start; step++)
            {
                if (OverTheLift[step].Down)
                {
                    input.KeyDown(OverTheLift[step].Key);
                }
                else
                {
                    input.KeyUp(OverTheLift[step].Key);
                }
            }
            host.Frame();
            // Only a change of platform is written. With riding null the controller has just
            // gained one, so Platform cannot be null in the board line.
            if (controller.Platform != riding)
            {
                var y = player.Transform.Position.Y;
                journal.Add(riding is null
                    ? $"{host.Now:F3} board {controller.Platform!.SceneObject.Path} at {y:F3}"
                    : $"{host.Now:F3} leave {riding.SceneObject.Path} risen {y - boardedAt:F3}");
                riding = controller.Platform;
                // The height is kept at each change, and leaving reports the difference: boarded
                // at 0.2 and left at 2.0 gives "risen 1.800".
                boardedAt = y;
            }
        }
        journal.Add($"end {player.Transform.Position.X:F3} {player.Transform.Position.Y:F3} dead {character.IsDead}");
        // Errors go after the end line, so the end line is the last one only in a run without
        // errors. The test rules out errors before it reads the last line.
        journal.AddRange(host.Captured.Texts(Blowback.Engine.Logging.LogLevel.Error).Select(e => "error " + e));
        return journal;
    }

    [Fact]
    public void TheScriptedPlayKillsADummyRidesTheLiftAndReplaysTheSame()
    {
        var first = Play();
        Assert.Contains(first, l => l.Contains("death /Dummy0", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(" pickup ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("sound LandSound", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("sound JumpSound sound:kit_double_jump", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("sound Steps sound:kit_step_", StringComparison.Ordinal));
        Assert.DoesNotContain(first, l => l.StartsWith("error", StringComparison.Ordinal));
        // Boarded the lift low, and it carried the player up more than a metre and a half.
        Assert.Contains(first, l => l.Contains(" board /Lift at ", StringComparison.Ordinal));
        // Single requires exactly one ride, and the text after the last space is the height
        // gained.
        var left = first.Single(l => l.Contains(" leave /Lift risen ", StringComparison.Ordinal));
        Assert.True(float.Parse(left[(left.LastIndexOf(' ') + 1)..], System.Globalization.CultureInfo.InvariantCulture) > 1.5f, left);
        // Beyond the pit, standing on the sand.
        var end = first[^1].Split(' ');
        // The end line splits into "end", x, y, "dead" and the flag, so index 1 is the player's x.
        Assert.True(float.Parse(end[1], System.Globalization.CultureInfo.InvariantCulture) > 24f, first[^1]);
        Assert.Equal(first, Play());
    }

    [Theory]
    [InlineData("/Dummy0", "Marten AR", "template:kit/pickups/marten")]
    [InlineData("/Dummy2", "Grizzly LMG", "template:kit/pickups/grizzly")]
    [InlineData("/Dummy4", "Thumper", "template:kit/pickups/thumper")]
    public void ADummyHoldsItsOwnWeaponKeepsItsFacingAndDropsThatWeapon(string path, string weapon, string pickup)
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 3 });
        var spawned = new List<(Blowback.Engine.Scene.Transform Clone, string Template)>();
        new SpawnReports(host.World).Spawned += (clone, template) => spawned.Add((clone, template));
        host.LoadScene("Field");
        var dummy = host.World.Find(path)!;
        var weapons = dummy.GetComponent<Blowback.Game.Weapons.OrxWeaponController>()!;
        host.Run(1);

        var held = weapons.GetCurrentWeapon()!;
        Assert.Equal(weapon, held.SceneObject.Name);
        // Looking at the active children of the socket proves that no second weapon is shown
        // beside the one in hand.
        var shown = host.World.Find(path + "/Socket")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        Assert.Equal([weapon], shown);
        // A negative x scale means the dummy is mirrored to face left. It is read after a second
        // of play, so a dummy that turned round in that time would fail.
        Assert.True(dummy.Transform.LossyScale.X < 0f, "the dummy faces left as placed");
        Assert.False(dummy.GetComponent<OrxCharacterController>()!.FacingRight);

        var character = dummy.GetComponent<OrxCharacter>()!;
        // The damage equals the health left, just enough to kill.
        character.OnDamage(character.Health);
        host.Run(1);

        Assert.True(character.IsDead);
        Assert.False(held.SceneObject.ActiveSelf);
        // Just one pickup may appear, so a dummy that dropped a second weapon or another pickup
        // would fail here.
        var dropped = Assert.Single(spawned, s => s.Template.Contains("pickup", StringComparison.Ordinal));
        Assert.Equal(pickup, dropped.Template);
        Assert.True(dropped.Clone.LossyScale.X < 0f, "the dropped weapon lies the way the dummy held it");
        Assert.True(dummy.Transform.LossyScale.X < 0f, "the dead dummy still faces left");
    }

    [Fact]
    public void ADummysHitFlashesItThroughItsAnimatorAndTheFlashFades()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 3 });
        host.LoadScene("Field");
        var dummy = host.World.Find("/Dummy1")!;
        var body = host.World.Find("/Dummy1/Model/Body")!.GetComponent<SpriteRenderer>()!;
        var playerBody = host.World.Find("/Player/Model/Body")!.GetComponent<SpriteRenderer>()!;
        host.Run(0.5);

        dummy.GetComponent<OrxCharacter>()!.OnDamage(10);
        // The player takes the same hit as a control: its body must keep full green, which shows
        // that the tint belongs to the dummy.
        host.World.Find("/Player")!.GetComponent<OrxCharacter>()!.OnDamage(10);
        // The look comes 0.05 s after the hit, before the flash has faded; half a second more must
        // bring green back to 1.
        host.Run(0.05);

        Assert.Equal("Hit", dummy.GetComponent<Blowback.Engine.Animation.Animator>()!.CurrentStateName);
        Assert.True(body.Color.G < 0.6f, $"the hit dummy is tinted red, green is {body.Color.G}");
        Assert.Equal(1f, playerBody.Color.G);
        host.Run(0.5);
        Assert.Equal(1f, body.Color.G, 3);
    }
}
