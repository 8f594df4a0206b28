using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Scenes.Lab;

/// <summary>
/// The lab's hand: a click in the world throws a shell from the pointer; a held key or pad button
/// throws a stream from the aim marker, which follows the mouse and moves with the arrows or the
/// stick. Each shell is a clone of <see cref="Shell"/>, thrown with a random impulse and torque
/// and despawned after <see cref="Lifetime"/> seconds.
/// </summary>
public sealed class LabThrower : Component
{
    /// <summary>The shell template; it needs a rigid body to be thrown.</summary>
    public Template? Shell;

    /// <summary>The marker the keyboard and pad throw from.</summary>
    public Transform? Aim;

    /// <summary>Impulse of a throw, in newton-seconds, drawn from (minimum, maximum).</summary>
    public Vector2 Impulse = new(0.04f, 0.1f);

    /// <summary>Direction of a throw, in degrees from the x axis, drawn from (minimum, maximum).</summary>
    public Vector2 Angle = new(60f, 120f);

    /// <summary>Torque of a throw for one step (force mode), in newton-metres, drawn from (minimum, maximum).</summary>
    public Vector2 Torque = new(-0.02f, 0.02f);

    /// <summary>Seconds each shell lives.</summary>
    public float Lifetime = 1.5f;

    /// <summary>Seconds between shells of a stream.</summary>
    public float StreamInterval = 0.06f;

    /// <summary>How fast the arrows and the stick move the aim, in units per second.</summary>
    public float AimSpeed = 6f;

    /// <summary>The key that throws a stream while held.</summary>
    public Key StreamKey = Key.Space;

    /// <summary>The pad button that throws one shell.</summary>
    public GamepadButton ThrowButton = GamepadButton.A;

    /// <summary>The pad button that throws a stream while held (the right trigger does too).</summary>
    public GamepadButton StreamButton = GamepadButton.X;

    private double _nextStream;

    /// <summary>Throws one shell from a world point; none without a template.</summary>
    public Transform? Throw(Vector2 at)
    {
        var random = World.Random;
        var jitter = new Vector2(random.Range(-0.03f, 0.03f), random.Range(-0.03f, 0.03f));
        var clone = OrxSpawner.Spawn(Shell, new Vector3(at + jitter, 0f), Engine.Scene.Transform.FromAngle(random.Range(0f, 360f)), null);
        if (clone is null)
        {
            return null;
        }
        if (clone.SceneObject.GetComponent<RigidBody>() is { } body)
        {
            var angle = random.Range(Angle.X, Angle.Y) * (MathF.PI / 180f);
            body.AddForce(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * random.Range(Impulse.X, Impulse.Y), ForceMode.Impulse);
            body.AddTorque(random.Range(Torque.X, Torque.Y));
        }
        OrxSpawner.Despawn(clone, Lifetime);
        return clone;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (World.Services.Get<InputState>() is not { } input)
        {
            return;
        }
        var pointer = PointerInWorld(input);
        if (pointer is { } p && input.PointerDelta != Vector2.Zero)
        {
            MoveAim(p);
        }
        var move = new Vector2(input.GetAxis("Horizontal"), input.GetAxis("Vertical"));
        if (move != Vector2.Zero)
        {
            MoveAim(AimPoint() + (move * AimSpeed * World.Time.DeltaTime));
        }

        if (pointer is { } at && input.GetPointerButtonDown(0) && !input.PointerOverUi)
        {
            MoveAim(at);
            Throw(at);
        }
        if (input.GetGamepadButtonDown(ThrowButton))
        {
            Throw(AimPoint());
        }
        var streaming = input.GetKey(StreamKey) || input.GetGamepadButton(StreamButton) || input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
        if (streaming && World.Time.Time >= _nextStream)
        {
            _nextStream = World.Time.Time + StreamInterval;
            Throw(AimPoint());
        }
    }

    private Vector2 AimPoint()
    {
        var p = Aim?.SceneObject.IsAlive() == true ? Aim!.Position : Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    private void MoveAim(Vector2 to)
    {
        if (Aim?.SceneObject.IsAlive() == true)
        {
            Aim!.Position = new Vector3(to, Aim.Position.Z);
        }
    }

    private Vector2? PointerInWorld(InputState input)
    {
        if (!input.PointerInWindow || Camera.Main(World) is not { } camera || input.ScreenSize.X <= 0)
        {
            return null;
        }
        var p = camera.ScreenToWorldPoint(input.PointerScreenPosition());
        return new Vector2(p.X, p.Y);
    }
}
