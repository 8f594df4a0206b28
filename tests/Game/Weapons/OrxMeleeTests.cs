/*
 * Checks a melee weapon's swings, the trigger collider that is open during them, and the damage
 * and effects of a hit. Ready builds the sword and subscribes to animator state changes, so a
 * swing is counted when Slash or Stab is entered. Tests then hold or release through the rig, and
 * touches travel from the blade's OrxMeleeTrigger to the weapon, with damage read from the rig's
 * journal. The swing clip lasts 0.25 s, and several tests use the same fire interval so that one
 * swing ends just as the next may begin.
 */
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Effects;
using Blowback.Engine.Physics;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// Shares the collection of the other rig-based tests because each rig resets static game state.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class OrxMeleeTests
{
    /// <summary>
    /// Blade is the trigger collider whose Enabled flag tells whether a swing can hit; Swings grows
    /// live as states are entered.
    /// </summary>
    private sealed record Sword(KitWeaponRig Rig, OrxMelee Melee, Collider Blade, ParticleSystem Trail, List<string> Swings);

    private static Sword Ready(float fireRate, int fps = 60)
    {
        var rig = new KitWeaponRig(fps: fps);
        var melee = rig.Weapon<OrxMelee>("Sword", w =>
        {
            w.Type = OrxWeaponController.WeaponType.Melee;
            w.FireRate = fireRate;
        });
        var blade = KitWeaponRig.Child(melee.SceneObject, "Blade");
        blade.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var collider = blade.AddComponent<BoxCollider>();
        collider.Size = new Vector2(1f, 0.4f);
        collider.IsTrigger = true;
        var relay = blade.AddComponent<OrxMeleeTrigger>();
        // Relay and weapon refer to each other: the relay needs its weapon to report to, and the
        // weapon needs the relay to control the blade.
        relay.MeleeWeapon = melee;
        melee.MeleeTrigger = relay;
        var trail = KitWeaponRig.Child(melee.SceneObject, "Trail").AddComponent<ParticleSystem>();
        trail.PlayOnAwake = false;
        melee.MeleeTrail = trail;
        // Activation waits until blade and trail are wired. The swing listener is added before
        // Start, so no state entry in the first frame is missed.
        melee.SceneObject.SetActive(true);
        var swings = new List<string>();
        AnimationEvents.Of(rig.World).StateEntered += (obj, state) =>
        {
            if (state is "Slash" or "Stab")
            {
                swings.Add(state);
            }
        };
        rig.Start();
        return new Sword(rig, melee, collider, trail, swings);
    }

    /// <summary>
    /// The swing spans 15 frames: the blade is still open in the fifteenth and closed in the
    /// sixteenth. Holding 45 more frames adds three swings to the first.
    /// </summary>
    [Fact]
    public void HoldingSwingsOncePerIntervalWithTheTriggerOpenForTheSwingAndNoShot()
    {
        var s = Ready(fireRate: 0.25f);
        Assert.False(s.Blade.Enabled);
        s.Rig.Hold(s.Melee, 1);
        Assert.True(s.Blade.Enabled);
        s.Rig.Hold(s.Melee, 14);
        Assert.True(s.Blade.Enabled);
        s.Rig.Release(s.Melee, 1);
        Assert.False(s.Blade.Enabled);
        s.Rig.Hold(s.Melee, 45);
        Assert.Equal(4, s.Swings.Count);
        Assert.Empty(s.Rig.Made);
        Assert.Empty(s.Rig.Sounds);
    }

    // A dummy with a body of its own, standing in the blade's reach.
    private static OrxDamage Dummy(KitWeaponRig rig)
    {
        // The box spans x 0.65 to 1.15 and the resting blade 0 to 1, so they overlap without the
        // dummy touching the wielder's box, which ends at 0.5.
        var dummy = rig.Target("Dummy", 0.9f);
        dummy.SceneObject.AddComponent<RigidBody>().GravityScale = 0f;
        return dummy;
    }

    // The blade turns under the weapon every frame, as the swing's clip turns it.
    private static void AnimateBlade(Sword s)
    {
        // The counter is captured and advances every frame, so the angle keeps oscillating between
        // -15 and 15 and the blade is moving whenever contacts are tested.
        var frame = 0;
        s.Rig.Host.BeforeFrame = _ => s.Blade.Transform.LocalRotation = Blowback.Engine.Scene.Transform.FromAngle(15f * MathF.Sin(++frame * 0.4f));
    }

    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(120)]
    [InlineData(144)]
    public void HeldEverySwingOpensTheBladeForItsWholeSwingAndHitsTheDummyOnce(int fps)
    {
        // One second of frames must hold four swings at any rate, also at 30 and 50, where a
        // quarter second is 7.5 and 12.5 frames.
        var s = Ready(fireRate: 0.25f, fps: fps);
        Dummy(s.Rig);
        AnimateBlade(s);
        var open = new List<bool>();
        // Four swings of a quarter second, held throughout.
        for (var i = 0; i < fps; i++)
        {
            s.Rig.Hold(s.Melee, 1);
            open.Add(s.Blade.Enabled);
        }
        Assert.Equal(4, s.Swings.Count);
        // The blade must not be seen closed even where one swing follows another, yet each swing
        // has to count as a new hit.
        Assert.All(open, Assert.True);
        Assert.Equal(["Dummy 5", "Dummy 5", "Dummy 5", "Dummy 5"], s.Rig.Damage);
    }

    [Fact]
    public void TappedEachSwingHitsTheDummyOnceAndTheBladeClosesBetween()
    {
        var s = Ready(fireRate: 0.25f);
        Dummy(s.Rig);
        AnimateBlade(s);
        for (var tap = 0; tap < 3; tap++)
        {
            // The second held frame falls within the interval and must not start or queue another
            // swing; 28 released frames outlast the rest of the swing.
            s.Rig.Hold(s.Melee, 2);
            s.Rig.Release(s.Melee, 28);
            Assert.False(s.Blade.Enabled);
        }
        Assert.Equal(3, s.Swings.Count);
        Assert.Equal(["Dummy 5", "Dummy 5", "Dummy 5"], s.Rig.Damage);
    }

    [Fact]
    public void AboutHalfTheSwingsAreStabsAndOnlySlashesShowTheTrail()
    {
        // With interval zero, each held frame can start a new swing, giving up to 300 random
        // picks; 110 to 190 stabs leaves a wide margin around 150.
        var s = Ready(fireRate: 0f);
        var trailOnStab = false;
        for (var i = 0; i < 300; i++)
        {
            // Clearing the trail first means that any emission seen after the frame comes from
            // that frame's swing.
            s.Trail.Stop();
            s.Trail.Clear();
            s.Rig.Hold(s.Melee, 1);
            if (s.Melee.Animator!.CurrentStateName == "Stab" && s.Trail.IsEmitting)
            {
                trailOnStab = true;
            }
        }
        Assert.InRange(s.Swings.Count(x => x == "Stab"), 110, 190);
        Assert.Contains("Slash", s.Swings);
        Assert.False(trailOnStab);
    }

    [Fact]
    public void AHitDealsFiveWithTheSparkOnTheTouchedBoundsButNeverHurtsTheWielder()
    {
        var s = Ready(fireRate: 0.25f);
        // At x 3 the target is out of the blade's reach, so only the direct OnMeleeHit calls below
        // can damage it.
        var target = s.Rig.Target("Target", 3f);
        s.Rig.Frames(1);
        s.Melee.OnMeleeHit(s.Rig.Character.GetComponent<BoxCollider>()!);
        Assert.Empty(s.Rig.Damage);
        s.Melee.OnMeleeHit(target.SceneObject.GetComponent<BoxCollider>()!);
        Assert.Equal(["Target 5"], s.Rig.Damage);
        // Single also proves that the refused hit on the wielder left no spark. The expected x of
        // 2.75 is the target's near edge, 3 minus half its width of 0.5.
        var spark = s.Rig.World.Roots.Single(r => r.Name == "Spark").Transform.Position;
        Assert.Equal(2.75f, spark.X, 0.02f);
        Assert.Equal(0.5f, spark.Y, 0.02f);
    }

    [Fact]
    public void PuttingTheWeaponAwayMidSwingClosesTheTrigger()
    {
        var s = Ready(fireRate: 1f);
        s.Rig.Hold(s.Melee, 1);
        Assert.True(s.Blade.Enabled);
        // The swing has run for one frame of its 15, and no frame follows, so the trigger must
        // close within the deactivation itself.
        s.Melee.SceneObject.SetActive(false);
        Assert.False(s.Blade.Enabled);
    }
}
