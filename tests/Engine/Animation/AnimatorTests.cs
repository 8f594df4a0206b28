/*
 * Tests a running Animator in a headless world whose frames last exactly 0.125 s, so frame counts
 * convert directly into clip time. File supplies the parameters and states, Controller builds them
 * and insists on no problems, and Build puts the animator on an object and records each state it
 * enters. The clips hold x at 0, 4 and 8, so the object's position shows which state, or which
 * blend of two, is applied. Most checks therefore compare the state name, the list of entered
 * states and that position.
 */
using Blowback.Engine.Animation;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Animation;

public class AnimatorTests
{
    private static readonly ClipAnimation IdleClip = new("anim:idle", 1f, loop: true) { PositionX = Curve.Constant(0f) };
    private static readonly ClipAnimation FireClip = new("anim:fire", 0.5f) { PositionX = Curve.Constant(4f) };
    private static readonly ClipAnimation SlashClip = new("anim:slash", 0.5f) { PositionX = Curve.Constant(8f) };

    /// <summary>
    /// "Fire" names both a Bool parameter and a state, so in When("Idle", "Fire", "Fire", ...) the
    /// second argument is the state and the third the parameter.
    /// </summary>
    private static AnimatorFile File(params AnimatorFileTransition[] transitions) => new()
    {
        Parameters =
        [
            new AnimatorFileParameter { Name = "Fire", Type = AnimatorParameterKind.Bool },
            new AnimatorFileParameter { Name = "FireTrigger", Type = AnimatorParameterKind.Trigger },
            new AnimatorFileParameter { Name = "SpinUpRate", Type = AnimatorParameterKind.Float },
        ],
        States =
        [
            new AnimatorFileState { Name = "Idle", Clip = IdleClip },
            new AnimatorFileState { Name = "Fire", Clip = FireClip },
            new AnimatorFileState { Name = "Slash", Clip = SlashClip },
        ],
        Transitions = [.. transitions],
        DefaultState = "Idle",
    };

    /// <summary>
    /// Sets neither exit time nor duration; a test that wants one sets it on the result.
    /// </summary>
    private static AnimatorFileTransition When(string from, string to, string parameter, AnimatorConditionMode mode, float threshold = 0f) => new()
    {
        From = from,
        To = to,
        Conditions = [new AnimatorFileCondition { Parameter = parameter, Mode = mode, Threshold = threshold }],
    };

    /// <summary>
    /// Asserting the empty list first makes a mistake in a test's file fail here with its messages,
    /// rather than later through a null controller.
    /// </summary>
    private static AnimatorController Controller(AnimatorFile file)
    {
        var problems = new List<string>();
        var controller = AnimatorController.Build("animator:test", file, (at, m) => problems.Add(at + ": " + m));
        Assert.Empty(problems);
        return controller!;
    }

    private static (HeadlessWorld Host, Animator Animator, SceneObject Obj, List<string> States) Build(AnimatorFile file)
    {
        var host = new HeadlessWorld(frameDelta: 0.125);
        var obj = new SceneObject("Weapon");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = Controller(file);
        var states = new List<string>();
        // Subscribed before the object joins the world, so that entering the default state is
        // recorded too; the expected lists begin with "/Weapon Idle".
        AnimationEvents.Of(host.World).StateEntered += (o, s) => states.Add(o.Path + " " + s);
        host.World.AddRoot(obj);
        return (host, animator, obj, states);
    }

    /// <summary>
    /// The rows with a value equal to the threshold, 0.5 against 0.5, show that Greater and Less
    /// are both strict.
    /// </summary>
    public static TheoryData<AnimatorConditionMode, string, float, float, float, bool> ConditionCases() => new()
    {
        // Mode, parameter, threshold, value held first (not taken), value then given (bools as 0 or 1), taken.
        { AnimatorConditionMode.If, "Fire", 0f, 0f, 1f, true },
        { AnimatorConditionMode.If, "Fire", 0f, 0f, 0f, false },
        { AnimatorConditionMode.IfNot, "Fire", 0f, 1f, 0f, true },
        { AnimatorConditionMode.IfNot, "Fire", 0f, 1f, 1f, false },
        { AnimatorConditionMode.Greater, "SpinUpRate", 0.5f, 0f, 0.75f, true },
        { AnimatorConditionMode.Greater, "SpinUpRate", 0.5f, 0f, 0.5f, false },
        { AnimatorConditionMode.Less, "SpinUpRate", 0.5f, 1f, 0.25f, true },
        { AnimatorConditionMode.Less, "SpinUpRate", 0.5f, 1f, 0.5f, false },
    };

