/*
 * Checks the headless host that steps a world without a window: how Run turns seconds into frames,
 * where an injected input action falls within a frame, when RunUntil gives up, and that log lines
 * can be read back.
 */
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Engine.Tests.Hosting;

public class HeadlessWorldTests
{
    /// <summary>
    /// The count is seconds divided by delta, rounded to nearest: 0.02 s at 60 frames a second is
    /// 1.2 frames and runs 1, and zero seconds run none.
    /// </summary>
    [Theory]
    [InlineData(1 / 60.0, 0.5, 30)]
    [InlineData(1 / 60.0, 0.02, 1)]
    [InlineData(0.01, 0.55, 55)]
    [InlineData(0.01, 0, 0)]
    public void RunStepsTheNearestWholeNumberOfFrames(double delta, double seconds, int frames)
    {
        var host = new HeadlessWorld(frameDelta: delta);
        host.Run(seconds);
        Assert.Equal(frames, host.World.Time.FrameCount);
    }

    [Fact]
    public void InputRunsTheActionAtTheInputStageOfOneFrameAfterTheHostsOwn()
    {
        var host = new HeadlessWorld();
        var journal = new List<string>();
        host.World.InputStage = w => journal.Add($"host {w.Time.FrameCount}");
        var obj = new SceneObject("Probe");
        obj.AddComponent(new FrameProbe(journal));
        host.World.AddRoot(obj);

        host.Input(() => journal.Add("action"));
        host.Frame();

        // Input steps a frame itself, so with Frame there are two. The action appears in the first
        // only, after the host's stage and before components run.
        Assert.Equal(["host 1", "action", "frame 1", "host 2", "frame 2"], journal);
    }

    [Fact]
    public void RunUntilGivesUpOnUnscaledTimeEvenWhenScaledTimeStands()
    {
        var host = new HeadlessWorld();
        // Scaled time stands still at scale 0, so a limit measured in it would never be reached.
        host.World.Time.TimeScale = 0;
        Assert.False(host.RunUntil(() => false, maxSeconds: 1));
        Assert.InRange(host.World.Time.UnscaledTime, 1, 1.05);
    }

    [Fact]
    public void TheLogIsCaptured()
    {
        var host = new HeadlessWorld();
        host.Log.Error("broken");
        Assert.Equal(["broken"], host.Captured.Texts(LogLevel.Error));
    }

    private sealed class FrameProbe(List<string> journal) : Component
    {
        protected internal override void OnFrame() => journal.Add($"frame {World.Time.FrameCount}");
    }
}
