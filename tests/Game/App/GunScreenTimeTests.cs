/*
 * Checks that the gun screens stay consistent when time is slowed and when a shot is replayed.
 * Open drives the real menus to one gun, then subscribes to sound, torch, vibration and round
 * reports, so each test can compare ordered logs of what the gun did. HoldThreeShots builds on
 * Open to run the same burst at a chosen time scale. The tests step the host frame by frame, and
 * compare either two separate runs or one screen before and after a replay. Open resets the shared
 * game statics first, so a second call in one test starts afresh.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Game.Tests.Support;
using Blowback.Platform.Devices;

namespace Blowback.Game.Tests.App;

/// <summary>Slow motion and the replay on the shipped gun screens, stepped at 60 frames a second.</summary>
[Collection(GameStaticsCollection.Name)]
public class GunScreenTimeTests
{
    /// <summary>
    /// One opened gun screen with its host, its scripted keys and the log its handlers fill. Time,
    /// Firing and Rounds look their component up on each call and expect it to exist.
    /// </summary>
    private sealed class Screen
    {
        public required HeadlessWorld Host { get; init; }

        public required SceneObject Panel { get; init; }

        public required SceneObject Gun { get; init; }

        public required ScriptedInputSource Keys { get; init; }

        /// <summary>
        /// Gives the press and the release a frame each, so the screen sees both edges. The replay
        /// tests rely on this, since a key's release must not undo or repeat what its press did.
        /// </summary>
        public void Press(string key)
        {
            Keys.KeyDown(key);
            Host.Frame();
            Keys.KeyUp(key);
            Host.Frame();
        }

        public GunScreenTime Time => Panel.GetComponent<GunScreenTime>()!;

        public FiringSystem Firing => Gun.GetComponent<FiringSystem>()!;

        public GunRounds Rounds => Gun.GetComponent<GunRounds>()!;

        // Every outward effect of the gun: what it was, with its frame.
        public List<(long Frame, string What)> Events { get; } = [];

        // The pitch of each sound, in order (a shot's own small variation times the time scale).
        public List<float> Pitches { get; } = [];

        public string RateText => Panel.Find("Rate")!.GetComponent<UiLabel>()!.Text;
    }

    /// <summary>
    /// Goes from the main menu to the Alpha panel and calls NextGun the given number of times, so
    /// zero keeps the gun shown first. The id is the name expected there.
    /// </summary>
    private static Screen Open(string id, int nexts)
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        var world = host.World;
        var keys = new ScriptedInputSource();
        InputStage.Attach(world, InputMap.Empty, keys);
        // The settings are written before the scene loads, so the gun's components find magazines,
        // torch and vibration switched on from their first frame.
        world.Settings.SetInt(GunRounds.MagazinesKey, 1);
        world.Settings.SetInt("Flash", 1);
        world.Settings.SetInt("Vib", 1);
        host.LoadScene("Main");
        host.Frames(2);
        world.Find("/Canvas/MainMenu")!.GetComponent<Menu>()!.OnPlay();
        world.Find("/Canvas/Categories")!.GetComponent<CatManager>()!.OpenAlphaAfterInt();
        host.Frames(2);
        var panel = world.Find("/Canvas/Categories/Alpha")!;
        var manager = panel.GetComponent<GameManager>()!;
        for (var i = 0; i < nexts; i++)
        {
            manager.NextGun();
        }
        host.Frames(2);
        var s = new Screen { Host = host, Panel = panel, Gun = manager.ShownGun()!, Keys = keys };
        // Stops a test at once if the order of the guns has changed and the step count now lands
        // on another gun.
        Assert.Equal(id, s.Gun.Name);
        long F() => world.Time.FrameCount;
        // The handlers are attached only after the menus and gun changes are done, so the log
        // starts with what the test itself causes.
        AudioSystem.Of(world).SoundStarted += (source, clip, v, pitch, one) =>
        {
            s.Events.Add((F(), "sound " + clip.Id));
            s.Pitches.Add(pitch);
        };
        world.Services.Get<TorchDevice>()!.Switched += on => s.Events.Add((F(), on ? "torch on" : "torch off"));
        world.Services.Get<VibratorDevice>()!.Vibrated += ms => s.Events.Add((F(), $"vibrate {ms}"));
        var reports = GunReports.Of(world);
        reports.Rounds += (gun, magazine, chamber) => s.Events.Add((F(), $"rounds {magazine}+{chamber}"));
        return s;
    }

    // Holds fire on the hornet (automatic) for three shots' worth of time at the given rate.
    private static Screen HoldThreeShots(int slowSteps)
    {
        var s = Open("hornet_mp", 4);
        for (var i = 0; i < slowSteps; i++)
        {
            s.Time.CycleSlowMotion();
        }
        // Read after the slow-motion steps, because the frame counts below are divided by it to
        // cover the same stretch of game time.
        var scale = s.Host.World.Time.TimeScale;
        s.Host.Input(() => s.Firing.FireDown(s.Gun));
        // At full speed 36 / 1 - 1 gives 35 frames, and at a tenth 36 / 0.1 - 1 gives 359.
        // Rounding comes before the cast, which would otherwise cut off a fraction left by the
        // inexact float 0.1.
        s.Host.Frames((int)Math.Round(36 / scale) - 1);
        s.Host.Input(s.Firing.FireUp);
        // Thirty full-speed frames after the release, or 300 at a tenth, let late effects such as
        // the torch going off reach the log in both runs.
        s.Host.Frames((int)Math.Round(30 / scale));
        return s;
    }

    [Fact]
    public void AtOneTenthTheShotsTraceTheSameEventsTenTimesWiderWithTheSoundAndVibrationSlowed()
    {
        var full = HoldThreeShots(0);
        var slow = HoldThreeShots(1);
        Assert.Equal(0.1f, slow.Host.World.Time.TimeScale);
        Assert.Equal("1/10", slow.RateText);

        // Vibration length is given in real time, so a tenth of the speed turns 100 into 1000.
        // Mapping it back lets the two logs be compared as equal text.
        static string AtFullSpeed(string what) => what.Replace("vibrate 1000", "vibrate 100", StringComparison.Ordinal);
        Assert.Equal(full.Events.Select(e => e.What), slow.Events.Select(e => AtFullSpeed(e.What)));
        Assert.Contains("vibrate 1000", slow.Events.Select(e => e.What));
        // The same draws in both runs: each sound plays at a tenth of its full-speed pitch.
        Assert.Equal(full.Pitches.Select(p => MathF.Round(p * 0.1f, 4)), slow.Pitches.Select(p => MathF.Round(p, 4)));
        Assert.Equal(3, full.Events.Count(e => e.What.StartsWith("sound sound:shot", StringComparison.Ordinal)));
        // Frames are counted from each run's first event, because the runs need not start on the
        // same frame number. An event 12 frames in at full speed must come exactly 120 frames in
        // when slowed.
        var fullStart = full.Events[0].Frame;
        var slowStart = slow.Events[0].Frame;
        Assert.Equal(full.Events.Select(e => (e.Frame - fullStart) * 10), slow.Events.Select(e => e.Frame - slowStart));
    }

    [Fact]
    public void SlowMotionCyclesThroughATenthAndAFiftiethAndLeavingTheScreenRestoresFullSpeed()
    {
        var s = Open("p9_service", 0);
        var time = s.Host.World.Time;
        s.Press("S");
        Assert.Equal((0.1f, "1/10"), (time.TimeScale, s.RateText));
        s.Press("S");
        Assert.Equal((0.02f, "1/50"), (time.TimeScale, s.RateText));
        s.Host.Input(() => s.Firing.FireDown(s.Gun));
        s.Host.Frames(2);
        // The source's own pitch must equal the time scale exactly, without the small variation
        // each shot adds to its sound.
        Assert.Equal(0.02f, s.Gun.GetComponent<AudioSource>()!.Pitch);
        s.Host.World.Find("/Canvas/Categories")!.GetComponent<CatManager>()!.backToCat();
        s.Host.Frames(2);
        Assert.Equal(1f, time.TimeScale);
    }

    [Fact]
    public void TheReplayReSimulatesTheLastShotAtATenthFromTheStateBeforeItAndAnyKeyEndsIt()
    {
        var s = Open("p9_service", 0);
        var world = s.Host.World;
        var firstShotDraws = default(Engine.Randomness.EngineRandom.State);
        // Saves the generator's state from inside the sound event. It is subscribed only around
        // the trigger pull, so later sounds cannot overwrite the state.
        void Record(AudioSource source, AudioClip clip, float v, float pitch, bool one) => firstShotDraws = world.Random.Save();
        AudioSystem.Of(world).SoundStarted += Record;
        s.Host.Input(() => s.Firing.FireDown(s.Gun));
        AudioSystem.Of(world).SoundStarted -= Record;
        s.Host.Frames(1);
        s.Host.Input(s.Firing.FireUp);
        s.Host.Frames(30);
        var afterShot = (s.Rounds.Magazine, s.Rounds.Chambered, s.Rounds.RoundsFired);
        // The random draws as they stood when the shot's sound had picked its take.
        var draws = new List<Engine.Randomness.EngineRandom.State>();
        AudioSystem.Of(world).SoundStarted += (source, clip, v, pitch, one) => draws.Add(world.Random.Save());
        // The torch going off is left out because it comes some time after the shot, and the two
        // slowed frames of the key press below need not reach it.
        var shotEvents = s.Events.Select(e => e.What).Where(e => e != "torch off").ToList();
        // Single also proves that the shot made exactly one sound. Pitches is not cleared
        // afterwards, so the replay's sound is read as the last entry.
        var shotPitch = s.Pitches.Single();
        s.Events.Clear();

        s.Press("P");
        Assert.Equal((0.1f, "Replay  1/10"), (world.Time.TimeScale, s.RateText));
        // The same shot again, slowed: the same rounds left, the same sound, torch and vibration.
        Assert.Equal(shotEvents.Select(e => e.Replace("vibrate 100", "vibrate 1000", StringComparison.Ordinal)),
            s.Events.Where(e => !e.What.StartsWith("torch off", StringComparison.Ordinal)).Select(e => e.What));
        Assert.Equal(MathF.Round(shotPitch * 0.1f, 4), MathF.Round(s.Pitches[^1], 4));
        Assert.Equal(afterShot, (s.Rounds.Magazine, s.Rounds.Chambered, s.Rounds.RoundsFired));
        // Equal states mean the replay put the generator back to where it stood before the shot,
        // so it picks the same take and variation.
        Assert.Equal(firstShotDraws, draws[0]);
        // Twenty frames at a tenth pass only two full-speed frames of game time, so the replay
        // must still be running.
        s.Host.Frames(20);
        Assert.True(s.Time.IsReplaying);

        s.Press("A");
        Assert.False(s.Time.IsReplaying);
        Assert.Equal((1f, string.Empty), (world.Time.TimeScale, s.RateText));

        // P starts it again, and P ends it without starting it once more when it lets go.
        s.Press("P");
        Assert.True(s.Time.IsReplaying);
        s.Press("P");
        // Two more frames after the release give a wrongly handled key-up the chance to start the
        // replay again before the check.
        s.Host.Frames(2);
        Assert.False(s.Time.IsReplaying);
        Assert.Equal(1f, world.Time.TimeScale);
    }
    [Fact]
    public void AReplayAfterAReloadLeavesTheGunReloaded()
    {
        var s = Open("p9_service", 0);
        s.Host.Input(() => s.Firing.FireDown(s.Gun));
        s.Host.Frames(1);
        s.Host.Input(s.Firing.FireUp);
        s.Host.Frames(30);
        // The shot leaves 16 in the magazine with the chamber filled again, one fewer than the
        // 17+1 seen after the reload.
        Assert.Equal((16, true), (s.Rounds.Magazine, s.Rounds.Chambered));
        s.Press("R");
        // 240 frames are four seconds at full speed, enough for the reload to finish.
        s.Host.Frames(240);
        Assert.False(s.Rounds.IsReloading);
        // RoundsFired is kept too, so the later comparisons also fail if a replayed shot is
        // counted as a new one.
        var reloaded = (s.Rounds.Magazine, s.Rounds.Chambered, s.Rounds.RoundsFired);
        Assert.Equal((17, true), (reloaded.Magazine, reloaded.Chambered));

        // The replay shows the shot as it was, and its end gives the full magazine back.
        s.Events.Clear();
        s.Press("P");
        Assert.True(s.Time.IsReplaying);
        s.Press("A");
        Assert.False(s.Time.IsReplaying);
        Assert.Equal(reloaded, (s.Rounds.Magazine, s.Rounds.Chambered, s.Rounds.RoundsFired));
        // The last report must carry the restored count, so that listeners such as a counter do
        // not stay on the replay's numbers.
        Assert.Equal("rounds 17+1", s.Events.Last(e => e.What.StartsWith("rounds", StringComparison.Ordinal)).What);

        // So does leaving the screen mid-replay, and the next shot takes from the full magazine.
        s.Press("P");
        Assert.True(s.Time.IsReplaying);
        var categories = s.Host.World.Find("/Canvas/Categories")!.GetComponent<CatManager>()!;
        categories.backToCat();
        s.Host.Frames(2);
        Assert.Equal(reloaded, (s.Rounds.Magazine, s.Rounds.Chambered, s.Rounds.RoundsFired));
        categories.OpenAlphaAfterInt();
        s.Host.Frames(2);
        s.Host.Input(() => s.Firing.FireDown(s.Gun));
        s.Host.Frames(1);
        s.Host.Input(s.Firing.FireUp);
        // 17 less one gives 16. Had the replay's older state survived the visit to the categories,
        // the count would be lower.
        Assert.Equal((16, true), (s.Rounds.Magazine, s.Rounds.Chambered));
    }
}
