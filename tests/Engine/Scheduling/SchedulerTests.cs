/*
 * Checks when calls scheduled by name run, and what stops them. Gun notes the world time and frame
 * number of each shot, and the tests compare these with due times worked out from the delay and
 * the repeat rate. Further tests cover cancelling, destruction, scaled time and names that match
 * no method. Setup uses a very long fixed step to keep physics steps out of the way.
 */
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Scheduling;

public class SchedulerTests
{
    private sealed class Gun : Component
    {
        public List<double> Shots { get; } = [];

        public List<long> ShotFrames { get; } = [];

        public int Offs { get; private set; }

        /// <summary>
        /// Private, so the scheduler has to find it by name. It records the time of the frame that
        /// ran it, which can be later than the due time.
        /// </summary>
        private void Fire()
        {
            Shots.Add(World.Time.Time);
            ShotFrames.Add(World.Time.FrameCount);
        }

        public void TurnOff() => Offs++;
    }

    private static (World World, Gun Gun) Setup()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 1000f });
        var gun = world.AddRoot(new SceneObject("Gun")).AddComponent<Gun>();
        return (world, gun);
    }

    [Theory]
    [InlineData(new[] { 0.016 })]
    [InlineData(new[] { 0.05, 0.013, 0.031, 0.007 })]
    [InlineData(new[] { 0.2 })]
    [InlineData(new[] { 0.0333, 0.0167 })]
    public void RepeatKeepsCadenceAcrossUnevenFrames(double[] pattern)
    {
        var (world, gun) = Setup();
        world.RunFrame(0.01);
        var start = world.Time.Time;
        gun.ScheduleRepeating("Fire", 0f, 0.2f);
        var frames = new List<double>();
        var i = 0;
        // Runs past the repeat due at 1.0. With frames of 0.2 the loop stops at start + 1.2, so
        // floor(1.2 / 0.2) + 1 = 7 shots are expected; the 1e-6 keeps a quotient just under 6 from
        // being rounded down to 5.
        while (world.Time.Time < start + 1.05)
        {
            world.RunFrame(pattern[i++ % pattern.Length]);
            frames.Add(world.Time.Time);
        }
        // Due at start + 0, 0.2, 0.4 …: each runs in the first frame at or after its due time.
        var expectedCount = (int)Math.Floor(((frames[^1] - start) / 0.2) + 1e-6) + 1;
        Assert.Equal(expectedCount, gun.Shots.Count);
        for (var k = 0; k < expectedCount; k++)
        {
            var due = start + (0.2 * k);
            // The list starts with the first frame after scheduling, so even the shot with no
            // delay is expected there and not at the moment of the call.
            var expected = frames.Find(t => t >= due - 1e-6);
            Assert.Equal(expected, gun.Shots[k], 9);
        }
    }

    [Fact]
    public void AMinuteOfRepeatsLandsEachInTheFirstFrameAtOrAfterItsDueTime()
    {
        var (world, gun) = Setup();
        gun.ScheduleRepeating("Fire", 0f, 0.2f);
        var first = world.Time.FrameCount;
        // Held for a minute (the frame that would reach 60 s is the release's).
        for (var frame = 0; frame < 3599; frame++)
        {
            world.RunFrame(1.0 / 60.0);
        }
        // At 60 frames a second, the n-th repeat (due at 0.2 × n) belongs to frame 12 × n (n = 0: the first frame).
        Assert.Equal(300, gun.Shots.Count);
        // Repeat 299 falls in frame 3588 and repeat 300 would need frame 3600, hence 300 shots
        // from 3599 frames. Max moves n = 0 from frame 0 to frame 1, the first that can run it.
        Assert.Equal(Enumerable.Range(0, 300).Select(n => first + Math.Max(1L, 12L * n)), gun.ShotFrames);
    }

    [Fact]
    public void AFrameLongerThanTheRateRunsEveryDueRepeat()
    {
        var (world, gun) = Setup();
        gun.ScheduleRepeating("Fire", 0f, 0.2f);
        world.RunFrame(0.5);
        // The shots due at 0, 0.2 and 0.4 all run within the one frame.
        Assert.Equal(3, gun.Shots.Count);
    }

    [Fact]
    public void CancellingTouchesNoOtherComponent()
    {
        var (world, a) = Setup();
        var b = world.AddRoot(new SceneObject("Other")).AddComponent<Gun>();
        a.ScheduleRepeating("Fire", 0f, 0.1f);
        b.ScheduleRepeating("Fire", 0f, 0.1f);
        a.Schedule("TurnOff", 0.05f);
        world.RunFrame(0.01);
        // Both guns repeat the same operation name, so the cancel has to go by component. It comes
        // at t = 0.01, after the first shot of each but before TurnOff is due at 0.05.
        a.CancelScheduledCalls();
        for (var i = 0; i < 30; i++)
        {
            world.RunFrame(0.01);
        }
        Assert.Single(a.Shots);
        Assert.Equal(0, a.Offs);
        // By t = 0.31 the other gun has fired at 0, 0.1, 0.2 and 0.3.
        Assert.Equal(4, b.Shots.Count);
        Assert.False(a.IsScheduled());
        Assert.True(b.IsScheduled("Fire"));
    }

    [Fact]
    public void CallsOfADestroyedComponentNeverRun()
    {
        var (world, gun) = Setup();
        gun.Schedule("TurnOff", 0.1f);
        world.Destroy(gun.SceneObject);
        // The gun is gone at the end of this frame, at t = 0.05, before the call falls due in the
        // next one.
        world.RunFrame(0.05);
        world.RunFrame(0.1);
        Assert.Equal(0, gun.Offs);
    }

    [Fact]
    public void ScaledTimeDrivesScheduledCalls()
    {
        var (world, gun) = Setup();
        gun.Schedule("TurnOff", 0.1f);
        world.Time.TimeScale = 0f;
        world.RunFrame(1.0);
        Assert.Equal(0, gun.Offs);
        world.Time.TimeScale = 2f;
        // At double speed 0.05 seconds count as 0.1, just enough for the delay, as the second
        // spent at scale 0 added nothing.
        world.RunFrame(0.05);
        Assert.Equal(1, gun.Offs);
    }

    [Fact]
    public void AnUnknownOperationIsLoggedWithThePath()
    {
        var capture = new CapturedLog();
        var log = new Log();
        log.AddSink(capture);
        var world = new World(new WorldOptions { Log = log });
        var gun = world.AddRoot(new SceneObject("Gun")).AddComponent<Gun>();
        // Gun has no such method, yet Schedule returns a call. After the frame it must count as
        // finished, so it is not left waiting.
        var call = gun.Schedule("Reload", 0f);
        world.RunFrame(0.016);
        Assert.True(call.IsFinished);
        Assert.Contains(capture.Texts(LogLevel.Error), t => t.Contains("/Gun", StringComparison.Ordinal) && t.Contains("\"Reload\"", StringComparison.Ordinal));
    }
}
