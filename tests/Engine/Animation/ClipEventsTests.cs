/*
 * Checks the events a clip raises on components, and the tracks that reach objects below the
 * animator's own. Build puts a Journal and a ClipAnimator on one object in a headless world with a
 * chosen frame length. The animator calls the method an event names and Journal records the call,
 * so a test can compare one ordered list of strings. Events are raised for the stretch of clip
 * time a frame covers, so one frame may raise several, or pass the end of a loop more than once.
 */
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Animation;

public class ClipEventsTests
{
    /// <summary>Writes down every event it receives, with the clip time of the frame.</summary>
    private sealed class Journal : Component
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Journal has one operation for each kind of argument: none, int, float, string and bool.
        /// Events find them by name, so renaming one means changing the clips below.
        /// </summary>
        public void Step() => Calls.Add("Step");

        public void Count(int n) => Calls.Add("Count " + n);

        /// <summary>
        /// The invariant culture keeps the text the same on machines with other regional settings.
        /// </summary>
        public void Scale(float f) => Calls.Add("Scale " + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void Say(string s) => Calls.Add("Say " + s);

        public void Flag(bool b) => Calls.Add("Flag " + b);
    }

    /// <summary>
    /// Shares the operation name Step with Journal, to show that one event reaches both.
    /// </summary>
    private sealed class Other : Component
    {
        public int Steps { get; private set; }

        public void Step() => Steps++;
    }

    // One second with events at 0, 0.25, 0.5 and 1.
    private static ClipAnimation Clip(bool loop) => new("anim:steps", 1f, loop)
    {
        Events =
        [
            new ClipEvent(0.5f, "Say", "half"),
            new ClipEvent(0f, "Step"),
            new ClipEvent(0.25f, "Count", 2),
            new ClipEvent(1f, "Flag", true),
        ],
    };

    /// <summary>
    /// Journal sits on the animator's own object, which is where events are delivered. The clip
    /// starts by itself on the first frame, and an event at 0 is raised there.
    /// </summary>
    private static (HeadlessWorld Host, Journal Journal, SceneObject Gun) Build(ClipAnimation clip, double frameDelta)
    {
        var host = new HeadlessWorld(frameDelta: frameDelta);
        var gun = new SceneObject("Gun");
        var journal = gun.AddComponent<Journal>();
        var animator = gun.AddComponent<ClipAnimator>();
        animator.Clip = clip;
        host.World.AddRoot(gun);
        return (host, journal, gun);
    }

    [Theory]
    // Frame length, frames after the start frame: every event once, in time order, however the frames fall.
    [InlineData(0.125, 8)]
    [InlineData(0.3, 4)]
    [InlineData(2.0, 1)]
    public void EventsFireOnceEachInOrderHoweverLongTheFrames(double frameDelta, int frames)
    {
        var (host, journal, _) = Build(Clip(loop: false), frameDelta);
        // The rows reach 1, 1.2 and 2 s, so each passes the last event at 1. The three extra
        // frames would show an event raised again after the end. Clip lists its events out of
        // order, so the list also proves that they are raised by time.
        host.Frames(1 + frames + 3);
        Assert.Equal(["Step", "Count 2", "Say half", "Flag True"], journal.Calls);
    }

    [Fact]
    public void LoopingClipRaisesEachEventOncePerPassAcrossTheWrap()
    {
        var (host, journal, _) = Build(Clip(loop: true), 0.4);
        // After the start frame: 0.4, 0.8, 1.2, 1.6, 2.0, 2.4 seconds of play.
        host.Frames(1 + 6);
        // Two whole passes of four, then the events at 0 and 0.25 of the third. At the wrap, the
        // event at the end comes before the one at 0 of the next pass.
        Assert.Equal(
            ["Step", "Count 2", "Say half", "Flag True", "Step", "Count 2", "Say half", "Flag True", "Step", "Count 2"],
            journal.Calls);
    }

