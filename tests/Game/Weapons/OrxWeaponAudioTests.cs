/*
 * Checks the sounds of a weapon: the start, loop and end phases of its spinning and looping
 * sounds, the slow random drift of the loop pitch, and the one-off shot, reload and impact clips.
 * A WeaponAudioRig supplies the audio component, its sources and the info record. The record
 * carries state between calls, namely the current phase, the drift timer and offsets, and the last
 * clip index, so the order of calls matters and the tests read results from it. Each sound that
 * starts is logged as source, clip, volume and pitch, with "once" added for one-shots. Frames
 * repeats a call over a number of frames, which is what makes the timer advance.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Randomness;
using Blowback.Game.Util;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxWeaponAudio;
using LoopState = Blowback.Game.Weapons.OrxGenericWeapon.LoopState;

namespace Blowback.Game.Tests.Weapons;

public class OrxWeaponAudioTests
{
    // Spin level / loop level handed to the loop operations: start curve 0.75, end curve 0.625, loop curve 1.5.
    private const float Level = 0.5f;

    /// <summary>Every row of the loop-sound phase table: phase before, call, phase after, the sounds that start.</summary>
    [Theory]
    [InlineData(LoopState.None, "start", LoopState.Start, "Spin spin_up 0.5 1.5")]
    [InlineData(LoopState.Loop, "start", LoopState.Start, "Spin spin_up 0.5 1.5")]
    [InlineData(LoopState.End, "start", LoopState.Start, "Spin spin_up 0.5 1.5")]
    [InlineData(LoopState.Start, "start", LoopState.Start, "")]
    [InlineData(LoopState.None, "loop", LoopState.Loop, "Spin spin_loop 0.5 2|Loop loop 0.7 1.2")]
    [InlineData(LoopState.Start, "loop", LoopState.Loop, "Spin spin_loop 0.5 2|Loop loop 0.7 1.2")]
    [InlineData(LoopState.End, "loop", LoopState.Loop, "Spin spin_loop 0.5 2|Loop loop 0.7 1.2")]
    [InlineData(LoopState.Loop, "loop", LoopState.Loop, "")]
    [InlineData(LoopState.Loop, "end", LoopState.End, "Loop loop_tail 0.7 1.2 once|Spin spin_down 0.5 1.25")]
    [InlineData(LoopState.None, "end", LoopState.End, "Spin spin_down 0.5 1.25")]
    [InlineData(LoopState.Start, "end", LoopState.End, "Spin spin_down 0.5 1.25")]
    [InlineData(LoopState.End, "end", LoopState.End, "")]
    public void LoopPhaseTable(LoopState before, string call, LoopState after, string sounds)
    {
        // The pitches in the table are base times curve: the spin's 2 gives 2 * 0.75 = 1.5 on
        // starting and 2 * 0.625 = 1.25 on ending. The loop enters at its plain 1.2, without the
        // curve. The loop tail is heard only when the phase before was Loop.
        var rig = new WeaponAudioRig();
        rig.Info.State = before;
        rig.Frames(1, () => Call(rig, call));

        Assert.Equal(after, rig.Info.State);
        // Splitting an empty string would give one empty entry, not an empty list, so silence is
        // handled apart.
        Assert.Equal(sounds.Length == 0 ? [] : sounds.Split('|'), rig.Started);
    }

    [Theory]
    [InlineData("start", "Spin", 1.5f)]
    [InlineData("end", "Spin", 1.25f)]
    [InlineData("loop", "Loop", 1.8f)]
    public void ACallInItsOwnPhaseOnlyBendsThePitch(string call, string source, float pitch)
    {
        var rig = new WeaponAudioRig();
        // The first call enters the phase and starts its sounds; the log is then cleared so that
        // the second call is judged alone.
        rig.Frames(1, () => Call(rig, call));
        rig.Started.Clear();

        rig.Frames(1, () => Call(rig, call));

        Assert.Empty(rig.Started);
        var played = source == "Spin" ? rig.Audio.WeaponSpin! : rig.Audio.WeaponLoop!;
        // For the loop this is 1.2 * 1.5 = 1.8: the curve takes effect from the second frame,
        // whereas the spin's start and end pitches already include theirs on entry.
        Assert.Equal(pitch, played.Pitch, 4);
    }

    [Fact]
    public void AFullCycleLoopsBothSoundsAndEndsWithTheTailAndTheSpinDown()
    {
        var rig = new WeaponAudioRig();
        // Repeating a call over several frames must not restart its sounds, which is why the log
        // at the end holds five entries for eight calls.
        rig.Frames(3, () => rig.Audio.OnLoopStart(rig.Info, Level));
        rig.Frames(3, () => rig.Audio.OnLoop(rig.Info, Level));

        var spin = rig.Audio.WeaponSpin!;
        var loop = rig.Audio.WeaponLoop!;
        Assert.True(spin.Loop && spin.IsPlaying && spin.Clip == rig.Info.SpinLoop && spin.Group == rig.Guns);
        Assert.True(loop.Loop && loop.IsPlaying && loop.Clip == rig.Info.Loop && loop.Group == rig.Guns);

        rig.Frames(2, () => rig.Audio.OnLoopEnd(rig.Info, Level));

        Assert.False(loop.IsPlaying);
        // The source can give up its clip while the tail sounds, because the tail is played as a
        // one-shot and not as the source's clip.
        Assert.Null(loop.Clip);
        // Looping is switched off again so that the spin-down plays through once on the source
        // that carried the loop.
        Assert.False(spin.Loop);
        Assert.Same(rig.Info.SpinEnd, spin.Clip);
        Assert.Equal(
            ["Spin spin_up 0.5 1.5", "Spin spin_loop 0.5 2", "Loop loop 0.7 1.2", "Loop loop_tail 0.7 1.2 once", "Spin spin_down 0.5 1.25"],
            rig.Started);
    }

    [Fact]
    public void EachLoopStartsAtARandomSampleOfItsClip()
    {
        var rig = new WeaponAudioRig();
        var starts = new HashSet<int>();
        for (var i = 0; i < 6; i++)
        {
            // Called without running a frame, so the position read next is the starting point and
            // not one moved on by playback.
            rig.Audio.OnLoop(rig.Info, 0f);
            var position = rig.Audio.WeaponLoop!.TimeSamples;
            Assert.InRange(position, 0, rig.Info.Loop!.LengthSamples - 1);
            starts.Add(position);
            // Leaving the phase is needed for a new start: a further OnLoop within Loop would only
            // adjust the pitch.
            rig.Audio.OnLoopEnd(rig.Info, 0f);
        }
        Assert.True(starts.Count > 1, "six loops all started at one sample");
    }

    [Fact]
    public void WithoutASpinLoopTheLoopPhaseIsSilentEvenWithALoopClip()
    {
        var rig = new WeaponAudioRig();
        // The spin loop clip gates the whole entry: without it the loop clip does not start
        // either, yet the phase still advances to Loop.
        rig.Info.SpinLoop = null;
        rig.Frames(3, () => rig.Audio.OnLoop(rig.Info, Level));

        Assert.Equal(LoopState.Loop, rig.Info.State);
        Assert.Empty(rig.Started);
        Assert.False(rig.Audio.WeaponLoop!.IsPlaying);
    }

    [Fact]
    public void TheEnteringFrameKeepsThePlainLoopPitchAndTheNextFollowsCurveAndOffset()
    {
        var rig = new WeaponAudioRig();
        rig.Info.LoopPitchOffset = 0.05f;
        rig.Frames(1, () => rig.Audio.OnLoop(rig.Info, Level));
        // The offset of 0.05 is already set but is not applied in the frame that enters the phase.
        Assert.Equal(1.2f, rig.Audio.WeaponLoop!.Pitch);

        rig.Frames(1, () => rig.Audio.OnLoop(rig.Info, Level));
        // Rate 60 at 1/60 s a frame: the applied offset reaches its target at once.
        Assert.Equal((1.2f * 1.5f) + 0.05f, rig.Audio.WeaponLoop.Pitch, 5);
    }

    [Fact]
    public void WithRateZeroTheAppliedOffsetNeverMoves()
    {
        var rig = new WeaponAudioRig();
        rig.Info.LoopPitchOffsetRate = 0f;
        // Equal bounds make the random draw predictable: each new target is 0.5.
        rig.Info.LoopPitchRandomRange = new Vector2(0.5f, 0.5f);
        // 150 frames of 1/60 s make 2.5 seconds, long enough for a target to be drawn.
        rig.Frames(150, () => rig.Audio.OnLoop(rig.Info, Level));

        Assert.Equal(0.5f, rig.Info.LoopPitchOffset);
        // The target has moved to 0.5, but the applied value approaches it by rate times frame
        // time, which is 0 here, so the pitch stays at 1.2 * 1.5.
        Assert.Equal(0f, rig.Info.LoopPitchOffsetLerp);
        Assert.Equal(1.2f * 1.5f, rig.Audio.WeaponLoop!.Pitch, 5);
    }

    [Fact]
    public void TheDriftCountsItsSecondAcrossLoopsAndCarriesOver()
    {
        // Quarter-second frames add up to whole seconds exactly.
        var rig = new WeaponAudioRig(frame: 0.25f);
        rig.Info.LoopPitchRandomRange = new Vector2(0.1f, 0.1f);
        // A first loop with two frames of drift:
        rig.Frames(3, () => rig.Audio.OnLoop(rig.Info, 0f));
        // The entering frame does not count, so three frames give 2 * 0.25 = 0.5.
        Assert.Equal(0.5f, rig.Info.LoopPitchOffsetTimer);

        rig.Frames(2, () => rig.Audio.OnLoopEnd(rig.Info, 0f));
        rig.Frames(2, () => rig.Audio.OnLoop(rig.Info, 0f));
        // The end phase adds nothing, and the second loop's entering frame does not count either:
        // 0.5 + 0.25 = 0.75. The target is still 0, as the second is not yet full.
        Assert.Equal(0.75f, rig.Info.LoopPitchOffsetTimer);
        Assert.Equal(0f, rig.Info.LoopPitchOffset);

        // The full second comes due in the second loop's second drift frame.
        rig.Frames(1, () => rig.Audio.OnLoop(rig.Info, 0f));
        Assert.Equal(0.1f, rig.Info.LoopPitchOffset);
        Assert.Equal(0f, rig.Info.LoopPitchOffsetTimer);
        // Rate 60 times 0.25 s is far above 1, so the applied offset lands on the target within
        // the same frame and does not overshoot.
        Assert.Equal(0.1f, rig.Info.LoopPitchOffsetLerp);

        // Another loop keeps the reached offset: the drift is never reset.
        rig.Frames(1, () => rig.Audio.OnLoopEnd(rig.Info, 0f));
        rig.Frames(2, () => rig.Audio.OnLoop(rig.Info, 0f));
        // The second frame is needed because the entering one plays the plain pitch. At level 0
        // the loop curve contributes a factor of 1, leaving 1.2 + 0.1.
        Assert.Equal(1.2f + 0.1f, rig.Audio.WeaponLoop!.Pitch, 5);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(50)]
    [InlineData(60)]
    [InlineData(120)]
    [InlineData(144)]
    public void TheDriftDrawsANewTargetEverySecondOfLoopAtAnyFrameRate(int fps)
    {
        var rig = new WeaponAudioRig(frame: 1f / fps);
        var draws = new List<int>();
        // Two seconds of drift plus the entering frame, so at 30 frames a second the loop runs 61
        // frames with draws due at 31 and 61.
        for (var frame = 1; frame <= (2 * fps) + 1; frame++)
        {
            rig.Frames(1, () => rig.Audio.OnLoop(rig.Info, 0f));
            // A draw resets the timer to exactly 0, which is how it is noticed from outside. The
            // timer is also 0 after the entering frame, so the first entry is not a draw and is
            // skipped below.
            if (rig.Info.LoopPitchOffsetTimer == 0f)
            {
                draws.Add(frame);
            }
        }
        // The entering frame does not drift; a second of loop later comes the first draw.
        Assert.Equal([fps + 1, (2 * fps) + 1], draws.Skip(1));
    }

    [Fact]
    public void ShotsNeverRepeatAClipAndRememberTheLast()
    {
        var rig = new WeaponAudioRig();
        string? previous = null;
        for (var i = 0; i < 40; i++)
        {
            rig.Audio.OnFire(rig.Info);
            // A log entry such as "Shot shot_b 1 1 once" has the clip as its second word.
            var clip = rig.Started[^1].Split(' ')[1];
            Assert.NotEqual(previous, clip);
            // The remembered index refers to the clip just played: index 1 picks "b", so the entry
            // must be shot_b.
            Assert.Equal("shot_" + "abc"[rig.Info.ShotLastUniqiueIndex], clip);
            previous = clip;
        }
        Assert.All(rig.Started, s => Assert.StartsWith("Shot ", s));
        Assert.Same(rig.Guns, rig.Audio.Weapon!.Group);
    }

    [Fact]
    public void OneShotClipPlaysEveryTime()
    {
        var rig = new WeaponAudioRig();
        // With a single clip, avoiding a repeat is impossible; the rule gives way and the clip
        // plays again instead of falling silent.
        rig.Info.Shot = [WeaponAudioRig.Clip("only")];
        for (var i = 0; i < 3; i++)
        {
            rig.Audio.OnFire(rig.Info);
        }
        Assert.Equal(["Shot only 1 1 once", "Shot only 1 1 once", "Shot only 1 1 once"], rig.Started);
        Assert.Equal(0, rig.Info.ShotLastUniqiueIndex);
    }

    [Fact]
    public void AShotgunShotPlaysItsShotAndAPumpOnTheReloadSourceWithItsGroup()
    {
        var rig = new WeaponAudioRig();
        rig.Audio.OnFire(rig.Info);
        rig.Audio.OnReload(rig.Info);
        // The second reload has to differ from the first, and with two clips that leaves one
        // choice, so the expected order is fixed despite the random draw.
        rig.Audio.OnReload(rig.Info);

        Assert.Equal(3, rig.Started.Count);
        Assert.StartsWith("Shot shot_", rig.Started[0]);
        // Two pumps, never the same twice; the memory starts at 0, so the first is pump_b.
        Assert.Equal(["Reload pump_b 1 1 once", "Reload pump_a 1 1 once"], rig.Started[1..]);
        Assert.Same(rig.Reloads, rig.Audio.WeaponReload!.Group);
    }

    [Fact]
    public void ImpactsPlayOnTheCallersSourceWithTheHitGroupAndMayRepeat()
    {
        var rig = new WeaponAudioRig();
        var close = rig.Audio.ProjectileHitClose!;
        for (var i = 0; i < 30; i++)
        {
            // The method is static and is given its source, so a projectile can play the impact
            // from its own source without the weapon's component.
            OrxWeaponAudio.OnProjectileImpact(close, rig.Info);
        }
        Assert.All(rig.Started, s => Assert.Matches("^Close hit_[ab] 1 1 once$", s));
        // Unlike shots, impacts keep no memory: thirty picks from two clips without a neighbouring
        // repeat would need strict alternation.
        Assert.Contains(rig.Started.Zip(rig.Started.Skip(1)), pair => pair.First == pair.Second);
        Assert.Same(rig.Hits, close.Group);
        // The record's shot memory must stay untouched, or an impact would influence which shot
        // clip comes next.
        Assert.Equal(0, rig.Info.ShotLastUniqiueIndex);
    }

    [Fact]
    public void StopAllLeavesTheCloseImpactPlayingAndThePhaseAlone()
    {
        var rig = new WeaponAudioRig();
        // 48000 samples are far more than the short render below consumes, so the impact cannot
        // end by itself before the voices are counted.
        rig.Info.Hit = [WeaponAudioRig.Clip("long_hit", 48000)];
        rig.Frames(2, () => rig.Audio.OnLoop(rig.Info, 0f));
        OrxWeaponAudio.OnProjectileImpact(rig.Audio.ProjectileHitClose, rig.Info);
        var voices = rig.Mixer.ActiveVoiceCount;

        rig.Audio.StopAllWeaponSounds();
        // Rendering a block lets the mixer process the stops before the active voices are counted
        // again.
        rig.Mixer.Render(new float[2 * 1024]);

        // The three voices are the spin loop, the loop and the impact; after the stop the impact
        // is the one left.
        Assert.Equal(3, voices);
        Assert.Equal(1, rig.Mixer.ActiveVoiceCount);
        // Stopping silences the sources without changing the phase, so a further OnLoop would
        // count as already being in Loop and would not start the sounds again.
        Assert.Equal(LoopState.Loop, rig.Info.State);
    }

    public static TheoryData<string> MissingParts => ["sources", "lists", "curves", "clips", "record"];

    [Theory]
    [MemberData(nameof(MissingParts))]
    public void MissingPartsGiveSilenceNeverAnException(string missing)
    {
        var rig = new WeaponAudioRig();
        // The "record" case passes null to the calls while the rig keeps its own record, which can
        // then be checked for staying untouched.
        var info = missing == "record" ? null : rig.Info;
        switch (missing)
        {
            case "sources":
                rig.Audio.Weapon = rig.Audio.WeaponLoop = rig.Audio.WeaponReload = rig.Audio.WeaponSpin = rig.Audio.ProjectileHitClose = null;
                break;
            case "lists":
                rig.Info.Shot = null;
                rig.Info.Reload = [];
                rig.Info.Hit = null;
                break;
            case "curves":
                rig.Info.SpinPitchStartCurve = rig.Info.SpinPitchEndCurve = rig.Info.LoopPitchCurve = null;
                break;
            case "clips":
                rig.Info.Shot = [null];
                // SpinLoop is kept on purpose: it is the one spin or loop sound still expected in
                // this case.
                rig.Info.Loop = rig.Info.LoopEnd = rig.Info.SpinStart = rig.Info.SpinEnd = null;
                break;
        }

        rig.Audio.OnFire(info);
        rig.Audio.OnReload(info);
        OrxWeaponAudio.OnProjectileImpact(rig.Audio.ProjectileHitClose, info);
        // Covers the opposite combination in every case: a valid record but no source to play on.
        OrxWeaponAudio.OnProjectileImpact(null, rig.Info);
        // Two frames per phase cover both paths, entering the phase and adjusting the pitch within
        // it.
        rig.Frames(2, () => rig.Audio.OnLoopStart(info, Level));
        rig.Frames(2, () => rig.Audio.OnLoop(info, Level));
        rig.Frames(2, () => rig.Audio.OnLoopEnd(info, Level));
        rig.Audio.StopAllWeaponSounds();

        // Without curves the pitch factor is 1, so the spin starts and ends at its plain 2.
        // Missing sources and a missing record fall to the last arm, which expects silence.
        var expected = missing switch
        {
            "curves" => new[] { "Shot", "Reload", "Close", "Spin spin_up 0.5 2", "Spin spin_loop 0.5 2", "Loop loop 0.7 1.2", "Loop loop_tail 0.7 1.2 once", "Spin spin_down 0.5 2" },
            "lists" => ["Spin spin_up 0.5 1.5", "Spin spin_loop 0.5 2", "Loop loop 0.7 1.2", "Loop loop_tail 0.7 1.2 once", "Spin spin_down 0.5 1.25"],
            "clips" => ["Reload", "Close", "Spin spin_loop 0.5 2"],
            _ => [],
        };
        // Shot, reload and impact clips are drawn at random, so those entries are cut down to the
        // source name; spin and loop entries are compared in full.
        Assert.Equal(expected, rig.Started.Select(s => s.StartsWith("Shot ", StringComparison.Ordinal) || s.StartsWith("Reload ", StringComparison.Ordinal) || s.StartsWith("Close ", StringComparison.Ordinal) ? s.Split(' ')[0] : s));
        // The phase advances to End even when nothing can be heard, and stays None when no record
        // was passed.
        Assert.Equal(info is null ? LoopState.None : LoopState.End, rig.Info.State);
        if (missing == "lists")
        {
            // The reload group is set before the list is looked at.
            Assert.Same(rig.Reloads, rig.Audio.WeaponReload!.Group);
        }
    }

    [Fact]
    public void DisablingMidLoopWithEverySourceGoneStillEndsInNone()
    {
        var rig = new WeaponAudioRig();
        rig.Frames(2, () => rig.Audio.OnLoop(rig.Info, 1f));
        // Unlike the "sources" case, the fields are not cleared here: they go on referring to
        // sources whose objects have been destroyed.
        rig.World.Destroy(rig.Audio.WeaponLoop!.SceneObject);
        rig.World.Destroy(rig.Audio.WeaponSpin!.SceneObject);
        // A frame passes so that the destruction has been carried out before the end call.
        rig.Host.Frame();

        // What a looping weapon does when it is disabled: the end call at time 0, then None.
        rig.Audio.OnLoopEnd(rig.Info, 0f);
        rig.Info.State = LoopState.None;

        Assert.Equal(LoopState.None, rig.Info.State);
        // From None a new start is accepted, so the phase reaches Start even though its spin
        // source is gone.
        rig.Frames(1, () => rig.Audio.OnLoopStart(rig.Info, 0f));
        Assert.Equal(LoopState.Start, rig.Info.State);
    }

    [Fact]
    public void DrawsComeFromTheWorldsGenerator()
    {
        var rig = new WeaponAudioRig(seed: 77);
        rig.Audio.OnFire(rig.Info);
        // A second generator with the same seed yields the same first draw, so the indexes agree
        // as long as the shot is the first thing to draw from the rig's generator.
        var same = new EngineRandom(77);
        // The arguments mirror the first shot: three clips, with 0 as the last index remembered.
        var index = OrxAudio.GetUniqueRandomClipIndex(3, 0, same);
        Assert.Equal(index, rig.Info.ShotLastUniqiueIndex);
    }

    /// <summary>
    /// Turns the call name of a table row into the matching loop operation at the fixed Level; a
    /// name other than "start" or "loop" is taken as the end call.
    /// </summary>
    private static void Call(WeaponAudioRig rig, string call)
    {
        switch (call)
        {
            case "start":
                rig.Audio.OnLoopStart(rig.Info, Level);
                break;
            case "loop":
                rig.Audio.OnLoop(rig.Info, Level);
                break;
            default:
                rig.Audio.OnLoopEnd(rig.Info, Level);
                break;
        }
    }
}
