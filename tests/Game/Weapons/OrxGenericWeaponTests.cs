/*
 * Checks the firing rules of a weapon frame by frame: intervals, queued shots, the burst curve,
 * the spin-up and loop states, and what happens when it is put away or lacks animator parts. Ready
 * builds a rig with one active weapon, Hold and Release then call Fire or Stop once per frame, and
 * the rig's journals of spawns, sounds and states are compared with exact frame counts. A frame is
 * 1/64 second, which binary floats hold exactly, so the sums do not drift. The shared collection
 * keeps tests that use the game statics from running in parallel.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Logging;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxGenericWeapon;

namespace Blowback.Game.Tests.Weapons;

[Collection(GameStaticsCollection.Name)]
public class OrxGenericWeaponTests
{
    // Four frames of 1/64 s.
    private const float Rate = 4 * KitWeaponRig.Frame;

    /// <summary>
    /// The weapon is configured while its object is inactive, then activated and started with one
    /// frame. Clearing Made afterwards means that the shot frames count only what the test itself
    /// causes.
    /// </summary>
    private static (KitWeaponRig Rig, T Weapon) Ready<T>(Action<T>? configure = null, bool animator = true)
        where T : OrxGenericWeapon, new()
    {
        var rig = new KitWeaponRig();
        var weapon = rig.Weapon("Gun", configure, animator);
        weapon.SceneObject.SetActive(true);
        rig.Start();
        rig.Made.Clear();
        return (rig, weapon);
    }

    /// <summary>
    /// Frames 10, 14, 18 give the gaps 4, 4; fewer than two shots give an empty array.
    /// </summary>
    private static long[] Gaps(List<long> frames) => [.. frames.Zip(frames.Skip(1), (a, b) => b - a)];

    [Theory]
    [InlineData(Mode.Single)]
    [InlineData(Mode.Auto)]
    public void HeldFireShootsOncePerIntervalInWholeFramesFirstShotAtOnce(Mode mode)
    {
        var (rig, gun) = Ready<OrxPistol>(w =>
        {
            w.FireMode = mode;
            w.FireRate = Rate;
        });
        var first = rig.World.Time.FrameCount + 1;
        // Thirteen frames hold shots in the 1st, 5th, 9th and 13th, which makes three gaps of
        // four.
        rig.Hold(gun, 13);
        Assert.Equal(first, rig.ShotFrames[0]);
        Assert.Equal([4L, 4L, 4L], Gaps(rig.ShotFrames));
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 2)]
    public void AnEarlyFireIsRefusedOrQueuedUntilTheIntervalHasPassedEvenAfterAStop(bool queue, int shots)
    {
        var (rig, gun) = Ready<OrxPistol>(w =>
        {
            w.FireRate = Rate;
            w.FireQueue = queue;
        });
        // The second held frame asks again inside the four-frame interval. Without the queue that
        // request is lost; with it the shot comes while the button is already up.
        rig.Hold(gun, 2);
        rig.Release(gun, 8);
        Assert.Equal(shots, rig.ShotFrames.Count);
        if (queue)
        {
            // The queued shot comes three frames after the first, not the four seen between shots
            // with fire held.
            Assert.Equal([3L], Gaps(rig.ShotFrames));
        }
    }

    [Fact]
    public void WithRateZeroEveryFireIsAccepted()
    {
        var (rig, gun) = Ready<OrxPistol>();
        rig.Hold(gun, 5);
        Assert.Equal(5, rig.ShotFrames.Count);
    }

    [Fact]
    public void TheBurstCurveShortensTheIntervalAndFeedsFireRateMultFromZeroToAtMostOnePointSix()
    {
        var (rig, gun) = Ready<OrxAssault>(w =>
        {
            w.FireMode = Mode.Auto;
            w.FireRate = Rate;
            w.UseFireRateCurve = true;
            w.AnimatorFireRateMult = true;
            // The interval runs from eight frames at the start of the curve to two at its end,
            // which gives the first and last gap checked below.
            w.FireRateCurve = Curve.Linear(0f, 8 * KitWeaponRig.Frame, 1f, 2 * KitWeaponRig.Frame);
        });
        var mult = new List<float>();
        // 160 frames are 2.5 seconds, long enough for the gaps to reach the curve's end and for
        // the multiplier to reach its limit.
        for (var i = 0; i < 160; i++)
        {
            rig.Host.Input(gun.Fire);
            mult.Add(gun.Animator!.GetFloat("FireRateMult"));
        }
        var gaps = Gaps(rig.ShotFrames);
        Assert.Equal(8, gaps[0]);
        Assert.Equal(2, gaps[^1]);
        Assert.True(gaps.Zip(gaps.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(0f, mult[0]);
        Assert.Equal(1.6f, mult.Max());
        rig.Release(gun, 1);
        Assert.Equal(LoopState.None, gun.State);
        Assert.False(gun.Animator!.GetBool("Fire"));
    }

    /// <summary>
    /// A rate of 2 per second adds 1/32 per frame, so full spin takes 32 frames, and each delay of
    /// 0.25 seconds lasts 16.
    /// </summary>
    private static (KitWeaponRig Rig, OrxMachineGun Gun) Rotary(float spinUpDelay = 0.25f, float loopDelay = 0.25f) => Ready<OrxMachineGun>(w =>
    {
        w.FireMode = Mode.Loop;
        w.Type = OrxWeaponController.WeaponType.Machinegun;
        w.AnimationFireEvent = true;
        w.SpinUpRate = 2f;
        w.SpinDownRate = 2f;
        w.SpinUpDelayOnEarlyStop = spinUpDelay;
        w.LoopDelayOnEarlyStop = loopDelay;
    });

    [Fact]
    public void AQuickTapSpinsUpSilentlyForTheSpinUpDelayThenSpinsDownToIdle()
    {
        var (rig, gun) = Rotary();
        rig.Hold(gun, 1);
        rig.Release(gun, 15);
        Assert.Equal(LoopState.EarlyStop, gun.State);
        // The 17th frame since the press is the first beyond the 16-frame delay, and it already
        // takes one step down.
        rig.Release(gun, 1);
        Assert.Equal(LoopState.End, gun.State);
        // Sixteen frames of spin-up (one pressed, fifteen released), then this frame's spin-down step.
        Assert.Equal((16 - 1) * 2f * KitWeaponRig.Frame, gun.SpinLevel, 5);
        // The level is now 15/32, so 15 more steps reach zero and 60 frames leave plenty of room.
        rig.Release(gun, 60);
        Assert.Equal(["None>Start", "Start>EarlyStop", "EarlyStop>End", "End>None"], rig.States);
        // There is no spin loop or fire loop sound, since the weapon never got to Loop.
        Assert.Equal(["Spin Gun_spin_up", "Spin Gun_spin_down"], rig.Sounds);
        Assert.Empty(rig.ShotFrames);
        Assert.Equal(0f, gun.Animator!.GetFloat("SpinUpRate"));
        Assert.False(gun.Animator.GetBool("SpinUp"));
    }

    [Fact]
    public void HeldAtFullSpinTheWeaponLoopsFiresFromItsAnimationAndAfterReleaseKeepsFullSpinForTheLoopDelay()
    {
        var (rig, gun) = Rotary();
        // Full spin is reached in these 32 frames, but the change to Loop is seen only in the next
        // one.
        rig.Hold(gun, 32);
        Assert.Equal(LoopState.Start, gun.State);
        rig.Hold(gun, 1);
        Assert.Equal(LoopState.Loop, gun.State);
        rig.Hold(gun, 48);
        Assert.Equal(LoopState.Loop, gun.State);
        Assert.True(gun.Animator!.GetBool("Fire"));
        var shots = rig.ShotFrames.Count;
        // The firing clip raises a shot every eight frames, so 48 frames hold about six; the exact
        // number depends on when the animator enters the clip.
        Assert.InRange(shots, 5, 6);
        Assert.Equal([8L], Gaps(rig.ShotFrames).Distinct());
        // Entries of the reload source are left out, so that only the order of the spin and loop
        // sounds is compared.
        Assert.Equal(["Spin Gun_spin_up", "Spin Gun_spin_loop", "Loop Gun_loop"], rig.Sounds.Where(s => !s.StartsWith("Reload", StringComparison.Ordinal)));

        rig.Release(gun, 16);
        Assert.Equal(LoopState.EarlyStop, gun.State);
        Assert.Equal(1f, gun.SpinLevel);
        // Shots go on after the release, because the weapon keeps its full spin during the loop
        // delay.
        Assert.True(rig.ShotFrames.Count > shots);
        // Spinning down from 1 takes 32 frames, which fits into these 40.
        rig.Release(gun, 40);
        Assert.Equal(LoopState.None, gun.State);
        Assert.Equal(["None>Start", "Start>Loop", "Loop>EarlyStop", "EarlyStop>End", "End>None"], rig.States);
        Assert.Contains("Loop Gun_loop_tail", rig.Sounds);
        Assert.Equal("Spin Gun_spin_down", rig.Sounds[^1]);
    }

    [Fact]
    public void FireInEarlyStopAtFullSpinReturnsToLoopWithoutANewSpinUp()
    {
        var (rig, gun) = Rotary();
        rig.Hold(gun, 40);
        // Four frames are well inside the 16-frame delay, so the spin is still full when fire is
        // pressed again.
        rig.Release(gun, 4);
        rig.Hold(gun, 1);
        Assert.Equal(LoopState.Loop, gun.State);
        Assert.Equal(["None>Start", "Start>Loop", "Loop>EarlyStop", "EarlyStop>Loop"], rig.States);
    }

    [Fact]
    public void AnIdleLoopWeaponNeverFiredStaysStillAndSilentAlsoWhenPutAway()
    {
        var (rig, gun) = Rotary(spinUpDelay: 0.25f);
        // Stop is called every frame without an earlier Fire, and neither that nor the
        // deactivation may start a spin-down.
        rig.Release(gun, 30);
        gun.SceneObject.SetActive(false);
        rig.Frames(2);
        Assert.Empty(rig.States);
        Assert.Empty(rig.Sounds);
        Assert.Equal(0f, gun.SpinLevel);
    }

    [Fact]
    public void PuttingAwayALoopingWeaponEndsItsLoopAtOnceAndItComesBackIdle()
    {
        var (rig, gun) = Rotary();
        rig.Hold(gun, 40);
        rig.Sounds.Clear();
        gun.SceneObject.SetActive(false);
        // No frame has run since the deactivation, so both closing sounds must come from the
        // deactivation itself, the loop's tail first.
        Assert.Equal(["Loop Gun_loop_tail", "Spin Gun_spin_down"], rig.Sounds);
        Assert.Equal(LoopState.None, gun.AudioInfo!.State);
        Assert.Equal(LoopState.None, gun.State);
        gun.SceneObject.SetActive(true);
        rig.Frames(1);
        Assert.Equal(LoopState.None, gun.State);
        Assert.Equal(0f, gun.SpinLevel);
    }

    [Fact]
    public void AKnifeSetsTheFireParametersButItsShotMakesNothing()
    {
        var (rig, knife) = Ready<OrxPistol>(w => w.Type = OrxWeaponController.WeaponType.Knife);
        rig.Hold(knife, 1);
        Assert.True(knife.Animator!.GetBool("Fire"));
        // Three more frames give a late spawn or sound the chance to show up.
        rig.Frames(3);
        Assert.Empty(rig.Made);
        Assert.Empty(rig.Sounds);
    }

    [Fact]
    public void AWeaponWithoutAnAnimatorSaysSoOnceAndTheFramesGoOn()
    {
        var (rig, gun) = Ready<OrxPistol>(animator: false);
        rig.Hold(gun, 5);
        rig.Release(gun, 5);
        var errors = rig.Host.Captured.Texts(LogLevel.Error);
        // Ten frames of Fire and Stop log a single error, which names the weapon by its path in
        // the hierarchy.
        Assert.Single(errors);
        Assert.Contains("Character/Socket/Gun", errors[0], StringComparison.Ordinal);
        Assert.Empty(rig.Made);
    }

    [Fact]
    public void AnAnimatorWithoutTheParametersLogsEachNameOnceAndTheWeaponStillShoots()
    {
        var rig = new KitWeaponRig();
        var gun = rig.Weapon<OrxPistol>("Gun", w => w.FireRate = Rate, animator: false);
        var bare = AnimatorController.Build(
            "animator:test/bare",
            new AnimatorFile { States = [new AnimatorFileState { Name = "Idle", Clip = new ClipAnimation("anim:test/still", 1f, loop: true) }] },
            (_, _) => { })!;
        // This animator has one state and no parameters, and it is added before the object is
        // activated.
        gun.SceneObject.AddComponent(new Animator { Controller = bare });
        gun.SceneObject.SetActive(true);
        rig.Start();
        rig.Hold(gun, 13);
        rig.Release(gun, 3);
        // The missing parameters do not change the timing: 13 held frames at a four-frame interval
        // still give four shots.
        Assert.Equal(4, rig.ShotFrames.Count);
        var errors = rig.Host.Captured.Texts(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.Contains(errors, e => e.Contains("\"FireTrigger\"", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("\"Fire\"", StringComparison.Ordinal));
    }

    [Fact]
    public void FirstFireAfterReEnablingIsAcceptedAtOnce()
    {
        var (rig, gun) = Ready<OrxSniper>(w =>
        {
            w.FireRate = 1f;
            w.FireQueue = true;
        });
        rig.Hold(gun, 1);
        gun.SceneObject.SetActive(false);
        // The interval of one second would be 64 frames. Switching the object off and on without a
        // frame between must clear it, so the next Fire shoots one frame after the first.
        gun.SceneObject.SetActive(true);
        rig.Hold(gun, 1);
        Assert.Equal([1L], Gaps(rig.ShotFrames));
    }
}
