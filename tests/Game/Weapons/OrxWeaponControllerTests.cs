/*
 * Checks how an OrxWeaponController steps through its grid of weapon slots, times its firing
 * effects, drops a weapon and dresses the hands. Ready builds a KitWeaponRig, fills the
 * controller's slots with pistols and starts the rig; the tests then call the controller directly
 * and read the outcome from which weapon objects are active and from the histories the rig keeps.
 * Where timing matters, the fire button goes through rig.Host.Input, whose returned time serves as
 * the zero point for the recorded events.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxWeaponController;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other; WeaponEffectsTests
/// carries the same name.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class OrxWeaponControllerTests
{
    // A grid of pistols named "W{slot}{weapon}"; null leaves a position empty.
    private static (KitWeaponRig Rig, OrxWeaponController C) Ready(int[]? sizes = null, int flash = 1, int vib = 1, Action<KitWeaponRig>? before = null)
    {
        var rig = new KitWeaponRig(flash, vib, controller: true);
        var c = rig.Controller!;
        foreach (var (slot, count) in (sizes ?? [3, 3, 3, 3, 3]).Select((n, i) => (i, n)))
        {
            var s = new WeaponSlot();
            for (var w = 0; w < count; w++)
            {
                s.Weapons.Add(rig.Weapon<OrxPistol>($"W{slot}{w}", p => p.FireRate = 0.25f));
            }
            c.Slots.Add(s);
        }
        // The callback sees the complete grid but runs before the start, so a test can add empty
        // places, counters, pickups or hands that the controller then finds when it starts.
        before?.Invoke(rig);
        rig.Start();
        return (rig, c);
    }

    /// <summary>
    /// Joins the names of all active weapons, so two weapons showing at once would give "W00,W01"
    /// and fail a comparison with one name. Null slots and null weapons are skipped.
    /// </summary>
    private static string Active(OrxWeaponController c) =>
        string.Join(",", c.Slots.SelectMany(s => s?.Weapons ?? []).Where(w => w is not null && w.SceneObject.ActiveSelf).Select(w => w!.Name));

    [Fact]
    public void NextWalksTheFifteenPositionsAndWrapsAndBackWalksThemInReverse()
    {
        var (_, c) = Ready();
        Assert.Equal("W00", Active(c));
        var forward = new List<string>();
        for (var i = 0; i < 15; i++)
        {
            c.Next();
            forward.Add(Active(c));
        }
        Assert.Equal(["W01", "W02", "W10", "W11", "W12", "W20", "W21", "W22", "W30", "W31", "W32", "W40", "W41", "W42", "W00"], forward);
        c.Back();
        Assert.Equal("W42", Active(c));
        // Four steps from W42 wrap to W00 and go on through W01 and W02 to W10; one step back then
        // has to cross from slot 1 to the last weapon of slot 0.
        c.Next();
        c.Next();
        c.Next();
        c.Next();
        c.Back();
        Assert.Equal(("W02", 0, 2), (Active(c), c.EquippedSlot, c.EquippedWeapon));
    }

    [Fact]
    public void ActivateSlotAdvancesTheEquippedSlotEquipsAnotherSlotsCounterAndLeavesNextAlone()
    {
        var (_, c) = Ready();
        // Slot 0 is equipped at the start, yet the first call on slot 2 shows W21 and not W20;
        // only repeated calls on the equipped slot run on to W22 and wrap to W20.
        c.ActivateSlot(2);
        Assert.Equal("W21", Active(c));
        c.ActivateSlot(2);
        Assert.Equal("W22", Active(c));
        c.ActivateSlot(2);
        Assert.Equal("W20", Active(c));
        c.ActivateSlot(0);
        Assert.Equal("W01", Active(c));
        // Slots 0 to 4 exist, so both indexes are out of range and must leave the equipped weapon
        // as it is.
        c.ActivateSlot(5);
        c.ActivateSlot(-1);
        Assert.Equal("W01", Active(c));
        // Next keeps a position of its own, still at W00 here, so its first step lands on W01,
        // which is already showing, and only the second visibly changes the weapon.
        c.Next();
        Assert.Equal("W01", Active(c));
        c.Next();
        Assert.Equal("W02", Active(c));
    }

    [Fact]
    public void ASmallGridWithEmptyPlacesIsWalkedOverWhatExists()
    {
        var (rig, c) = Ready([2, 1], before: r =>
        {
            // Slot 1 becomes W10 plus an empty place with a counter far past its end, and slot 2
            // is null. The walk therefore has three real stops: W00, W01 and W10.
            r.Controller!.Slots[1]!.Weapons.Add(null);
            r.Controller.Slots[1]!.WeaponSlotCounter = 7;
            r.Controller.Slots.Add(null);
        });
        var seen = new List<string>();
        for (var i = 0; i < 4; i++)
        {
            c.Next();
            seen.Add(Active(c));
        }
        Assert.Equal(["W01", "W10", "W00", "W01"], seen);
        c.Back();
        c.Back();
        Assert.Equal("W10", Active(c));
        c.ActivateSlot(0);
        c.ActivateSlot(1);
        Assert.Equal("W10", Active(c));
        // Selecting the null slot and then firing must not log an error.
        c.ActivateSlot(2);
        c.FireDown();
        rig.Frames(30);
        c.FireUp();
        rig.Frames(10);
        Assert.Empty(rig.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void HoldingFiresTheWeaponAtItsOwnCadenceWithDeviceEffectsEveryFifthOfASecond()
    {
        var (rig, c) = Ready();
        var t0 = rig.Host.Input(c.FireDown);
        // A second press while the button is held must not start a second series of effects; the
        // counts below would double if it did.
        rig.Host.Input(c.FireDown);
        rig.Frames(28);
        var up = rig.Host.Input(c.FireUp);
        rig.Frames(20);
        rig.Frames(20);

        Assert.Equal([0.0, 0.2, 0.4], rig.Vibrator.History.Select(h => Math.Round(h.Time - t0, 1)));
        Assert.All(rig.Vibrator.History, h => Assert.Equal(100, h.Milliseconds));
        Assert.Equal(3, rig.Host.Captured.Texts(LogLevel.Debug).Count(t => t == "FLASH IS ON"));
        // The torch goes off 0.1 s after going on, but the last off is timed from the release.
        // With the release at least 28 frames after the press, about 0.47 s, it falls near 0.57
        // and rounds to 0.6 instead of 0.5.
        var torch = rig.Torch.History.Select(h => (Math.Round(h.Time - t0, 1), h.On)).ToList();
        Assert.Equal([(0.0, true), (0.1, false), (0.2, true), (0.3, false), (0.4, true), (Math.Round(up - t0 + 0.1, 1), false)], torch);
        // The pistol's own interval of a quarter second, not the device cadence.
        Assert.Equal([0L, 15L], rig.ShotFrames.Select(f => f - rig.ShotFrames[0]));
    }

    [Fact]
    public void WithTheFlashOffTheReleaseStillSendsTheTorchOff()
    {
        var (rig, c) = Ready(flash: 0, vib: 0);
        rig.Host.Input(c.FireDown);
        rig.Frames(5);
        rig.Host.Input(c.FireUp);
        rig.Frames(10);
        Assert.Empty(rig.Vibrator.History);
        // The release sends an off even though no on came before it, so the history holds that
        // single entry.
        Assert.Equal([false], rig.Torch.History.Select(h => h.On));
    }

    [Fact]
    public void DropWithAPickupWithoutABodyHidesTheWeaponAndAfterwardsTheButtonMakesNoEffects()
    {
        var pickup = new Template("template:test/pickup", new SceneObject("Pickup"));
        var (rig, c) = Ready(before: r => r.Controller!.Slots[0]!.Weapons[0]!.PowerUp = pickup);
        c.Drop();
        rig.Frames(1);
        Assert.False(c.Enabled);
        Assert.Equal(string.Empty, Active(c));
        // The template's own object was never added to the world, so the one root of this name is
        // the clone that Drop made.
        Assert.Single(rig.World.Roots, r => r.Name == "Pickup");
        rig.Host.Input(c.FireDown);
        rig.Frames(20);
        rig.Host.Input(c.FireUp);
        rig.Frames(10);
        Assert.Empty(rig.Vibrator.History);
        Assert.Equal([false], rig.Torch.History.Select(h => h.On));
        Assert.Empty(rig.Host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void TheWeaponsHandsShowTheLooksHandsByIdOutOfRangeIdsTheFirst()
    {
        var sprites = Enumerable.Range(1, 4).Select(i => new Sprite($"art:test/hand{i}", 1, 1)).ToArray();
        var look = new OrxCharacterAvatar.CharacterArmature { Hand1 = sprites[0], Hand2 = sprites[1], Hand3 = sprites[2], Hand4 = sprites[3] };
        SpriteRenderer? left = null, right = null;
        var (_, c) = Ready(before: r =>
        {
            var avatar = r.Character.AddComponent<OrxCharacterAvatar>();
            avatar.Characters = [look];
            var w = r.Controller!.Slots[0]!.Weapons[1]!;
            left = KitWeaponRig.Child(w.SceneObject, "Left").AddComponent<SpriteRenderer>();
            right = KitWeaponRig.Child(w.SceneObject, "Right").AddComponent<SpriteRenderer>();
            w.LeftHand = left;
            w.RightHand = right;
            // Ids count from zero: 3 picks Hand4, while 7 is past the four hands and falls back to
            // Hand1.
            w.LeftHandId = 3;
            w.RightHandId = 7;
        });
        c.Next();
        Assert.Same(sprites[3], left!.Sprite);
        Assert.Same(sprites[0], right!.Sprite);
    }

    [Fact]
    public void TheWieldersCollidersAreThoseUnderTheControllerNotTheWholeLevel()
    {
        var (rig, c) = Ready(before: r =>
        {
            var level = new SceneObject("Level");
            r.World.AddRoot(level);
            // The character and the crate become siblings under one root. If the controller
            // gathered the wielder's colliders from that root, the crate would count as the
            // wielder's own and the shot would not damage it.
            r.Character.SetParent(level);
            var target = new SceneObject("Crate");
            target.Transform.LocalPosition = new Vector3(1.5f, 0.5f, 0f);
            target.AddComponent<Engine.Physics.BoxCollider>().Size = new Vector2(0.25f, 1f);
            target.AddComponent<OrxDamage>();
            target.SetParent(level);
            r.Controller!.Slots[0]!.Weapons[0]!.ProjectileCloseRange = 2f;
        });
        rig.Frames(1);
        rig.Host.Input(c.FireDown);
        Assert.Equal(["Crate 5"], rig.Damage);
    }
}
