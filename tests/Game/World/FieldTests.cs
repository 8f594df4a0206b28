/*
 * Plays the shipped "Field" scene headless and checks the character, weapon and dummy behaviour
 * that comes out of the real content. Play drives the player with scripted keys and pointer moves
 * and writes what happens into a text journal, which one test searches for expected events and
 * compares with a second run. The other tests skip the input and damage a dummy directly, then
 * look at its weapon, facing, pickup or colour. Static game state is reset before a world is
 * built, and listeners that collect events are attached before the scene loads.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Tests.Support;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.CharacterWorld;

public class FieldTests
{
    /// <summary>
    /// Walks right, jumps twice, crouches, then shoots the first dummy until it dies; returns the
    /// journal of deaths, health, pickups spawned, landings and the player's end position.
    /// </summary>
    private static List<string> Play()
    {
        // Play runs twice in one test, so state left in statics by the first run could change the
        // second and break the comparison.
        GameStatics.ResetForTests();
        var host = ShippedContent.World(new WorldOptions { Seed = 7 });
        var map = InputMap.Load(Path.Combine(ShippedContent.Root, "input.json"));
        // The screen size has to agree with the 720 used in Aim to flip the pointer's y.
        var input = new ScriptedInputSource(map, new Vector2(1280, 720));
        InputStage.Attach(host.World, map, input);
        var journal = new List<string>();
        var reports = CharacterReports.Of(host.World);
        reports.Death += (obj, animation) => journal.Add($"{host.Now:F3} death {obj.Path} {animation}");
        reports.Health += (obj, health) => journal.Add($"{host.Now:F3} health {obj.Path} {health}");
        var spawns = new SpawnReports(host.World);
        // Many things are cloned during play; only templates with "pickup" or "power" in their
        // name reach the journal.
        spawns.Spawned += (clone, template) => { if (template.Contains("pickup", StringComparison.Ordinal) || template.Contains("power", StringComparison.Ordinal)) { journal.Add($"{host.Now:F3} pickup {template}"); } };
        AudioSystem.Of(host.World).SoundStarted += (source, clip, _, _, _) =>
        {
            // Keeps the player's own steps, jumps and landings. Weapons hang under a "Socket"
            // object, so leaving out that part of the path keeps their sounds out.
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
            // Screen points count y upwards and the pointer counts it downwards, so a point at y
            // 500 becomes a pointer at 220.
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
        // The second press comes 0.2 s after the first, while the player is still in the air,
        // which is what brings out the double jump sound. D stays down through both jumps.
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
        // Stops at the death or after 600 frames. The trigger is down for 10 frames and up for 10,
        // so there are at most 30 pulls.
        for (var i = 0; i < 600 && !character.IsDead; i++)
        {
            // Aimed again on each pass, because the screen position of the dummy shifts whenever
            // the camera or the dummy moves.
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
        // Leaves a second for what follows the death, such as the pickup, to reach the journal.
        host.Run(1);
        journal.Add($"end {player.Transform.Position.X:F3} {player.Transform.Position.Y:F3} dead {character.IsDead}");
        // The other entries begin with a time or with "end", so a line starting with "error" can
        // only come from the log.
        journal.AddRange(host.Captured.Texts(Blowback.Engine.Logging.LogLevel.Error).Select(e => "error " + e));
        return journal;
    }

    [Fact]
    public void TheScriptedPlayKillsADummyWhichDropsItsWeaponAndReplaysTheSame()
    {
        var first = Play();
        Assert.Contains(first, l => l.Contains("death /Dummy0", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains(" pickup ", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("sound LandSound", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("sound JumpSound sound:kit_double_jump", StringComparison.Ordinal));
        Assert.Contains(first, l => l.Contains("sound Steps sound:kit_step_", StringComparison.Ordinal));
        Assert.DoesNotContain(first, l => l.StartsWith("error", StringComparison.Ordinal));
        // Same seed and same script must give an identical journal, with times equal to the
        // millisecond and the end position to three decimals.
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
        // The dummy's weapons are all children of its socket, so listing the active ones shows
        // that no second weapon is visible beside the held one.
        var shown = host.World.Find(path + "/Socket")!.Children.Where(c => c.ActiveSelf).Select(c => c.Name);
        Assert.Equal([weapon], shown);
        Assert.True(dummy.Transform.LossyScale.X < 0f, "the dummy faces left as placed");
        Assert.False(dummy.GetComponent<OrxCharacterController>()!.FacingRight);

        var character = dummy.GetComponent<OrxCharacter>()!;
        // Damage equal to the remaining health is just enough to kill, so reaching exactly zero
        // has to count as death.
        character.OnDamage(character.Health);
        host.Run(1);

        Assert.True(character.IsDead);
        Assert.False(held.SceneObject.ActiveSelf);
        // Exactly one pickup may appear in the whole scene, so neither a repeated drop nor one
        // from another dummy would pass.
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
        // The player takes the same damage as a control: its body must keep full green, which
        // shows that the tint belongs to the dummy.
        host.World.Find("/Player")!.GetComponent<OrxCharacter>()!.OnDamage(10);
        // Only 0.05 s passes, so the check falls while the "Hit" state is still current and the
        // tint is strong.
        host.Run(0.05);

        Assert.Equal("Hit", dummy.GetComponent<Blowback.Engine.Animation.Animator>()!.CurrentStateName);
        Assert.True(body.Color.G < 0.6f, $"the hit dummy is tinted red, green is {body.Color.G}");
        Assert.Equal(1f, playerBody.Color.G);
        // Half a second later the tint must have gone, with green back at 1 to three decimals.
        host.Run(0.5);
        Assert.Equal(1f, body.Color.G, 3);
    }
}
