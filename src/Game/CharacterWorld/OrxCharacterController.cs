using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Util;
using Blowback.Game.Weapons;
using static Blowback.Game.CharacterWorld.OrxCharacterAudio;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// Drives the side-scrolling character: walking, jump and double jump, crouch, the ground and
/// side checks, riding moving platforms, aiming the weapon socket at the pointer, facing it by
/// mirroring, feeding both animators and placing the ground shadow. Input and checks run each
/// frame; forces, caps and braking run in the physics step.
/// </summary>
public sealed class OrxCharacterController : Component, ICheckedConfiguration
{
    /// <summary>The parameters written on both animators each frame.</summary>
    public static readonly string[] AnimatorParameters = ["Horizontal", "Crouch", "Grounded", "SideObstacle", "facingRight", "Speed", "vSpeed"];

    /// <summary>The character's animator.</summary>
    public Animator? Character;

    /// <summary>Origin of the two side-obstacle casts.</summary>
    public Transform? SideCheck;

    /// <summary>The pivot holding the weapons; without it there is no aiming, facing, speed factor or shadow.</summary>
    public Transform? WeaponSocket;

    /// <summary>Left edge probe of the shadow.</summary>
    public Transform? ShadowL;

    /// <summary>Right edge probe of the shadow.</summary>
    public Transform? ShadowR;

    /// <summary>The shadow sprite.</summary>
    public SpriteRenderer? Shadow;

    /// <summary>Length of the edge probes' downward casts.</summary>
    public float ShadowCheckDist;

    /// <summary>Lowest dot product of the ground normal with up that still shows the shadow.</summary>
    public float ShadowMinAngle;

    /// <summary>Length of the cast placing the shadow; the shadow is gone at this height.</summary>
    public float ShadowDrawDist;

    /// <summary>Layers that count as ground for the ground and side checks.</summary>
    public LayerMask Ground;

    /// <summary>Layers the shadow's casts hit.</summary>
    public LayerMask ShadowLayerMask;

    /// <summary>Horizontal speed cap before the speed factor.</summary>
    public float MaxVelocityX;

    /// <summary>Vertical speed cap, both ways.</summary>
    public float MaxVelocityY;

    /// <summary>Walking force per unit of input.</summary>
    public float MoveForce = 365f;

    /// <summary>Speed factor upright.</summary>
    public float MaxSpeed = 1f;

    /// <summary>Speed factor crouching.</summary>
    public float CrouchSpeed = 0.75f;

    /// <summary>Extra factor when moving against the facing.</summary>
    public float MaxSpeedBackwards = 0.5f;

    /// <summary>Rate at which the speed factor approaches its target, per second.</summary>
    public float MaxSpeedFade = 1f;

    /// <summary>Upward impulse of the first jump.</summary>
    public float JumpForce = 1000f;

    /// <summary>Upward impulse of the second jump.</summary>
    public float DoubleJumpForce;

    /// <summary>Braking factor on the ground without input.</summary>
    public float BreakForce = 0.05f;

    /// <summary>Radius of the ground check circle.</summary>
    public float GroundCheckCircleSize;

    /// <summary>Length of each side cast.</summary>
    public float SideCheckDist;

    /// <summary>Fraction of the remaining turn per second the socket covers.</summary>
    public float AimTime;

    /// <summary>
    /// Whether this character answers the player's input. The field's dummies are characters too
    /// (their health needs a controller), but they must not walk, jump or teleport with the player.
    /// </summary>
    public bool ReadsInput = true;

    /// <summary>
    /// Degrees per second the Up and Down arrows turn the aim; 0 or less leaves the arrows alone.
    /// Aiming by keys lasts until the pointer moves or the right stick is used.
    /// </summary>
    public float KeyAimSpeed;

    /// <summary>Lowest and highest aim by keys, degrees above the horizontal of the facing.</summary>
    public Vector2 KeyAimLimits = new(-30f, 75f);

    private const float DownLimit = 0.35f;

    // How far along a direction (the right stick's, the keys') the aim point lies, world units.
    // The aim turns about a pivot 5 units behind the socket, so a nearer point would bend the
    // direction; at this reach the weapon points along it within a few degrees.
    private const float AimReach = 60f;

    private RigidBody? _rb2D;
    private OrxPlatform? _platform;
    private OrxWeaponController? _weaponController;
    private OrxCharacter? _character;
    private OrxCharacterAudio? _audio;
    private bool _facingRight = true;
    private float _hClamp;
    private bool _jump;
    private bool _doubleJump;
    private bool _crouch;
    private bool _grounded;
    private bool _lastGroundedState;

