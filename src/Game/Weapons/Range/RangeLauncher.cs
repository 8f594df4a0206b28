using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.Util;
using LoopState = Blowback.Game.Weapons.OrxGenericWeapon.LoopState;

namespace Blowback.Game.Weapons.Range;

/// <summary>
/// The range's test launcher, standing in for the kit's weapons on the firing line: it aims at
/// the pointer (or with the right stick, or Up and Down), and while fire is held (the left mouse
/// button off the interface, Space, F, the right trigger) it fires the chosen kind of shot (1 to
/// 9, Q and E, the shoulder buttons): its real projectile and beam templates with a weapon's
/// sound set. A rotary kind spins up first, with the loop sounds. Esc or B goes back to the menu.
/// </summary>
public sealed class RangeLauncher : Component
{
    private readonly HashSet<RangeShotKind> _reportedEmpty = [];
    private float _cooldown;
    private float _spin;
    private float _loopLevel;
    private bool _firing;

    /// <summary>The part that turns to aim (the launcher's own object when unset).</summary>
    public Transform? Pivot;

    /// <summary>Where shots leave, its right axis along the barrel.</summary>
    public Transform? Muzzle;

    /// <summary>The sources the shots sound through.</summary>
    public OrxWeaponAudio? Audio;

    /// <summary>The kinds of shot, chosen with 1 to 9, Q and E.</summary>
    public List<RangeShotKind> Kinds = [];

    /// <summary>The kind fired now, an index into <see cref="Kinds"/>.</summary>
    public int Current;

    /// <summary>Shows the chosen kind; may be unset.</summary>
    public UiLabel? KindLabel;

    /// <summary>Lowest aim, in degrees above the horizontal.</summary>
    public float MinAngle = -20f;

    /// <summary>Highest aim, in degrees above the horizontal.</summary>
    public float MaxAngle = 45f;

    /// <summary>How fast Up and Down turn the aim, in degrees per second.</summary>
    public float KeyAimSpeed = 60f;

    /// <summary>The scene the Back key returns to.</summary>
    public string BackScene = "Main";

    /// <summary>The aim now, in degrees above the horizontal.</summary>
    [RuntimeOnly]
    public float Angle { get; private set; }

    /// <summary>The kind fired now, or null when there are none.</summary>
    public RangeShotKind? Kind => Current >= 0 && Current < Kinds.Count ? Kinds[Current] : null;

    /// <summary>Chooses the kind of shot at <paramref name="index"/>; a spinning rotary kind spins down at once.</summary>
    public void Choose(int index)
    {
        if (index < 0 || index >= Kinds.Count || index == Current)
        {
            return;
        }
        EndSpin();
        Current = index;
        ShowKind();
    }

    /// <summary>Fires one shot of the chosen kind now, as the held fire button does at its interval.</summary>
    public void Shoot()
    {
        if (Kind is not { } kind || Muzzle is null || !Muzzle.SceneObject.IsAlive())
        {
            return;
        }
        if (kind.Shot is not { } template)
        {
            if (_reportedEmpty.Add(kind))
            {
                World.Log.Error($"{SceneObject.Path}: the range's shot kind \"{kind.Name}\" has no template; nothing is fired");
            }
            return;
        }
        var position = Muzzle.Position with { Z = 0f };
        var beam = template.GetPrototypeComponent<OrxPulse>() is not null;
        if (OrxSpawner.Spawn(template, position, Muzzle.Rotation, beam ? Muzzle : null, World)?.SceneObject is not { } clone)
        {
            return;
        }
        if (clone.GetComponent<OrxGenericProjectile>() is { } shot)
        {
            shot.WeaponType = kind.WeaponType;
            shot.AudioInfo = kind.AudioInfo;
        }
        if (!beam)
        {
            var direction = Muzzle.Right;
            if (clone.GetComponent<RigidBody>() is { } body)
            {
                body.Velocity = new Vector2(direction.X, direction.Y) * kind.Speed;
            }
            OrxSpawner.Despawn(clone.Transform, kind.LifeTime);
        }
        if (!kind.Rotary)
        {
            Audio?.OnFire(kind.AudioInfo);
        }
    }