    [Fact]
    public void OneLongFrameOverSeveralLoopsStillRaisesInTimeOrder()
    {
        var (host, journal, _) = Build(Clip(loop: true), 0.125);
        host.Frames(1 + 1);
        // Drops the Step from the start frame, so that the list holds just what the long frame
        // raises.
        journal.Calls.Clear();
        var animator = journal.SceneObject.GetComponent<ClipAnimator>()!;
        // Speed multiplies the frame: 20 * 0.125 s is 2.5 s of clip time.
        animator.Speed = 20f;
        // One frame of 2.5 s from 0.125: to the end, one whole pass, then on to 0.625.
        host.Frames(1);
        Assert.Equal(
            ["Count 2", "Say half", "Flag True", "Step", "Count 2", "Say half", "Flag True", "Step", "Count 2", "Say half"],
            journal.Calls);
    }

    [Fact]
    public void EventsReachEveryComponentOfTheObjectThatHasTheOperation()
    {
        var (host, journal, gun) = Build(new ClipAnimation("anim:step", 1f) { Events = [new ClipEvent(0.5f, "Step")] }, 0.25);
        // Added after the object joined the world but before the first frame; the event must find
        // it all the same.
        var other = gun.AddComponent<Other>();
        host.Frames(1 + 4);
        Assert.Equal(["Step"], journal.Calls);
        Assert.Equal(1, other.Steps);
    }

    [Fact]
    public void AWholeNumberReachesAFloatOperation()
    {
        // The event carries an int while Scale takes a float, so the number must be converted for
        // the call to work.
        var (host, journal, _) = Build(new ClipAnimation("anim:scale", 1f) { Events = [new ClipEvent(0f, "Scale", 2)] }, 0.25);
        host.Frames(2);
        Assert.Equal(["Scale 2"], journal.Calls);
    }

    [Fact]
    public void PathsMoveObjectsBelowTheAnimatorsObject()
    {
        // A path is relative to the animator's object, with a slash between names; tracks outside
        // Paths move that object itself.
        var clip = new ClipAnimation("anim:slide", 1f)
        {
            PositionX = Curve.Linear(0f, 0f, 1f, 1f),
            Paths =
            [
                new ClipTarget("Body/Slide") { PositionY = Curve.Linear(0f, 0f, 1f, -2f) },
                new ClipTarget("Flash") { Active = [new BoolKeyframe(0f, true), new BoolKeyframe(0.5f, false)] },
            ],
        };
        var (host, _, gun) = Build(clip, 0.25);
        var body = new SceneObject("Body");
        var slide = new SceneObject("Slide");
        slide.SetParent(body);
        body.SetParent(gun);
        var flash = new SceneObject("Flash");
        // Starts inactive, so the key at 0 must find an object that is switched off and turn it
        // on.
        flash.SetActive(false);
        flash.SetParent(gun);
        host.Frames(1 + 1);
        Assert.Equal(0.25f, gun.Transform.LocalPosition.X, 4);
        Assert.Equal(-0.5f, slide.Transform.LocalPosition.Y, 4);
        Assert.True(flash.ActiveSelf);
        host.Frames(2);
        Assert.False(flash.ActiveSelf);
        // At 0.75 s, y is -2 * 0.75. x stays 0 because the position is local, so the gun's own
        // movement doesn't enter it.
        Assert.Equal(new Vector3(0f, -1.5f, 0f), slide.Transform.LocalPosition);
    }

    [Fact]
    public void APathThatNamesNothingIsLoggedOnceAndTheRestPlays()
    {
        var clip = new ClipAnimation("anim:lost", 1f) { PositionX = Curve.Linear(0f, 0f, 1f, 1f), Paths = [new ClipTarget("Nowhere") { PositionX = Curve.Constant(3f) }] };
        var (host, _, gun) = Build(clip, 0.25);
        host.Frames(3);
        var animator = gun.GetComponent<ClipAnimator>()!;
        // Playing again meets the same missing path, yet the count below must still be one.
        animator.Play();
        host.Frames(3);
        var errors = host.Captured.Texts(LogLevel.Error);
        Assert.Single(errors);
        Assert.Contains("\"Nowhere\"", errors[0], StringComparison.Ordinal);
        // Played between frames: the three frames after it move the clip on.
        Assert.Equal(0.75f, gun.Transform.LocalPosition.X, 4);
    }
}
