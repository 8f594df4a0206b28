/*
 * Checks what World.Instantiate makes of a template or a live object: which component callbacks
 * run and when, where the clone lands, and how it goes away again. The constructor builds a
 * detached prototype with one child, both carrying a MomentRecorder, and wraps it in a template.
 * The tests clone into one world, step it with RunFrame and compare the recorded moments. xUnit
 * constructs the class anew for each test, so a test may switch the prototype off or destroy
 * objects without touching the next.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Cloning;

public class WorldInstantiateTests
{
    private const double Step = 1.0 / 60.0;

    private readonly World _world = new();
    private readonly Template _template;
    /// <summary>
    /// The prototype's own recorder, kept apart from the clones' recorders so a test can show that
    /// cloning runs no callback on the prototype.
    /// </summary>
    private readonly MomentRecorder _prototypeRecorder;

    public WorldInstantiateTests()
    {
        var prototype = new SceneObject("Flash");
        _prototypeRecorder = prototype.AddComponent<MomentRecorder>();
        var spark = new SceneObject("Spark");
        spark.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        spark.AddComponent<MomentRecorder>();
        // Neither object is in a world, so attaching the child runs no callbacks; its 0.5 offset
        // lets a test tell the child's placement from the root's.
        prototype.AttachDetachedChild(spark);
        _template = new Template("template:flash", prototype);
    }

    [Fact]
    public void CloneIsCreatedAndEnabledAtOnceWhileThePrototypeNeverIs()
    {
        var clone = _world.Instantiate(_template, new Vector3(1f, 2f, 0f), Quaternion.Identity);

        var recorder = clone.GetComponent<MomentRecorder>()!;
        // No frame has run yet, so both callbacks must have come from inside Instantiate, for the
        // root and for its child alike.
        Assert.Equal(["create", "enable"], recorder.Moments);
        Assert.Equal(["create", "enable"], clone.GetChild(0).GetComponent<MomentRecorder>()!.Moments);
        Assert.True(clone.ActiveInHierarchy);
        Assert.Contains(clone, _world.Roots);

        _world.RunFrame(Step);

        Assert.Equal(["create", "enable", "start", "frame"], recorder.Moments);
        Assert.Empty(_prototypeRecorder.Moments);
        Assert.Null(_template.Prototype.World);
        Assert.False(_template.Prototype.ActiveInHierarchy);
    }

    [Fact]
    public void CloneMadeDuringAFrameStepStartsItsFrameStepsAtTheNextFrame()
    {
        var spawner = _world.AddRoot(new SceneObject("Spawner")).AddComponent<SpawnOnFirstFrame>();
        spawner.Template = _template;

        _world.RunFrame(Step);
        var recorder = spawner.Spawned!.GetComponent<MomentRecorder>()!;
        // The clone was made in the middle of this RunFrame. Had it joined the running step,
        // "start" and "frame" would already be listed here.
        Assert.Equal(["create", "enable"], recorder.Moments);

        _world.RunFrame(Step);
        Assert.Equal(["create", "enable", "start", "frame"], recorder.Moments);
    }

    [Fact]
    public void InactivePrototypeGivesAnInactiveCloneWithNothingCreated()
    {
        // The template already exists at this point, so the clone must follow the prototype's
        // state at the time of cloning.
        _template.Prototype.SetActive(false);

        var clone = _world.Instantiate(_template);

        Assert.False(clone.ActiveSelf);
        // Creation waits for the first activation: an inactive clone has its components but has
        // run no callback, and SetActive(true) then runs both at once.
        Assert.Empty(clone.GetComponent<MomentRecorder>()!.Moments);
        clone.SetActive(true);
        Assert.Equal(["create", "enable"], clone.GetComponent<MomentRecorder>()!.Moments);
    }

    [Fact]
    public void DelayedDestroyRemovesTheCloneAtTheEndOfTheFrameInWhichTheDelayPassed()
    {
        var clone = _world.Instantiate(_template);
        var recorder = clone.GetComponent<MomentRecorder>()!;
        var child = clone.GetChild(0);
        var childRecorder = child.GetComponent<MomentRecorder>()!;
        _world.Destroy(clone, 0.1f);

        var frames = 0;
        // Six steps of 1/60 s reach 0.1 only up to rounding, so the 1e-7 keeps a sum just below
        // 0.1 from costing a seventh frame. After five frames the time is about 0.083, and the
        // loop goes on.
        while (_world.Time.Time + 1e-7 < 0.1)
        {
            Assert.True(clone.IsAlive());
            _world.RunFrame(Step);
            frames++;
        }

        // 0.1 s at 60 frames a second comes due in the sixth frame, and that frame ends it.
        Assert.Equal(6, frames);
        Assert.False(clone.IsAlive());
        Assert.False(child.IsAlive());
        Assert.DoesNotContain(clone, _world.Roots);
        Assert.Equal(["disable", "destroyed"], recorder.Moments[^2..]);
        // Six frame steps were counted, so the clone still took its step in the frame that
        // destroyed it; the removal comes after the steps.
        Assert.Equal(6, recorder.Frames);
        Assert.Equal(["disable", "destroyed"], childRecorder.Moments[^2..]);
    }

    [Fact]
    public void ScheduledCallsOfADestroyedCloneNeverRun()
    {
        var clone = _world.Instantiate(_template);
        var recorder = clone.GetComponent<MomentRecorder>()!;
        recorder.Schedule("Ping", 0.2f);
        recorder.ScheduleRepeating("Ping", 0.05f, 0.05f);
        // The delay of 0.01 s is over within the first frame of about 0.017 s, before the
        // repeating call is first due at 0.05 s. The 30 frames below cover 0.5 s, well past the
        // single call at 0.2 s.
        _world.Destroy(clone, 0.01f);

        for (var i = 0; i < 30; i++)
        {
            _world.RunFrame(Step);
        }

        Assert.False(clone.IsAlive());
        Assert.Equal(0, recorder.Pings);
        Assert.False(recorder.IsScheduled());
        // Zero pings alone could mean calls that are skipped when due; this shows that they have
        // left the world's queue.
        Assert.Equal(0, _world.PendingScheduledCalls);
    }

    [Fact]
    public void CloningALiveObjectCopiesItsCurrentConfiguration()
    {
        var live = _world.AddRoot(new SceneObject("Live"));
        var mover = live.AddComponent<Mover>();
        mover.Speed = 17f;

        var clone = _world.Instantiate(live);

        Assert.Equal(17f, clone.GetComponent<Mover>()!.Speed);
        Assert.NotSame(live, clone);
    }

    /// <summary>
    /// Parent position, angle and scale: a plain offset, a turn with even scale, a turn with uneven
    /// scale, and a mirrored x axis. In the first row the world position (12, 7) is the local
    /// position (2, 2).
    /// </summary>
    public static TheoryData<Vector3, float, Vector3> Parents => new()
    {
        { new Vector3(10f, 5f, 0f), 0f, Vector3.One },
        { new Vector3(10f, 5f, 0f), 90f, new Vector3(2f, 2f, 1f) },
        { new Vector3(-3f, 4f, 0f), 30f, new Vector3(2f, 3f, 1f) },
        { new Vector3(1f, -1f, 0f), 135f, new Vector3(-1f, 1f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void PlacementIsInWorldSpaceUnderAParent(Vector3 parentPosition, float parentAngle, Vector3 parentScale)
    {
        var parent = _world.AddRoot(new SceneObject("Parent"));
        parent.Transform.LocalPosition = parentPosition;
        parent.Transform.LocalAngle = parentAngle;
        parent.Transform.LocalScale = parentScale;
        var position = new Vector3(12f, 7f, 0f);

        var clone = _world.Instantiate(_template, position, Transform.FromAngle(-20f), parent);

        Assert.Same(parent, clone.Parent);
        AssertNear(position, clone.Transform.Position);
        Assert.Equal(-20f, clone.Transform.Angle, 3);
        // Only position and angle are given in world space; the clone keeps its own local scale,
        // so the parent's scale still acts on it.
        Assert.Equal(Vector3.One, clone.Transform.LocalScale);
        // The creation callback already sees the final placement.
        AssertNear(position, clone.GetComponent<MomentRecorder>()!.PositionAtCreate);
        // The child keeps its local offset from the clone.
        AssertNear(clone.Transform.TransformPoint(new Vector3(0.5f, 0f, 0f)), clone.GetChild(0).Transform.Position);
    }

    [Fact]
    public void WithoutPlacementACloneKeepsLocalPlacementUnderAParentAndWorldPlacementAsARoot()
    {
        var parent = _world.AddRoot(new SceneObject("Parent"));
        parent.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        parent.Transform.LocalAngle = 90f;
        // A child of a placed clone, so its local and world placements differ; cloning it as a
        // root below shows which of the two is kept.
        var spark = _world.Instantiate(_template, parent).GetChild(0);

        var under = _world.Instantiate(_template, parent);
        var root = _world.Instantiate(spark);

        AssertNear(new Vector3(0f, 0f, 0f), under.Transform.LocalPosition);
        AssertNear(new Vector3(4f, 0f, 0f), under.Transform.Position);
        Assert.Null(root.Parent);
        AssertNear(spark.Transform.Position, root.Transform.Position);
        Assert.Equal(spark.Transform.Angle, root.Transform.Angle, 3);
    }

    [Fact]
    public void AParentThatIsDestroyedOrInAnotherWorldIsRefused()
    {
        var other = new World();
        var foreign = other.AddRoot(new SceneObject("Foreign"));
        var gone = _world.AddRoot(new SceneObject("Gone"));
        _world.DestroyImmediately(gone);

        Assert.Throws<ArgumentException>(() => _world.Instantiate(_template, foreign));
        Assert.Throws<ArgumentException>(() => _world.Instantiate(_template, Vector3.Zero, Quaternion.Identity, gone));
        Assert.Empty(_prototypeRecorder.Moments);
    }

    /// <summary>
    /// Compares by distance because turning and scaling floats leaves small errors. A NaN
    /// coordinate fails too, since no comparison with NaN is true.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    private sealed class SpawnOnFirstFrame : Component
    {
        public Template? Template;

        public SceneObject? Spawned { get; private set; }

        protected internal override void OnFrame()
        {
            // Template must be set before the first frame. The ??= keeps later frames from
            // spawning again, so Spawned stays the clone of the first one.
            Spawned ??= World.Instantiate(Template!, Vector3.Zero, Quaternion.Identity);
        }
    }
}
