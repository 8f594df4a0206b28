using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Engine.Animation;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Bench;

/// <summary>
/// One frame of 200 objects playing a looping 6-curve clip (position x/y, rotation, scale x/y and
/// alpha): through an <see cref="Animator"/> on each object (4 parameters, 3 transitions tested
/// each frame, none taken), and by one hand-written component that evaluates the same
/// curves for all 200 and writes the same transforms and colours. Both run inside a world frame;
/// a third row adds the four parameter writes by name that a character controller makes per frame.
/// </summary>
[MemoryDiagnoser]
public class AnimatorBenchmarks
{
    private const int Objects = 200;

    private static readonly ClipAnimation Sway = new("anim:bench/sway", 2f, loop: true)
    {
        PositionX = new Curve([new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f), new Keyframe(2f, 0f)]),
        PositionY = new Curve([new Keyframe(0f, 0f), new Keyframe(0.5f, 0.3f), new Keyframe(1.5f, -0.3f), new Keyframe(2f, 0f)]),
        Rotation = new Curve([new Keyframe(0f, -10f), new Keyframe(1f, 10f), new Keyframe(2f, -10f)]),
        ScaleX = new Curve([new Keyframe(0f, 1f), new Keyframe(1f, 1.2f), new Keyframe(2f, 1f)]),
        ScaleY = new Curve([new Keyframe(0f, 1f), new Keyframe(1f, 0.8f), new Keyframe(2f, 1f)]),
        ColorA = new Curve([new Keyframe(0f, 1f), new Keyframe(1f, 0.5f), new Keyframe(2f, 1f)]),
    };

    private World _animated = null!;
    private World _handWritten = null!;
    private readonly List<Animator> _animators = [];
    private float _speed;

    [GlobalSetup]
    public void Setup()
    {
        var controller = AnimatorController.Build("animator:bench", new AnimatorFile
        {
            Parameters =
            [
                new AnimatorFileParameter { Name = "Speed", Type = AnimatorParameterKind.Float },
                new AnimatorFileParameter { Name = "Grounded", Type = AnimatorParameterKind.Bool, DefaultBool = true },
                new AnimatorFileParameter { Name = "Crouch", Type = AnimatorParameterKind.Bool },
                new AnimatorFileParameter { Name = "Hit", Type = AnimatorParameterKind.Trigger },
            ],
            States = [new AnimatorFileState { Name = "Sway", Clip = Sway }, new AnimatorFileState { Name = "Other", Clip = Sway }],
            Transitions =
            [
                new AnimatorFileTransition { From = "Sway", To = "Other", Conditions = [new AnimatorFileCondition { Parameter = "Speed", Mode = AnimatorConditionMode.Greater, Threshold = 100f }] },
                new AnimatorFileTransition { From = "Sway", To = "Other", Conditions = [new AnimatorFileCondition { Parameter = "Crouch", Mode = AnimatorConditionMode.If }] },
                new AnimatorFileTransition { AnyState = true, To = "Other", Conditions = [new AnimatorFileCondition { Parameter = "Hit", Mode = AnimatorConditionMode.If }] },
            ],
        }, (_, _) => { })!;

        _animated = new World();
        _handWritten = new World();
        var driver = new SceneObject("Driver");
        var hand = driver.AddComponent<HandWrittenSway>();
        _handWritten.AddRoot(driver);
        for (var i = 0; i < Objects; i++)
        {
            var a = new SceneObject("Animated" + i);
            a.AddComponent<SpriteRenderer>();
            var animator = a.AddComponent<Animator>();
            animator.Controller = controller;
            _animators.Add(animator);
            _animated.AddRoot(a);

            var h = new SceneObject("Hand" + i);
            hand.Targets.Add((h.Transform, h.AddComponent<SpriteRenderer>()));
            _handWritten.AddRoot(h);
        }
        for (var i = 0; i < 60; i++)
        {
            AnimatedSettingFourParameters();
            HandWritten();
        }
    }

    [Benchmark(Baseline = true)]
    public void HandWritten() => _handWritten.RunFrame(1 / 60.0);

    [Benchmark]
    public void Animated() => _animated.RunFrame(1 / 60.0);

    [Benchmark]
    public void AnimatedSettingFourParameters()
    {
        // The character controller's share: four parameters set on every animator each frame.
        _speed = (_speed + 0.01f) % 3f;
        foreach (var animator in _animators)
        {
            animator.SetFloat("Speed", _speed);
            animator.SetBool("Grounded", true);
            animator.SetBool("Crouch", false);
            animator.ResetTrigger("Hit");
        }
        _animated.RunFrame(1 / 60.0);
    }

    /// <summary>The same clip evaluated by hand for every target, late in the frame as the animators run.</summary>
    private sealed class HandWrittenSway : Component
    {
        private float _time;

        public List<(Transform Transform, SpriteRenderer Sprite)> Targets { get; } = [];

        protected internal override void OnLateFrame()
        {
            _time = (_time + World.Time.DeltaTime) % Sway.Duration;
            foreach (var (t, sprite) in Targets)
            {
                t.LocalPosition = new Vector3(Sway.PositionX!.Evaluate(_time), Sway.PositionY!.Evaluate(_time), t.LocalPosition.Z);
                t.LocalAngle = Sway.Rotation!.Evaluate(_time);
                t.LocalScale = new Vector3(Sway.ScaleX!.Evaluate(_time), Sway.ScaleY!.Evaluate(_time), 1f);
                var c = sprite.Color;
                sprite.Color = new Color(c.R, c.G, c.B, Sway.ColorA!.Evaluate(_time));
            }
        }
    }
}
