/*
 * Checks how ClipAnimator plays a clip onto a scene object, by running a World in fixed steps and
 * reading back transform, colour and sprite. Build makes the object with its renderer and
 * animator, and Frames advances the world. With automatic play the first frame just starts the
 * clip at time 0, so 1 + n frames give the pose at n times Delta. After a call to Play between
 * frames there is no such start frame: the next frame already moves the clip on.
 */
using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Animation;

public class ClipAnimatorTests
{
    // An exact binary fraction, so that key times are hit exactly.
    private const double Delta = 0.125;

    private static readonly Sprite Idle = new("art:idle", 100, 100);
    private static readonly Sprite Fire = new("art:fire", 100, 100);

    // One second: x from 0 to 2 in a straight line, alpha from 1 to 0, a sprite swap at 0.5 s.
    private static ClipAnimation Recoil(bool loop = false) => new("anim:recoil", 1f, loop)
    {
        PositionX = Curve.Linear(0f, 0f, 1f, 2f),
        Rotation = Curve.Linear(0f, 0f, 1f, 90f),
        ScaleY = Curve.Constant(3f),
        ColorA = Curve.Linear(0f, 1f, 1f, 0f),
        Sprites = [new SpriteKeyframe(0f, Idle), new SpriteKeyframe(0.5f, Fire)],
    };

    /// <summary>
    /// The unkeyed axes and colour channels begin at telling values, so one overwritten by mistake
    /// shows. Clip and PlayAutomatically are set before the object enters the world, so both are in
    /// place for the first frame.
    /// </summary>
    private static (World World, SceneObject Obj, ClipAnimator Animator, SpriteRenderer Renderer) Build(ClipAnimation clip, bool playAutomatically = true)
    {
        var world = new World();
        var obj = new SceneObject("Gun");
        obj.Transform.LocalPosition = new Vector3(5f, 7f, 1f);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.Color = new Color(0.2f, 0.4f, 0.6f, 1f);
        var animator = obj.AddComponent<ClipAnimator>();
        animator.Clip = clip;
        animator.PlayAutomatically = playAutomatically;
        world.AddRoot(obj);
        return (world, obj, animator, renderer);
    }

    private static void Frames(World world, int count)
    {
        for (var i = 0; i < count; i++)
        {
            world.RunFrame(Delta);
        }
    }

    [Theory]
    // Frames after the start frame, expected x, alpha, sprite.
    [InlineData(0, 0f, 1f, "art:idle")]
    [InlineData(2, 0.5f, 0.75f, "art:idle")]
    [InlineData(4, 1f, 0.5f, "art:fire")]
    [InlineData(7, 1.75f, 0.125f, "art:fire")]
    public void AppliesKeyedValuesAtTheirTimes(int framesAfterStart, float x, float alpha, string sprite)
    {
        var (world, obj, animator, renderer) = Build(Recoil());
        // Four frames after the start are 0.5 s: x is 1, alpha is 0.5, and the sprite key at
        // exactly 0.5 already counts.
        Frames(world, 1 + framesAfterStart);

        var p = obj.Transform.LocalPosition;
        Assert.Equal(x, p.X, 4);
        // Unkeyed channels and axes keep their values.
        Assert.Equal(7f, p.Y);
        Assert.Equal(1f, p.Z);
        Assert.Equal(3f, obj.Transform.LocalScale.Y);
        Assert.Equal(1f, obj.Transform.LocalScale.X);
        // Rotation runs to 90 while x runs to 2, so the angle is 45 times x throughout.
        Assert.Equal(x * 45f, obj.Transform.LocalAngle, 2);
        Assert.Equal(alpha, renderer.Color.A, 4);
        Assert.Equal(0.4f, renderer.Color.G);
        Assert.Equal(sprite, renderer.Sprite!.Id);
        Assert.True(animator.IsPlaying);
    }

    [Fact]
    public void StopsOnTheLastPoseAtTheEnd()
    {
        var (world, obj, animator, renderer) = Build(Recoil());
        // Eight steps of 0.125 reach the duration of 1 exactly.
        Frames(world, 1 + 8);
        Assert.False(animator.IsPlaying);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, renderer.Color.A, 4);
        // Further frames must leave the last pose alone, neither rewinding nor running past it.
        Frames(world, 5);
        Assert.Equal(2f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void PlayRestartsFromTheStartWhilePlaying()
    {
        var (world, obj, animator, _) = Build(Recoil());
        // Three steps are 0.375 s, so x is 2 * 0.375.
        Frames(world, 1 + 3);
        Assert.Equal(0.75f, obj.Transform.LocalPosition.X, 4);

        Assert.True(animator.Play());
        // No frame has run since Play, so Play itself must have applied the first pose.
        Assert.Equal(0f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal(0f, animator.Time);
        Frames(world, 2);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void PlayAfterTheEndPlaysAgain()
    {
        var (world, obj, animator, _) = Build(Recoil());
        // The 19 steps after the start frame are 2.375 s, well past the end.
        Frames(world, 20);
        Assert.False(animator.IsPlaying);
        animator.Play();
        Frames(world, 1);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.25f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void LoopWrapsAroundTheDuration()
    {
        var (world, obj, animator, renderer) = Build(Recoil(loop: true));
        // 1.375 s wraps to 0.375, where x is 0.75 and the sprite is again the one from before the
        // swap at 0.5.
        Frames(world, 1 + 11);
        Assert.True(animator.IsPlaying);
        Assert.Equal(0.75f, obj.Transform.LocalPosition.X, 4);
        Assert.Equal("art:idle", renderer.Sprite!.Id);
    }

    [Fact]
    public void WaitsForPlayWhenNotAutomatic()
    {
        var (world, obj, animator, _) = Build(Recoil(), playAutomatically: false);
        Frames(world, 3);
        Assert.False(animator.IsPlaying);
        // Still the position from Build: a clip that hasn't started doesn't apply even its first
        // pose.
        Assert.Equal(5f, obj.Transform.LocalPosition.X);
        animator.Play();
        Frames(world, 1);
        Assert.Equal(0.25f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void FollowsScaledTime()
    {
        var (world, obj, _, _) = Build(Recoil());
        world.Time.TimeScale = 0.5f;
        // Four steps at half speed are 0.25 s of clip time, so x is 0.5.
        Frames(world, 1 + 4);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.X, 4);
    }

    [Fact]
    public void ClipWithoutRendererTracksNeedsNoRenderer()
    {
        var world = new World();
        var obj = new SceneObject("Plain");
        var animator = obj.AddComponent<ClipAnimator>();
        // The clip keys red though the object has no SpriteRenderer; the colour must be passed
        // over without an error while the position still moves.
        animator.Clip = new ClipAnimation("anim:slide", 1f) { PositionY = Curve.Linear(0f, 0f, 1f, 1f), ColorR = Curve.Constant(0f) };
        world.AddRoot(obj);
        var log = new Blowback.Engine.Logging.CapturedLog();
        // Attached before the first frame, so that errors from starting the clip are caught too.
        world.Log.AddSink(log);
        Frames(world, 1 + 4);
        Assert.Equal(0.5f, obj.Transform.LocalPosition.Y, 4);
        Assert.Empty(log.Texts(Blowback.Engine.Logging.LogLevel.Error));
    }
}
