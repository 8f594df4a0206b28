/*
 * Runs the shipped weapon rig from its real content and checks that its weapons sound, hit and
 * change state as expected. Rig builds the world with a wall and a floor, HoldEach fires the
 * weapons one after another and records a Burst for each, and the test then judges the records.
 * All bursts come from one world and one controller, so the order matters: each weapon must finish
 * its release before the next is selected.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.Tests.Support;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Weapons;

/// <summary>The shipped weapon rig with its fifteen weapons, each held on fire in turn against a wall.</summary>
[Collection(GameStaticsCollection.Name)]
public class KitWeaponTemplatesTests
{
    /// <summary>
    /// What one weapon did between pressing fire and the end of its release time; States holds only
    /// the states entered, not those left.
    /// </summary>
    private sealed record Burst(string Weapon, List<string> Sounds, int Damage, List<string> States);

    private static (HeadlessWorld Host, OrxWeaponController Controller) Rig()
    {
        // The statics are cleared before the new world is made, so nothing from an earlier test
        // carries over.
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        var templates = (TemplateLibrary)host.Content!.Assets.ProviderFor("template:kit/weapon_rig")!;
        var rig = host.World.Instantiate(templates.Get("template:kit/weapon_rig"), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var wall = host.World.AddRoot(new SceneObject("Wall"));
        // The wall is one unit wide, so its near face is at x = 4.5, and it reaches from y = -5 to
        // y = 7.
        wall.Transform.LocalPosition = new Vector3(5f, 1f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector2(1f, 12f);
        wall.AddComponent<OrxDamage>().Type = OrxDamage.DamageType.Metal;
        var floor = host.World.AddRoot(new SceneObject("Floor") { Layer = host.World.Layers.NameToLayer("Ground") });
        floor.AddComponent<BoxCollider>().Size = new Vector2(40f, 1f);
        // Half the floor's height of 1 puts its top surface at y = 0, one unit below the rig's
        // origin.
        floor.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        // Gives the rig frames to start up before its controller is asked for a weapon.
        host.Frames(2);
        return (host, rig.GetComponent<OrxWeaponController>()!);
    }

    private static List<Burst> HoldEach()
    {
        var (host, controller) = Rig();
        var sounds = new List<string>();
        // The handler below captures this variable itself, so setting it to zero in the loop
        // starts a new sum for the next weapon.
        var damage = 0;
        var states = new List<string>();
        AudioSystem.Of(host.World).SoundStarted += (source, clip, volume, pitch, oneShot) => sounds.Add(clip.Id);
        DamageReports.Of(host.World).Dealt += hit => damage += hit.Amount;
        LoopStateReports.Of(host.World).Changed += (weapon, from, to) => states.Add(to.ToString());
        var bursts = new List<Burst>();
        for (var i = 0; i < 15; i++)
        {
            var weapon = controller.GetCurrentWeapon()!;
            SceneObject? dummy = null;
            if (weapon.Type == OrxWeaponController.WeaponType.Melee)
            {
                // A swinging blade touches only bodies that move.
                dummy = host.World.AddRoot(new SceneObject("Dummy"));
                // The box spans x from 0.75 to 1.05, close in front of the rig, and without
                // gravity it stays at that height.
                dummy.Transform.LocalPosition = new Vector3(0.9f, 0.95f, 0f);
                var body = dummy.AddComponent<RigidBody>();
                body.GravityScale = 0f;
                dummy.AddComponent<BoxCollider>().Size = new Vector2(0.3f, 0.6f);
                dummy.AddComponent<OrxDamage>();
            }
            sounds.Clear();
            states.Clear();
            damage = 0;
            host.Input(controller.FireDown);
            host.Run(1.6);
            host.Input(controller.FireUp);
            // The release time belongs to the burst: a looping weapon needs it to pass through its
            // stop states back to None.
            host.Run(1.4);
            // Copies the lists, because the same two are cleared and filled again for the next
            // weapon.
            bursts.Add(new Burst(weapon.Name, [.. sounds], damage, [.. states]));
            if (dummy is not null)
            {
                host.World.Destroy(dummy);
            }
            controller.Next();
            host.Frames(2);
        }
        Assert.Empty(host.Captured.Texts(LogLevel.Error));
        return bursts;
    }

    [Fact]
    public void EveryWeaponOfTheRigFiresWithItsOwnSoundAndHitsTheWall()
    {
        var bursts = HoldEach();
        // Selecting the same weapon twice, or a rig with fewer than fifteen, would leave fewer
        // distinct names.
        Assert.Equal(15, bursts.Select(b => b.Weapon).Distinct().Count());
        foreach (var b in bursts)
        {
            // Repeated shots collapse to one entry, so the list shows which shot sounds were used,
            // not how often.
            var shot = b.Sounds.Where(s => s.StartsWith("sound:kit_", StringComparison.Ordinal) && s.EndsWith("_shot", StringComparison.Ordinal)).Distinct().ToList();
            switch (b.Weapon)
            {
                case "Cyclone":
                    // The list begins with Start because the handler notes the state entered. It
                    // ends in None only if the release time was long enough.
                    Assert.Equal(["Start", "Loop", "EarlyStop", "End", "None"], b.States);
                    Assert.Contains("sound:rotary_spin_up", b.Sounds);
                    Assert.Contains("sound:rotary_loop", b.Sounds);
                    Assert.Contains("sound:rotary_spin_down", b.Sounds);
                    Assert.True(b.Damage >= 50, $"{b.Weapon} dealt {b.Damage}");
                    break;
                case "Fang":
                    Assert.Equal(["sound:kit_fang_shot"], shot);
                    // This weapon must play its shot but is expected to deal no damage, so it
                    // cannot go through the default case.
                    Assert.Equal(0, b.Damage);
                    break;
                default:
                    Assert.Single(shot);
                    Assert.True(b.Damage > 0, $"{b.Weapon} dealt nothing; sounds: {string.Join(", ", b.Sounds)}");
                    break;
            }
        }
        // Each weapon's set of shot sounds becomes one key, and no two keys may match. Cyclone is
        // not checked for a shot sound above; an empty key would still be unique, as the others
        // must have one.
        Assert.Equal(bursts.Count, bursts.Select(b => string.Join(",", b.Sounds.Where(s => s.EndsWith("_shot", StringComparison.Ordinal)).Distinct())).Distinct().Count());
        var mallet = bursts.Single(b => b.Weapon == "Mallet 12");
        Assert.Contains(mallet.Sounds, s => s.StartsWith("sound:reload_pump", StringComparison.Ordinal));
    }
}