    /// <inheritdoc />
    protected override void OnStart()
    {
        Current = Math.Clamp(Current, 0, Math.Max(0, Kinds.Count - 1));
        Angle = Math.Clamp(0f, MinAngle, MaxAngle);
        Turn();
        ShowKind();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (World.Services.Get<InputState>() is not { } input)
        {
            return;
        }
        if (input.GetButtonDown("Cancel"))
        {
            World.LoadScene(BackScene);
            return;
        }
        ChooseFrom(input);
        AimFrom(input);
        var held = (input.GetPointerButton(0) && !input.PointerOverUi) || input.GetKey(Key.Space) || input.GetButton("Fire");
        Fire(held, World.Time.DeltaTime);
    }

    /// <inheritdoc />
    protected override void OnDisable() => EndSpin();

    private void Fire(bool held, float delta)
    {
        _cooldown -= delta;
        if (Kind is not { } kind)
        {
            return;
        }
        if (!kind.Rotary)
        {
            if (held && _cooldown <= 0f)
            {
                Shoot();
                _cooldown = kind.Interval;
            }
            return;
        }
        if (held)
        {
            _firing = true;
            if (_spin < 1f)
            {
                _spin = Math.Min(1f, _spin + (delta * kind.SpinUpRate));
                Audio?.OnLoopStart(kind.AudioInfo, _spin);
                return;
            }
            _loopLevel = Math.Min(1f, _loopLevel + (delta * kind.SpinUpRate));
            Audio?.OnLoop(kind.AudioInfo, _loopLevel);
            if (_cooldown <= 0f)
            {
                Shoot();
                _cooldown = kind.Interval;
            }
            return;
        }
        if (_firing && _spin > 0f)
        {
            _spin = Math.Max(0f, _spin - (delta * kind.SpinDownRate));
            _loopLevel = 0f;
            Audio?.OnLoopEnd(kind.AudioInfo, _spin);
            _firing = _spin > 0f;
        }
    }

    // A rotary kind that is put away or left ends its sounds at once, as a disabled looping weapon does.
    private void EndSpin()
    {
        if (Kind is { Rotary: true } kind && (_spin > 0f || kind.AudioInfo?.State is LoopState.Start or LoopState.Loop))
        {
            Audio?.OnLoopEnd(kind.AudioInfo, 0f);
            kind.AudioInfo?.State = LoopState.None;
        }
        _spin = 0f;
        _loopLevel = 0f;
        _firing = false;
    }

    private void ChooseFrom(InputState input)
    {
        for (var i = 0; i < Math.Min(9, Kinds.Count); i++)
        {
            if (input.GetKeyDown(Key.Alpha1 + i))
            {
                Choose(i);
            }
        }
        if (Kinds.Count == 0)
        {
            return;
        }
        if (input.GetKeyDown(Key.E) || input.GetGamepadButtonDown(GamepadButton.RightBumper))
        {
            Choose((Current + 1) % Kinds.Count);
        }
        if (input.GetKeyDown(Key.Q) || input.GetGamepadButtonDown(GamepadButton.LeftBumper))
        {
            Choose((Current + Kinds.Count - 1) % Kinds.Count);
        }
    }

    private void AimFrom(InputState input)
    {
        var pivot = (Pivot ?? Transform).Position;
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), -input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.LengthSquared() > 0.25f * 0.25f)
        {
            Angle = MathF.Atan2(stick.Y, stick.X) * (180f / MathF.PI);
        }
        else if (input.PointerDelta != Vector2.Zero && Camera.Main(World) is { } camera)
        {
            var screenHeight = input.ScreenSize.Y > 0f ? input.ScreenSize.Y : camera.Projection().ViewportSize.Y;
            var screen = new Vector2(input.PointerPosition.X * input.ReferenceScale, screenHeight - (input.PointerPosition.Y * input.ReferenceScale));
            var target = camera.ScreenToWorldPoint(screen);
            var along = new Vector2(target.X - pivot.X, target.Y - pivot.Y);
            if (along.LengthSquared() > 1e-4f)
            {
                Angle = MathF.Atan2(along.Y, along.X) * (180f / MathF.PI);
            }
        }
        var keys = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        Angle += keys * KeyAimSpeed * World.Time.DeltaTime;
        Angle = Math.Clamp(Angle, MinAngle, MaxAngle);
        Turn();
    }

    private void Turn() => (Pivot ?? Transform).Angle = Angle;

    private void ShowKind()
    {
        if (KindLabel is not null && Kind is { } kind)
        {
            KindLabel.Text = $"{Current + 1} / {Kinds.Count}: {kind.Name}";
        }
    }
}
