/*
 * Checks that an exception thrown by one component's hook is logged and does not stop the other
 * components or later frames. Each test adds Hooked components, which count their calls and throw
 * on request, then runs frames on the world and reads the counts and the captured errors. The log
 * is handed to the world when it is made, and the test framework builds a new instance for each
 * case, so counts and errors start from nothing.
 */
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Runtime;

public class FrameGuardTests
{
    private readonly CapturedLog _lines = new();
    private readonly World _world;

    public FrameGuardTests()
    {
        var log = new Log();
        log.AddSink(_lines);
        _world = new World(new WorldOptions { Log = log });
    }

    /// <summary>
    /// The names are also used to build the expected messages, so each must match its override on
    /// Hooked without the leading On.
    /// </summary>
    public enum Hook
    {
        Frame,
        LateFrame,
        PhysicsStep,
    }

    [Theory]
    [InlineData(Hook.Frame, false)]
    [InlineData(Hook.LateFrame, false)]
    [InlineData(Hook.PhysicsStep, false)]
    [InlineData(Hook.Frame, true)]
    [InlineData(Hook.LateFrame, true)]
    [InlineData(Hook.PhysicsStep, true)]
    public void AThrowIsLoggedWithItsPathAndTheRestOfTheListStillRuns(Hook hook, bool deactivatesFirst)
    {
        var before = Add("Before", hook, throws: false);
        var thrower = Add("Thrower", hook, throws: true);
        thrower.DeactivatesFirst = deactivatesFirst;
        var after = Add("After", hook, throws: false);
        // A second component that throws, at the end of the list, shows that the guard still works
        // after it has caught one exception.
        var last = Add("Last", hook, throws: true);

        // One physics step of 0.02 s runs in a frame of 0.02 s.
        _world.RunFrame(0.02);

        // With deactivatesFirst the list loses an entry while it is being run, and a count of 0
        // for After would mean its neighbour was skipped.
        Assert.Equal((1, 1, 1, 1), (before.Calls, thrower.Calls, after.Calls, last.Calls));
        var errors = _lines.Texts(LogLevel.Error);
        Assert.Equal(2, errors.Count);
        Assert.StartsWith($"/Thrower: Hooked.On{hook} threw InvalidOperationException: boom", errors[0], StringComparison.Ordinal);
        Assert.StartsWith($"/Last: Hooked.On{hook} threw InvalidOperationException: boom", errors[1], StringComparison.Ordinal);
    }

    [Fact]
    public void AComponentThatThrewRunsAgainNextFrame()
    {
        var thrower = Add("Thrower", Hook.Frame, throws: true);

        _world.RunFrame(0.01);
        _world.RunFrame(0.01);

        // Throwing does not disable the component, and the same error is logged again for the
        // second frame.
        Assert.Equal(2, thrower.Calls);
        Assert.Equal(2, _lines.Texts(LogLevel.Error).Count);
    }

    private Hooked Add(string name, Hook hook, bool throws)
    {
        // The component goes live here, before its hook and flags are set; that does no harm as
        // the hooks run only once a test runs a frame.
        var hooked = _world.AddRoot(new SceneObject(name)).AddComponent<Hooked>();
        hooked.Hook = hook;
        hooked.Throws = throws;
        return hooked;
    }

    private sealed class Hooked : Component
    {
        public Hook Hook { get; set; }

        public bool Throws { get; set; }

        public bool DeactivatesFirst { get; set; }

        public int Calls { get; private set; }

        protected internal override void OnFrame() => Run(Hook.Frame);

        protected internal override void OnLateFrame() => Run(Hook.LateFrame);

        protected internal override void OnPhysicsStep() => Run(Hook.PhysicsStep);

        /// <summary>
        /// The world calls all three overrides, so calls for hooks other than the chosen one are
        /// dropped here before they are counted.
        /// </summary>
        private void Run(Hook hook)
        {
            if (hook != Hook)
            {
                return;
            }
            // Counted before the throw, so a call that fails still shows in Calls.
            Calls++;
            if (DeactivatesFirst)
            {
                // Takes this component off every list before the throw.
                SceneObject.SetActive(false);
            }
            if (Throws)
            {
                throw new InvalidOperationException("boom");
            }
        }
    }
}
