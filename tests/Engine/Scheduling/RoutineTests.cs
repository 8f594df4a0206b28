/*
 * Checks how routines advance with world time and what ends them early. Blinker records a step
 * around each kind of wait: a bare frame, a number of seconds and a nested routine. The tests
 * start it, run frames of 0.01 seconds and compare the steps reached. A second class covers a
 * routine started by name through Schedule.
 */
using System.Collections;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;

namespace Blowback.Engine.Tests.Scheduling;

public class RoutineTests
{
    private sealed class Blinker : Component
    {
        public List<string> Steps { get; } = [];

        public IEnumerator Blink()
        {
            Steps.Add("begin");
            yield return null;
            Steps.Add("next frame");
            yield return new WaitSeconds(0.1f);
            Steps.Add("after wait");
            yield return Inner();
            Steps.Add("end");
        }

        private IEnumerator Inner()
        {
            Steps.Add("inner");
            yield return new WaitSeconds(0.05f);
            Steps.Add("inner done");
        }
    }

    private static (World, Blinker) Setup()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 1000f });
        var blinker = world.AddRoot(new SceneObject("Lamp")).AddComponent<Blinker>();
        // One frame passes before a routine starts, so world time is already 0.01 when the tests
        // begin to count.
        world.RunFrame(0.01);
        return (world, blinker);
    }

    [Fact]
    public void RoutineRunsToItsFirstYieldAtOnceThenWaitsFramesSecondsAndNestedRoutines()
    {
        var (world, b) = Setup();
        var routine = b.StartRoutine(b.Blink());
        Assert.Equal(["begin"], b.Steps);
        world.RunFrame(0.01);
        Assert.Equal(["begin", "next frame"], b.Steps);
        // The wait began at t = 0.02 and is due at 0.12. Nine frames reach only 0.11, so nothing
        // may happen yet; the tenth resumes the routine, which enters Inner in that same frame.
        for (var i = 0; i < 9; i++)
        {
            world.RunFrame(0.01);
        }
        Assert.Equal(2, b.Steps.Count);
        world.RunFrame(0.01);
        Assert.Equal(["begin", "next frame", "after wait", "inner"], b.Steps);
        // Inner waits 0.05 seconds, which is five frames; the sixth leaves room for rounding and
        // for the outer routine to finish.
        for (var i = 0; i < 6; i++)
        {
            world.RunFrame(0.01);
        }
        Assert.Equal("end", b.Steps[^1]);
        Assert.True(routine.IsFinished);
        Assert.Equal(0, world.ActiveRoutines);
    }

    [Fact]
    public void RoutineEndsWhenItsObjectBecomesInactive()
    {
        var (world, b) = Setup();
        var routine = b.StartRoutine(b.Blink());
        b.SceneObject.SetActive(false);
        // Switching the object back on shows that the routine was ended and not merely paused: 30
        // more frames add no step.
        b.SceneObject.SetActive(true);
        for (var i = 0; i < 30; i++)
        {
            world.RunFrame(0.01);
        }
        Assert.Equal(["begin"], b.Steps);
        Assert.True(routine.IsFinished);
    }

    [Fact]
    public void RoutineEndsWhenItsParentIsDestroyed()
    {
        var world = new World();
        var parent = world.AddRoot(new SceneObject("Platform"));
        var child = new SceneObject("Lamp");
        child.SetParent(parent);
        var b = child.AddComponent<Blinker>();
        world.RunFrame(0.01);
        var routine = b.StartRoutine(b.Blink());
        // Destruction waits for the end of the frame, so the routine still gets one resume and
        // records "next frame" before it ends with its parent's subtree.
        world.Destroy(parent);
        for (var i = 0; i < 30; i++)
        {
            world.RunFrame(0.01);
        }
        Assert.Equal(["begin", "next frame"], b.Steps);
        Assert.True(routine.IsFinished);
    }
}

public class RoutineOperationTests
{
    private sealed class Lamp : Component
    {
        public int Blinks { get; private set; }

        /// <summary>
        /// Private, and reached only by its name through Schedule.
        /// </summary>
        private System.Collections.IEnumerator Blink()
        {
            Blinks++;
            yield return new WaitSeconds(0.05f);
            Blinks++;
        }
    }

    [Fact]
    public void AnOperationThatIsARoutineRunsAsOneWhenScheduled()
    {
        var world = new World(new WorldOptions { FixedDeltaTime = 1000f });
        var lamp = world.AddRoot(new SceneObject("Lamp")).AddComponent<Lamp>();
        lamp.Schedule("Blink", 0f);
        world.RunFrame(0.01);
        // Calling an iterator method runs none of its body, so a count of 1 proves the scheduler
        // also started the returned enumerator as a routine.
        Assert.Equal(1, lamp.Blinks);
        for (var i = 0; i < 10; i++)
        {
            world.RunFrame(0.01);
        }
        Assert.Equal(2, lamp.Blinks);
    }
}