    [Theory]
    [MemberData(nameof(ConditionCases))]
    public void TransitionsTestEachKindOfCondition(AnimatorConditionMode mode, string parameter, float threshold, float held, float value, bool taken)
    {
        var (host, animator, _, _) = Build(File(When("Idle", "Fire", parameter, mode, threshold)));
        // The rows carry plain numbers, so a value for the Bool "Fire" is converted: above 0 is
        // true.
        void Set(float v)
        {
            if (parameter == "Fire")
            {
                animator.SetBool("Fire", v > 0f);
            }
            else
            {
                animator.SetFloat(parameter, v);
            }
        }
        // The first value must not meet the condition, so that a later transition can come only
        // from the second. IfNot, for example, starts from 1, meaning true.
        Set(held);
        host.Frames(2);
        Assert.Equal("Idle", animator.CurrentStateName);
        Set(value);
        host.Frames(1);
        Assert.Equal(taken ? "Fire" : "Idle", animator.CurrentStateName);
    }

    [Fact]
    public void ATriggerIsConsumedByTheTransitionThatTakesIt()
    {
        var (host, animator, obj, states) = Build(File(
            When("Idle", "Fire", "FireTrigger", AnimatorConditionMode.If),
            new AnimatorFileTransition { From = "Fire", To = "Idle", ExitTime = 1f }));
        host.Frames(1);
        // Setting the trigger only raises it; the next frame takes the transition and clears it,
        // which the assertions on either side of that frame show.
        animator.SetTrigger("FireTrigger");
        Assert.True(animator.GetTrigger("FireTrigger"));
        host.Frames(1);
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.False(animator.GetTrigger("FireTrigger"));
        // The new state's clip is applied in the same frame in which the state is entered.
        Assert.Equal(4f, obj.Transform.LocalPosition.X);
        // The fire clip lasts 0.5 s: four frames, then the exit-time transition back.
        host.Frames(5);
        // Idle comes last and Fire is not entered again, because the trigger was used up.
        Assert.Equal(["/Weapon Idle", "/Weapon Fire", "/Weapon Idle"], states);
        Assert.Equal(0f, obj.Transform.LocalPosition.X);
    }

    [Fact]
    public void ExitTimeWaitsForTheFractionOfTheClip()
    {
        var (host, animator, _, _) = Build(File(new AnimatorFileTransition { From = "Idle", To = "Fire", ExitTime = 1.5f }));
        // The idle clip loops once a second; at 0.125 s a frame, 1.5 passes take 12 frames after the first.
        host.Frames(12);
        // The first frame starts the clip at 0, so 12 frames bring it to 11 * 0.125 = 1.375
        // passes; the 13th reaches 1.5.
        Assert.Equal("Idle", animator.CurrentStateName);
        host.Frames(1);
        Assert.Equal("Fire", animator.CurrentStateName);
    }

