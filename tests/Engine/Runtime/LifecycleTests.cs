/*
 * Pins down the order in which a world calls its components and when it leaves them out. Most
 * tests attach LifecycleProbe components that write to one journal, drive the world with RunFrame,
 * and compare the journal with the expected sequence. Others watch object lifetime, the error log
 * or the activity event instead. Two small components supply behaviour in the middle of a frame:
 * one asks for a destruction, the other throws.
 */
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Runtime;

public class LifecycleTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    private readonly List<string> _journal = [];

    // A fixed step longer than the test keeps physics-step entries out of journals that are about frames.
    private static World NewWorld() => new(new WorldOptions { FixedDeltaTime = 1000f });

    /// <summary>
    /// Journal and label are set before the probe is attached, so that create and enable entries
    /// raised by attaching it already land in the shared list.
    /// </summary>
    private LifecycleProbe Probe(SceneObject obj, string label)
    {
        var probe = new LifecycleProbe { Journal = _journal, Label = label };
        obj.AddComponent(probe);
        return probe;
    }

    [Fact]
    public void ComponentsOfAnInactiveObjectAreNotCreatedUntilFirstActivation()
    {
        var world = NewWorld();
        var panel = new SceneObject("Panel");
        // The panel is switched off before it joins the world, so neither joining nor a whole
        // frame may create the probe. Create and enable then come inside SetActive(true), while
        // start waits for the next frame.
        panel.SetActive(false);
        Probe(panel, "p");
        world.AddRoot(panel);
        world.RunFrame(0.016);
        Assert.Empty(_journal);

        panel.SetActive(true);
        Assert.Equal(["p.create", "p.enable"], _journal);
        world.RunFrame(0.016);
        Assert.Equal(["p.create", "p.enable", "p.start", "p.frame", "p.late"], _journal);
    }

    [Fact]
    public void AncestorActivityEnablesAndDisablesDescendants()
    {
        var world = NewWorld();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.SetParent(root);
        Probe(child, "c");
        world.AddRoot(root);
        // Drops the create and enable entries that came from adding the root, leaving only
        // activity changes to compare.
        _journal.Clear();

        root.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
        root.SetActive(true);
        // This adds the last "c.disable". The child is now off by its own flag, so switching the
        // root off and on again changes nothing for it and adds no entry.
        child.SetActive(false);
        root.SetActive(false);
        // Re-activating the root leaves the child off: its own flag is still false.
        root.SetActive(true);
        Assert.Equal(["c.disable", "c.enable", "c.disable"], _journal);
    }

    [Fact]
    public void StartRunsOnceBeforeTheFirstFrameAndDisabledComponentsGetNoFrames()
    {
        var world = NewWorld();
        var obj = world.AddRoot(new SceneObject("A"));
        var probe = Probe(obj, "a");
        world.RunFrame(0.016);
        // The second frame adds nothing but the disable entry before it. The third has "a.enable"
        // and its frame entries but no second "a.start", because starting happens once per
        // component, not once per enabling.
        probe.Enabled = false;
        world.RunFrame(0.016);
        probe.Enabled = true;
        world.RunFrame(0.016);
        Assert.Equal(
            ["a.create", "a.enable", "a.start", "a.frame", "a.late", "a.disable", "a.enable", "a.frame", "a.late"],
            _journal);
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrameStartsWhenEnabledLater()
    {
        var world = NewWorld();
        var obj = world.AddRoot(new SceneObject("A"));
        var probe = Probe(obj, "a");
        // Disabled after creation but before any frame, so the start is still owed and must be
        // neither lost nor run early.
        probe.Enabled = false;
        world.RunFrame(0.016);
        Assert.DoesNotContain("a.start", _journal);
        probe.Enabled = true;
        world.RunFrame(0.016);
        Assert.Single(_journal, "a.start");
    }

    [Fact]
    public void PhysicsStepsRunAtTheFixedStepBeforeTheFrameStep()
    {
        // Uses the default options, since the 1000 second step of NewWorld would never be reached
        // here.
        var world = new World();
        var obj = world.AddRoot(new SceneObject("A"));
        Probe(obj, "a");
        world.RunFrame(0.05); // 2 steps of 0.02, 0.01 carried over
        world.RunFrame(0.01); // carried 0.01 + 0.01 = 1 step
        Assert.Equal(
            ["a.create", "a.enable", "a.start", "a.physics", "a.physics", "a.frame", "a.late", "a.physics", "a.frame", "a.late"],
            _journal);
    }

    [Fact]
    public void DestructionHappensAtTheEndOfTheFrameWithDisableFirst()
    {
        var world = NewWorld();
        var root = world.AddRoot(new SceneObject("Root"));
        var child = new SceneObject("Child");
        child.SetParent(root);
        Probe(root, "r");
        Probe(child, "c");
        world.RunFrame(0.016);
        _journal.Clear();

        // The request comes during the frame step, yet both late entries still follow it: the
        // objects live on until the frame ends.
        var killer = root.AddComponent<DestroyOnFrame>();
        killer.Target = root;
        world.RunFrame(0.016);

        // Teardown goes object by object with the parent first, and each probe is disabled before
        // it is destroyed.
        Assert.Equal(["r.frame", "c.frame", "r.late", "c.late", "r.disable", "r.destroyed", "c.disable", "c.destroyed"], _journal);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        Assert.Empty(world.Roots);
    }

    [Fact]
    public void DelayedDestructionWaitsForItsFrame()
    {
        var world = NewWorld();
        var obj = world.AddRoot(new SceneObject("Shell"));
        world.Destroy(obj, 0.1f);
        for (var i = 0; i < 5; i++)
        {
            // Five frames of 0.016 reach t = 0.08, short of the 0.1 delay, so the object must
            // still be alive.
            world.RunFrame(0.016);
        }
        Assert.True(obj.IsAlive());
        world.RunFrame(0.03); // t = 0.11
        Assert.False(obj.IsAlive());
        // IsAlive can be called on a null reference and answers false instead of throwing.
        Assert.False(((SceneObject?)null).IsAlive());
    }

    [Fact]
    public void ACallbackThatThrowsIsLoggedWithThePathAndTheFrameGoesOn()
    {
        var capture = new CapturedLog();
        var log = new Log();
        log.AddSink(capture);
        var world = new World(new WorldOptions { Log = log });
        var parent = world.AddRoot(new SceneObject("Gun"));
        var obj = new SceneObject("Barrel");
        obj.SetParent(parent);
        // The probe sits on the same object as the throwing component, so its frame and late
        // entries show that a failing callback costs neither its neighbour nor the later step.
        obj.AddComponent<ThrowsOnFrame>();
        Probe(obj, "after");
        world.RunFrame(0.016);

        var error = Assert.Single(capture.Texts(LogLevel.Error));
        Assert.Contains("/Gun/Barrel", error, StringComparison.Ordinal);
        Assert.Contains("ThrowsOnFrame.OnFrame", error, StringComparison.Ordinal);
        Assert.Contains("boom", error, StringComparison.Ordinal);
        Assert.Contains("after.frame", _journal);
        Assert.Contains("after.late", _journal);
    }

    [Fact]
    public void ActivityChangesAreReportedForTheSubtree()
    {
        var world = NewWorld();
        var root = world.AddRoot(new SceneObject("Panel"));
        var child = new SceneObject("Button");
        child.SetParent(root);
        var seen = new List<string>();
        world.ActivityChanged += (o, active) => seen.Add($"{o.Path}={active}");
        root.SetActive(false);
        // The repeated call changes nothing and must not be reported. The child is reported once
        // although its own flag never changed, because the event follows activity in the
        // hierarchy.
        root.SetActive(false);
        Assert.Equal(["/Panel=False", "/Panel/Button=False"], seen);
    }

    private sealed class DestroyOnFrame : Component
    {
        /// <summary>
        /// Assigned after AddComponent returns, which is early enough because it is read only in
        /// OnFrame.
        /// </summary>
        public SceneObject? Target { get; set; }

        protected internal override void OnFrame() => World.Destroy(Target);
    }

    private sealed class ThrowsOnFrame : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }
}