    // False until the first ground check: a character that starts on the ground starts grounded,
    // and does not land (with its sound) in the scene's first frame.
    private bool _groundKnown;
    private bool _rising;
    private bool _sideObstacle;
    private float _speed;
    private float _horizontal;
    private float _horizontalSignLast;
    private Vector3 _shadowBaseScale;
    private float _lastShadowDrawDist;
    private Color _lastShadowAlpha = new(0f, 0f, 0f, 0f);
    private bool _keyAiming;
    private float _keyAngle;
    private Vector2? _aimTarget;

    /// <summary>True while facing right.</summary>
    public bool FacingRight => _facingRight;

    /// <summary>True while on the ground (as of the latest check).</summary>
    public bool Grounded => _grounded;

    /// <summary>True while crouching.</summary>
    public bool Crouching => _crouch;

    /// <summary>The first jump is in progress.</summary>
    public bool Jumping => _jump;

    /// <summary>The second jump has been made.</summary>
    public bool DoubleJumped => _doubleJump;

    /// <summary>The speed factor now.</summary>
    public float SpeedFactor => _speed;

    /// <summary>The platform under the character, if any.</summary>
    public OrxPlatform? Platform => _platform;

    /// <summary>True while the aim follows the Up and Down keys.</summary>
    public bool KeyAiming => _keyAiming;

    /// <summary>Aims a character that reads no input (a dummy) at a world point; none keeps the aim where it is.</summary>
    public void AimAt(Vector2? point) => _aimTarget = point;

    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (SceneObject.GetComponent<RigidBody>() is null)
        {
            problems.Report("expected a RigidBody beside the OrxCharacterController, which it moves; there is none");
        }
        if (Character?.Controller is { } controller)
        {
            foreach (var name in AnimatorParameters)
            {
                if (controller.ParameterIndex(name) < 0)
                {
                    problems.Report(nameof(Character), $"expected the animator {controller.Id} to have the parameter \"{name}\"; it has none");
                }
            }
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _character = SceneObject.GetComponent<OrxCharacter>();
        _weaponController = SceneObject.GetComponent<OrxWeaponController>();
        _rb2D = SceneObject.GetComponent<RigidBody>();
        _audio = SceneObject.GetComponent<OrxCharacterAudio>();
        _speed = MaxSpeed;
        // A character placed mirrored faces left from the start; otherwise its first aim to the
        // right would not turn it, and its aim limit would hold the wrong side.
        _facingRight = Transform.LossyScale.X >= 0f;
        if (Shadow is not null)
        {
            _shadowBaseScale = Shadow.Transform.LocalScale;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = ReadsInput ? World.Services.Get<InputState>() : null;
        var physics = PhysicsWorld.Of(World);
        var pointer = ReadsInput ? KeyAim(input) ?? PointerWorld(input) : _aimTarget;
        if (input is not null && input.GetKeyDown(Key.T) && DeveloperKeys.AreOn(World) && PointerWorld(input) is { } to)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(to.X, to.Y, p.Z);
        }

        _horizontal = input?.GetAxis("Horizontal") ?? 0f;
        _hClamp = _horizontal > 0f ? 1f : _horizontal < 0f ? -1f : 0f;
        SetFloat("Horizontal", MathF.Abs(_hClamp));

        CheckGround(physics);

        if (input is not null && input.GetButtonDown("Jump"))
        {
            Jump();
        }

        if (input is not null && input.GetButtonUp("Crouch"))
        {
            _crouch = false;
        }
        if (_jump || _doubleJump)
        {
            _crouch = false;
        }
        else if (input is not null && input.GetButton("Crouch"))
        {
            _crouch = true;
        }

        var side = SideCheck is { } s ? new Vector2(s.Position.X, s.Position.Y) : new Vector2(Transform.Position.X, Transform.Position.Y);
        _sideObstacle = physics.LineCast(side, side - new Vector2(SideCheckDist, 0f), Ground, out _)
            || physics.LineCast(side, side + new Vector2(SideCheckDist, 0f), Ground, out _);

        SetBool("Crouch", _crouch);
        SetBool("Grounded", _grounded);
        SetBool("SideObstacle", _sideObstacle);

        if (WeaponSocket is null)
        {
            return;
        }
        var target = pointer ?? new Vector2(WeaponSocket.Position.X, WeaponSocket.Position.Y);
        var pointerWorld = new Vector3(target, 0f);
        var aimSign = Direction(WeaponSocket.Position, pointerWorld).X;
        Aim(pointerWorld, aimSign);

        if ((aimSign > 0f && !_facingRight) || (aimSign < 0f && _facingRight))
        {
            Flip();
        }

        if (_hClamp != 0f)
        {
            _horizontalSignLast = _hClamp;
        }
        var r = _facingRight ? _horizontalSignLast : -_horizontalSignLast;
        var speedTarget = _crouch ? CrouchSpeed : MaxSpeed;
        if (r < 0f)
        {
            speedTarget *= MaxSpeedBackwards;
        }
        _speed += (speedTarget - _speed) * Math.Clamp(World.Time.DeltaTime * MaxSpeedFade, 0f, 1f);

        SetFloat("facingRight", r);
        var velocity = _rb2D?.Velocity ?? Vector2.Zero;
        var relative = velocity.X - (_platform.IsAlive() ? _platform!.Velocity.X : 0f);
        SetFloat("Speed", MathF.Abs(relative));
        SetFloat("vSpeed", velocity.Y);

        DrawShadow(physics);
    }