    [Fact]
    public void AnyStateTransitionsLeaveEveryStateButDoNotRestartTheirOwn()
    {
        // The source state is left empty because the transition applies from any state.
        var any = When(string.Empty, "Slash", "Fire", AnimatorConditionMode.If);
        any.AnyState = true;
        var (host, animator, _, states) = Build(File(any, When("Slash", "Fire", "SpinUpRate", AnimatorConditionMode.Greater, 0.5f)));
        host.Frames(1);
        animator.SetBool("Fire", true);
        // "Fire" stays true for all three frames, yet Slash is entered only once: the any-state
        // transition does not restart the state it leads to.
        host.Frames(3);
        Assert.Equal(["/Weapon Idle", "/Weapon Slash"], states);
        // From Slash to Fire, and the any-state transition takes it back to Slash.
        animator.SetFloat("SpinUpRate", 1f);
        // One frame for each step: Slash to Fire, then back because "Fire" is still true. The
        // count matters, as SpinUpRate also stays at 1 and a further frame would leave Slash
        // again.
        host.Frames(2);
        Assert.Equal(["/Weapon Idle", "/Weapon Slash", "/Weapon Fire", "/Weapon Slash"], states);
    }

    [Fact]
    public void PlayByHashEntersTheStateAtOnce()
    {
        // No transitions at all, so any change of state comes from Play.
        var (host, animator, obj, states) = Build(File());
        host.Frames(1);
        animator.Play(Animator.StringToHash("Slash"));
        Assert.Equal("Slash", animator.CurrentStateName);
        Assert.Equal(Animator.StringToHash("Slash"), animator.CurrentStateHash);
        // No frame has run since Play, so the position shows that the pose is applied within the
        // call.
        Assert.Equal(8f, obj.Transform.LocalPosition.X);
        animator.Play("Idle");
        Assert.Equal(["/Weapon Idle", "/Weapon Slash", "/Weapon Idle"], states);
        // No state here has this hash: the animator must stay in Idle and log one error.
        animator.Play(12345);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Single(host.Captured.Texts(LogLevel.Error));
    }

    [Fact]
    public void AnUnknownParameterIsLoggedOncePerNameAndTheFrameGoesOn()
    {
        var (host, animator, _, _) = Build(File());
        host.Frames(1);
        animator.SetFloat("Speed", 1f);
        animator.SetFloat("Speed", 2f);
        animator.SetBool("Grounded", true);
        // "Fire" exists but is a Bool, so setting it as a float gives a different message from
        // that for an unknown name.
        animator.SetFloat("Fire", 1f);
        host.Frames(1);
        var errors = host.Captured.Texts(LogLevel.Error);
        // Five calls' worth of setup is not needed to reach three: "Speed" counts once although it
        // is set twice, then come "Grounded" and the wrong kind for "Fire".
        Assert.Equal(3, errors.Count);
        Assert.Contains("/Weapon: the animator (animator:test) has no parameter \"Speed\"", errors[0], StringComparison.Ordinal);
        Assert.Contains("\"Grounded\"", errors[1], StringComparison.Ordinal);
        Assert.Contains("\"Fire\" (animator:test) is a Bool, not a Float", errors[2], StringComparison.Ordinal);
    }

    [Fact]
    public void TransformCurvesBlendAcrossTheTransitionsDuration()
    {
        var blend = When("Idle", "Fire", "Fire", AnimatorConditionMode.If);
        blend.Duration = 0.5f;
        var (host, animator, obj, _) = Build(File(blend));
        host.Frames(1);
        animator.SetBool("Fire", true);
        // The frame that takes the transition begins the blend, so its 0.5 s are counted from
        // here.
        host.Frames(1);
        Assert.True(animator.IsInTransition);
        host.Frames(2);
        // A quarter of a second into half a second: halfway from 0 to 4.
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 4);
        // These two frames complete the 0.5 s, after which only the fire clip's 4 remains.
        host.Frames(2);
        Assert.False(animator.IsInTransition);
        Assert.Equal(4f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void IsInitializedNeedsAControllerAnEnabledAnimatorAndAnActiveObject()
    {
        var (host, animator, obj, _) = Build(File());
        host.Frames(1);
        Assert.True(animator.IsInitialized);
        // Each requirement is broken alone and restored before the next one, so every false answer
        // has a single cause.
        animator.Enabled = false;
        Assert.False(animator.IsInitialized);
        animator.Enabled = true;
        obj.SetActive(false);
        Assert.False(animator.IsInitialized);
        obj.SetActive(true);
        animator.Controller = null;
        Assert.False(animator.IsInitialized);
    }
}
