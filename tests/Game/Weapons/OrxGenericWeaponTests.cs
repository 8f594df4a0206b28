/*
 * Drives weapons through a headless world frame by frame and checks when they shoot, which loop
 * states they pass through and what they play. A test gets a shown weapon from Ready, or from
 * Rotary for the spinning gun, then calls the rig's Hold and Release, which call Fire or Stop once
 * per frame. Results are read from the rig's journals of spawns, sounds and states, where a shot
 * is known by the frame of its Flash clone. Timing is therefore asserted in whole frames, and the
 * frame counts passed to Hold and Release are part of each test's arithmetic.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Logging;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxGenericWeapon;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// The rig's constructor resets the static GameStatics, so these tests share one xUnit collection,
/// which keeps them from running in parallel with others in it.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class OrxGenericWeaponTests
{
    // Twelve frames at the program's 60 frames a second.
    private const float Rate = 0.2f;

    /// <summary>
    /// The configure callback runs before the weapon joins its object, and the object is activated
    /// before Start runs the first frame. That frame is already spent when the test begins, so
    /// tests count from the current frame, not from zero.
    /// </summary>
    private static (KitWeaponRig Rig, T Weapon) Ready<T>(Action<T>? configure = null, bool animator = true, int fps = 60)
        where T : OrxGenericWeapon, new()
    {
        var rig = new KitWeaponRig(fps: fps);
        var weapon = rig.Weapon("Gun", configure, animator);
        weapon.SceneObject.SetActive(true);
        rig.Start();
        // Spawns are counted from here on; the sound, state and damage journals are not cleared.
        rig.Made.Clear();
        return (rig, weapon);
    }

    /// <summary>
    /// Pairs each frame with its successor, so n shots give n - 1 gaps: frames 3, 15 and 27 give 12
    /// and 12. With no shot or a single one the result is empty.
    /// </summary>
    private static long[] Gaps(List<long> frames) => [.. frames.Zip(frames.Skip(1), (a, b) => b - a)];

    /// <summary>
    /// Columns are mode, interval in seconds, frames per second and expected gap. The gap is the
    /// interval in frames rounded up: 0.2 s at 144 is 28.8 frames, so 29, and 0.07 s at 144 is
    /// 10.08, so 11.
    /// </summary>
    public static TheoryData<Mode, float, int, int> Cadences => new()
    {
        // The kit's own rates: 1.1 s is 66 frames at 60, however the frame times add up in floats.
        { Mode.Single, 1.1f, 60, 66 },
        { Mode.Single, 1.3f, 60, 78 },
        { Mode.Single, 0.75f, 60, 45 },
        { Mode.Single, 1f, 60, 60 },
        { Mode.Single, 0.16f, 50, 8 },
        { Mode.Single, 0.16f, 60, 10 },
        { Mode.Single, 1.1f, 30, 33 },
        { Mode.Auto, 0.2f, 60, 12 },
        { Mode.Auto, 0.2f, 30, 6 },
        { Mode.Auto, 0.2f, 50, 10 },
        { Mode.Auto, 0.2f, 120, 24 },
        { Mode.Auto, 0.2f, 144, 29 },
        { Mode.Auto, 0.09f, 60, 6 },
        { Mode.Auto, 0.07f, 144, 11 },
    };

    [Theory]
    [MemberData(nameof(Cadences))]
    public void HeldFireShootsInTheFirstFrameAtOrAfterEachIntervalFirstShotAtOnce(Mode mode, float rate, int fps, int gap)
    {
        var (rig, gun) = Ready<OrxPistol>(w =>
        {
            w.FireMode = mode;
            w.FireRate = rate;
        }, fps: fps);
        // Hold runs the next frame with Fire at its input stage, so an immediate shot carries the
        // current count plus one.
        var first = rig.World.Time.FrameCount + 1;
        // Shots fall at offsets 0, gap, 2 gap and 3 gap; the extra frame takes in the fourth,
        // which closes the third gap.
        rig.Hold(gun, (3 * gap) + 1);
        Assert.Equal(first, rig.ShotFrames[0]);
        Assert.Equal([gap, gap, gap], Gaps(rig.ShotFrames));
    }

    /// <summary>
    /// The second held frame presses 11 frames too early. Without the queue that press is lost;
    /// with it, the shot comes 12 frames after the first although Stop has been called in every
    /// frame since.
    /// </summary>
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
        rig.Hold(gun, 2);
        rig.Release(gun, 14);
        Assert.Equal(shots, rig.ShotFrames.Count);
        if (queue)
        {
            Assert.Equal([12L], Gaps(rig.ShotFrames));
        }
    }

    [Theory]
    [InlineData(0.25f, 60, 15, false)]
    [InlineData(0.25f, 60, 15, true)]
    [InlineData(1.1f, 30, 33, false)]
    [InlineData(1.1f, 30, 33, true)]
    [InlineData(1.1f, 60, 66, false)]
    [InlineData(0.16f, 50, 8, true)]
    [InlineData(0.2f, 144, 29, false)]
    [InlineData(0.2f, 120, 24, true)]
    public void AQueuedShotNeverComesSoonerThanTheFireRateWhicheverOrderTheCallsComeIn(float rate, int fps, int gap, bool afterItsStep)
    {
        // The second press comes three frames after the first, inside even the shortest gap here
        // of 8 frames. Fire may run before or after the weapon's own step, and neither order may
        // cost or gain a frame.
        var (rig, gun) = Ready<OrxSniper>(w =>
        {
            w.FireRate = rate;
            w.FireQueue = true;
        }, fps: fps);
        // A shot, and a second press too early for it: the queue fires it once the interval has passed.
        for (var press = 0; press < 2; press++)
        {
            if (afterItsStep)
            {
                rig.HoldAfterItsStep(gun, 1);
            }
            else
            {
                rig.Hold(gun, 1);
            }
            rig.Release(gun, 2);
        }
        // Waiting two gaps leaves room for an unwanted third shot to show up as a second gap.
        rig.Release(gun, 2 * gap);
        Assert.Equal([(long)gap], Gaps(rig.ShotFrames));
    }

    /// <summary>
    /// FireRate is left unset here, so the test also relies on the weapon's default interval.
    /// </summary>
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
            // The curve gives the interval in seconds, falling from 8 frames at 0 to 2 frames at
            // 1.
            w.FireRateCurve = Curve.Linear(0f, 8 * KitWeaponRig.Frame, 1f, 2 * KitWeaponRig.Frame);
        });
        var mult = new List<float>();
        for (var i = 0; i < 160; i++)
        {
            rig.Host.Input(gun.Fire);
            // Sampled after every frame, so the first value belongs to the first shot and the
            // maximum shows the cap.
            mult.Add(gun.Animator!.GetFloat("FireRateMult"));
        }
        var gaps = Gaps(rig.ShotFrames);
        Assert.Equal(8, gaps[0]);
        Assert.Equal(2, gaps[^1]);
        // Compares each gap with the next: the interval may stay level but must never grow during
        // the burst.
        Assert.True(gaps.Zip(gaps.Skip(1)).All(p => p.Second <= p.First));
        Assert.Equal(0f, mult[0]);
        Assert.Equal(1.6f, mult.Max());
        rig.Release(gun, 1);
        Assert.Equal(LoopState.None, gun.State);
        Assert.False(gun.Animator!.GetBool("Fire"));
    }

    /// <summary>
    /// A spin rate of 2 per second fills or empties the spin in 0.5 s, or 30 frames, and both
    /// default delays last 15 frames. With AnimationFireEvent set, shots come from the firing
    /// clip's event, every 9 frames.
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
        // The pressed frame counts toward the delay: 1 + 14 frames are still EarlyStop, and the
        // sixteenth turns to End.
        rig.Hold(gun, 1);
        rig.Release(gun, 14);
        Assert.Equal(LoopState.EarlyStop, gun.State);
        rig.Release(gun, 1);
        Assert.Equal(LoopState.End, gun.State);
        // Fifteen frames of spin-up (0.25 s: one pressed, fourteen released), then this frame's spin-down step.
        Assert.Equal((15 - 1) * 2f * KitWeaponRig.Frame, gun.SpinLevel, 5);
        // The remaining spin of about 0.47 drops by 1/30 per frame, so 60 frames are ample to
        // reach None.
        rig.Release(gun, 60);
        Assert.Equal(["None>Start", "Start>EarlyStop", "EarlyStop>End", "End>None"], rig.States);
        Assert.Equal(["Spin Gun_spin_up", "Spin Gun_spin_down"], rig.Sounds);
        Assert.Empty(rig.ShotFrames);
        Assert.Equal(0f, gun.Animator!.GetFloat("SpinUpRate"));
        Assert.False(gun.Animator.GetBool("SpinUp"));
    }

    [Fact]
    public void HeldAtFullSpinTheWeaponLoopsFiresFromItsAnimationAndAfterReleaseKeepsFullSpinForTheLoopDelay()
    {
        var (rig, gun) = Rotary();
        // Full spin after 30 frames (0.5 s at a rate of 2); the next step enters the loop.
        rig.Hold(gun, 30);
        Assert.Equal(LoopState.Start, gun.State);
        rig.Hold(gun, 1);
        Assert.Equal(LoopState.Loop, gun.State);
        rig.Hold(gun, 48);
        Assert.Equal(LoopState.Loop, gun.State);
        Assert.True(gun.Animator!.GetBool("Fire"));
        var shots = rig.ShotFrames.Count;
        // About 49 frames in the loop at one shot per 9 frames give five or six, depending on
        // where the clip starts.
        Assert.InRange(shots, 5, 6);
        Assert.Equal([9L], Gaps(rig.ShotFrames).Distinct());
        // Reload sounds are filtered out, but Shot sounds are not: one in the list would fail the
        // test, as the loop stands in for them.
        Assert.Equal(["Spin Gun_spin_up", "Spin Gun_spin_loop", "Loop Gun_loop"], rig.Sounds.Where(s => !s.StartsWith("Reload", StringComparison.Ordinal)));

        // Exactly the loop delay of 15 frames: the state has left Loop, yet spin stays full and
        // shots go on.
        rig.Release(gun, 15);
        Assert.Equal(LoopState.EarlyStop, gun.State);
        Assert.Equal(1f, gun.SpinLevel);
        Assert.True(rig.ShotFrames.Count > shots);
        // Covers the 30 frames of spin-down from full, with some to spare.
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
        // 40 frames pass the 31 needed to enter Loop, and 4 released frames stay within the
        // 15-frame delay.
        rig.Hold(gun, 40);
        rig.Release(gun, 4);
        rig.Hold(gun, 1);
        Assert.Equal(LoopState.Loop, gun.State);
        Assert.Equal(["None>Start", "Start>Loop", "Loop>EarlyStop", "EarlyStop>Loop"], rig.States);
    }

    [Fact]
    public void AnIdleLoopWeaponNeverFiredStaysStillAndSilentAlsoWhenPutAway()
    {
        var (rig, gun) = Rotary(spinUpDelay: 0.25f);
        // Stop is called in every frame on a weapon that never started, and must not begin a
        // spin-down.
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
        // No frame runs after SetActive, so the end sounds and both state resets must happen
        // within that call.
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
        // Extra frames give a delayed spawn or sound time to appear.
        rig.Frames(3);
        Assert.Empty(rig.Made);
        Assert.Empty(rig.Sounds);
    }

    [Fact]
    public void AWeaponWithoutAnAnimatorSaysSoOnceAndTheFramesGoOn()
    {
        var (rig, gun) = Ready<OrxPistol>(animator: false);
        // Ten frames call Fire or Stop, yet only one error may be logged, and it must name the
        // object's path.
        rig.Hold(gun, 5);
        rig.Release(gun, 5);
        var errors = rig.Host.Captured.Texts(LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains("Character/Socket/Gun", errors[0], StringComparison.Ordinal);
        Assert.Empty(rig.Made);
    }

    [Fact]
    public void AnAnimatorWithoutTheParametersLogsEachNameOnceAndTheWeaponStillShoots()
    {
        // Built by hand because the bare animator must be on the object before it is activated.
        var rig = new KitWeaponRig();
        var gun = rig.Weapon<OrxPistol>("Gun", w => w.FireRate = Rate, animator: false);
        var bare = AnimatorController.Build(
            "animator:test/bare",
            new AnimatorFile { States = [new AnimatorFileState { Name = "Idle", Clip = new ClipAnimation("anim:test/still", 1f, loop: true) }] },
            (_, _) => { })!;
        gun.SceneObject.AddComponent(new Animator { Controller = bare });
        gun.SceneObject.SetActive(true);
        rig.Start();
        // 3 × 12 + 1 frames give four shots, so repeated use of the missing parameters must still
        // log once per name.
        rig.Hold(gun, 37);
        rig.Release(gun, 3);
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
        gun.SceneObject.SetActive(true);
        rig.Hold(gun, 1);
        // If the one-second wait survived the disabling, the second press would only be queued and
        // there would be no gap at all.
        Assert.Equal([1L], Gaps(rig.ShotFrames));
    }
}