    /// <inheritdoc />
    protected override void OnEnable() => World.PhysicsStepped += HoldCapsAfterStep;

    /// <inheritdoc />
    protected override void OnDisable() => World.PhysicsStepped -= HoldCapsAfterStep;

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        if (!_rb2D.IsAlive())
        {
            return;
        }
        var baseX = _platform.IsAlive() ? _platform!.Velocity.X : 0f;
        // The walking force's push for this step, given as the speed it adds before the clamp: as
        // a force it would act inside the step, after the clamp, and every step would carry the
        // character a push beyond its cap.
        var mass = _rb2D!.Mass;
        if (_hClamp != 0f && mass > 0f)
        {
            var push = _rb2D.Velocity;
            _rb2D.Velocity = push with { X = push.X + (MoveForce * _hClamp / mass * World.Time.DeltaTime) };
        }
        var v = ClampVelocity();
        if (_grounded && _hClamp > -0.25f && _hClamp < 0.25f)
        {
            _rb2D.AddForce(new Vector2(-(v.X - baseX) * BreakForce, 0f));
        }
    }

    /// <summary>The frame ends within the caps, also after this frame's jump and a speed factor that fell.</summary>
    protected override void OnLateFrame()
    {
        if (_rb2D.IsAlive())
        {
            ClampVelocity();
        }
    }

    // Gravity and contacts act in the world step, after the clamp: a fall would end every step
    // a step's pull beyond the vertical cap.
    private void HoldCapsAfterStep(World world)
    {
        if (_rb2D.IsAlive())
        {
            ClampVelocity();
        }
    }

    // Horizontal within the limit around what the character stands on, vertical within its cap.
    private Vector2 ClampVelocity()
    {
        var baseX = _platform.IsAlive() ? _platform!.Velocity.X : 0f;
        var limit = MaxVelocityX * _speed;
        var v = _rb2D!.Velocity;
        var clamped = new Vector2(Math.Clamp(v.X, baseX - limit, baseX + limit), Math.Clamp(v.Y, -MaxVelocityY, MaxVelocityY));
        if (clamped != v)
        {
            _rb2D.Velocity = clamped;
        }
        return clamped;
    }

    private static Vector3 Direction(Vector3 from, Vector3 to)
    {
        var d = to - from;
        var length = d.Length();
        return length < 0.00001f ? Vector3.Zero : d / length;
    }

    private Vector2? PointerWorld(InputState? input)
    {
        if (input is null || Camera.Main(World) is not { } camera || input.ScreenSize.X <= 0)
        {
            return null;
        }
        // On a pad the right stick points the way to aim: a point a few metres along it.
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), -input.GetGamepadAxis(GamepadAxis.RightY));
        if (stick.LengthSquared() > 0.25f * 0.25f && WeaponSocket is { } socket)
        {
            return new Vector2(socket.Position.X, socket.Position.Y) + (Vector2.Normalize(stick) * AimReach);
        }
        // The pointer counts from the top of the window; the camera's screen from the bottom.
        var height = input.ScreenSize.Y > 0f ? input.ScreenSize.Y : camera.Projection().ViewportSize.Y;
        var screen = new Vector2(input.PointerPosition.X * input.ReferenceScale, height - (input.PointerPosition.Y * input.ReferenceScale));
        var p = camera.ScreenToWorldPoint(screen);
        return float.IsFinite(p.X) && float.IsFinite(p.Y) ? new Vector2(p.X, p.Y) : null;
    }

    // Up and Down turn the aim from the level of the facing, which follows the walking keys while
    // aiming this way; moving the pointer or the right stick hands the aim back to them.
    private Vector2? KeyAim(InputState? input)
    {
        if (input is null || KeyAimSpeed <= 0f || WeaponSocket is not { } socket)
        {
            return null;
        }
        var keys = (input.GetKey(Key.Up) ? 1f : 0f) - (input.GetKey(Key.Down) ? 1f : 0f);
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.RightX), input.GetGamepadAxis(GamepadAxis.RightY));
        if (keys != 0f && !_keyAiming)
        {
            _keyAiming = true;
            _keyAngle = 0f;
        }
        else if (keys == 0f && (input.PointerDelta != Vector2.Zero || stick.LengthSquared() > 0.25f * 0.25f))
        {
            _keyAiming = false;
        }
        if (!_keyAiming)
        {
            return null;
        }
        _keyAngle = Math.Clamp(_keyAngle + (keys * KeyAimSpeed * World.Time.DeltaTime), KeyAimLimits.X, KeyAimLimits.Y);
        var walk = input.GetAxis("Horizontal");
        var facing = walk > 0f ? 1f : walk < 0f ? -1f : _facingRight ? 1f : -1f;
        var radians = _keyAngle * (MathF.PI / 180f);
        return new Vector2(socket.Position.X, socket.Position.Y) + (new Vector2(facing * MathF.Cos(radians), MathF.Sin(radians)) * AimReach);
    }

    private void CheckGround(PhysicsWorld physics)
    {
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        var hit = physics.OverlapCircle(position, GroundCheckCircleSize, Ground);
        if (hit is null)
        {
            _platform = null;
        }
        else if (hit.SceneObject.Layer == World.Layers.NameToLayer("Platform"))
        {
            _platform = hit.SceneObject.GetComponent<OrxPlatform>();
        }
        // Right after a jump's push the feet are still inside the circle for a frame or two; counting
        // that as ground would flip the animators back to the ground and off again on every jump. The
        // character counts as grounded again once it has left the circle or stopped rising relative
        // to what it stands on (a jump into a low ceiling, or back onto a lift that rises with it).
        if (_rising && (hit is null || RisingSpeed() <= 0f))
        {
            _rising = false;
        }
        _grounded = hit is not null && !_rising;
        if (!_groundKnown)
        {
            _groundKnown = true;
            _lastGroundedState = _grounded;
        }
        if (_grounded && _grounded != _lastGroundedState)
        {
            _jump = false;
            _doubleJump = false;
            if (_audio.IsAlive())
            {
                _audio!.Surface = hit!.SceneObject.Tag switch
                {
                    "Sand" => SurfaceType.Sand,
                    "Metal" => SurfaceType.Metal,
                    "Barrel" => SurfaceType.Barrel,
                    _ => SurfaceType.None,
                };
                _audio.OnLand();
            }
        }
        _lastGroundedState = _grounded;
    }

    private float RisingSpeed() =>
        (_rb2D.IsAlive() ? _rb2D!.Velocity.Y : 0f) - (_platform.IsAlive() ? _platform!.Velocity.Y : 0f);

    private void Jump()
    {
        if (!_rb2D.IsAlive())
        {
            return;
        }
        if (_jump && !_doubleJump)
        {
            _rb2D!.AddForce(new Vector2(0f, DoubleJumpForce), ForceMode.Impulse);
            // A push on top of a rising jump would leave the frame above the vertical cap.
            ClampVelocity();
            _jump = false;
            _doubleJump = true;
            _audio?.OnDoubleJump();
        }
        else if (!_jump && !_doubleJump && _grounded)
        {
            _rb2D!.AddForce(new Vector2(0f, JumpForce), ForceMode.Impulse);
            ClampVelocity();
            _jump = true;
            _grounded = false;
            _rising = true;
            _audio?.OnJump();
        }
    }

    private void Aim(Vector3 pointer, float aimSign)
    {
        var socket = WeaponSocket!;
        var weapon = _weaponController.IsAlive() ? _weaponController!.GetCurrentWeapon() : null;
        if (weapon is not null && weapon.Type == OrxWeaponController.WeaponType.Melee)
        {
            socket.Rotation = Quaternion.Identity;
            return;
        }
        var t = 0f;
        if (weapon?.FXSocket is { } fx)
        {
            var delta = fx.Position - socket.Position;
            t = socket.InverseTransformDirection(new Vector3(delta.X, delta.Y, 0f)).Y;
        }
        var v = aimSign >= 0f ? 1f : -1f;
        var pivot = socket.Position + socket.TransformDirection(new Vector3(0f, t, 0f)) - (v * 5f * socket.Right);
        var d = Direction(pivot, pointer);
        // The socket's turn is drawn through the character's mirror: facing left, a turn of a
        // degrees shows the weapon at 180 - a. So the turn takes the aim's x mirrored and its y as
        // it is; mirroring both would show a weapon aimed up-left pointing down-left.
        var target = d == Vector3.Zero ? Quaternion.Identity : Transform.FromAngle(MathF.Atan2(d.Y, v * d.X) * (180f / MathF.PI));
        var rotation = Quaternion.Lerp(socket.Rotation, target, Math.Clamp(World.Time.DeltaTime * AimTime, 0f, 1f));
        // Limits how far down the character can aim, the same turn on either facing.
        if (rotation.Z < -DownLimit)
        {
            rotation.Z = -DownLimit;
        }
        // Only z is clamped; w is recomputed to keep the turn unit-length so the limit holds exactly.
        var w2 = 1f - (rotation.X * rotation.X) - (rotation.Y * rotation.Y) - (rotation.Z * rotation.Z);
        rotation.W = (rotation.W < 0f ? -1f : 1f) * MathF.Sqrt(MathF.Max(0f, w2));
        socket.Rotation = rotation;
    }

    private void Flip()
    {
        _facingRight = !_facingRight;
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
    }

    private void DrawShadow(PhysicsWorld physics)
    {
        if (Shadow is null || ShadowL is null || ShadowR is null || (_character is { } c && c.Health <= 0))
        {
            return;
        }
        var shadow = Shadow.Transform;
        // A draw distance of zero or less would make the height ratio not a number: no shadow then.
        if (!(ShadowDrawDist > 0f))
        {
            shadow.LocalScale = Vector3.Zero;
            return;
        }
        var l = new Vector2(ShadowL.Position.X, ShadowL.Position.Y);
        var r = new Vector2(ShadowR.Position.X, ShadowR.Position.Y);
        var centre = new Vector2(Transform.Position.X, Transform.Position.Y);
        var hitL = physics.LineCast(l, l - new Vector2(0f, ShadowCheckDist), ShadowLayerMask, out _);
        var hitR = physics.LineCast(r, r - new Vector2(0f, ShadowCheckDist), ShadowLayerMask, out _);
        if (!physics.LineCast(centre, centre - new Vector2(0f, ShadowDrawDist), ShadowLayerMask, out var hit))
        {
            shadow.LocalScale = Vector3.Zero;
            _lastShadowDrawDist = 1f;
            return;
        }
        var h = Math.Clamp(hit.Distance / ShadowDrawDist, 0f, 1f);
        if (hitL != hitR)
        {
            var f = Math.Clamp(10f * World.Time.DeltaTime, 0f, 1f);
            _lastShadowDrawDist += (1f - _lastShadowDrawDist) * f;
            _lastShadowAlpha = new Color(
                _lastShadowAlpha.R * (1f - f),
                _lastShadowAlpha.G * (1f - f),
                _lastShadowAlpha.B * (1f - f),
                _lastShadowAlpha.A * (1f - f));
        }
        else
        {
            _lastShadowDrawDist = h;
            _lastShadowAlpha = new Color(1f, 1f, 1f, 1f - h);
        }
        Shadow.Color = _lastShadowAlpha;
        shadow.LocalScale = _shadowBaseScale * (1f - Math.Clamp(_lastShadowDrawDist, 0f, 1f));
        shadow.Position = new Vector3(hit.Point, 0f);
        if (Vector2.Dot(hit.Normal, Vector2.UnitY) >= ShadowMinAngle)
        {
            shadow.Rotation = Transform.FromAngle(MathF.Atan2(-hit.Normal.X, hit.Normal.Y) * (180f / MathF.PI));
        }
        else
        {
            shadow.Rotation = Quaternion.Identity;
            shadow.LocalScale = Vector3.Zero;
        }
    }

    private void SetFloat(string name, float value)
    {
        Character?.SetFloat(name, value);
        if (WeaponHas(name))
        {
            _weaponController!.SetFloat(name, value);
        }
    }

    private void SetBool(string name, bool value)
    {
        Character?.SetBool(name, value);
        if (WeaponHas(name))
        {
            _weaponController!.SetBool(name, value);
        }
    }

    // Weapon animators follow the body only where they have the parameter; the rest would log an error each.
    private bool WeaponHas(string name) =>
        _weaponController.IsAlive() && _weaponController!.GetCurrentWeapon()?.Animator is { } animator && animator.HasParameter(name);
}
