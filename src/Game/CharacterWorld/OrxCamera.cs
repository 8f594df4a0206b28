using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// Follows the character late in each frame: eases toward a point ahead of it (further the
/// faster it moves), never below <see cref="MinHeigth"/>, and shifts the parallax layers by a
/// fraction of its own movement.
/// </summary>
public sealed class OrxCamera : Component
{
    /// <summary>The followed character.</summary>
    public Transform? Character;

    /// <summary>Fraction of the remaining distance closed per second.</summary>
    public float LagRate;

    /// <summary>Height of the aim point above the character.</summary>
    public float VerticalOffset;

    /// <summary>Lowest y the camera takes.</summary>
    public float MinHeigth;

    /// <summary>Look-ahead per unit of character velocity, per axis (seconds).</summary>
    public Vector2 AdvanceVelocity;

    /// <summary>Rate at which the look-ahead follows the velocity, per second.</summary>
    public float AdvanceSmooth;

    /// <summary>The parallax layers.</summary>
    public Parallax?[]? ParallaxObjects;

    private RigidBody? _characterRb2D;
    private Vector3 _cameraDesiredPos;
    private Vector3 _charVelocitySmoothed;

    /// <summary>The aim point of the latest frame.</summary>
    public Vector3 DesiredPosition => _cameraDesiredPos;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        World.Time.TargetFrameRate = 50;
        if (Character is null)
        {
            return;
        }
        _characterRb2D = Character.SceneObject.GetComponent<RigidBody>();
        _cameraDesiredPos = new Vector3(Character.Position.X, 0f, -10f);
        Transform.Position = new Vector3(Character.Position.X, MathF.Max(MinHeigth, 0f), -10f);
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (Character is null || !Character.SceneObject.IsAlive())
        {
            return;
        }
        var shift = Follow();
        if (ParallaxObjects is not { Length: > 0 } layers)
        {
            return;
        }
        foreach (var layer in layers)
        {
            // An entry without its object is skipped rather than stopping the rest.
            if (layer?.Object is not { } obj || !obj.SceneObject.IsAlive())
            {
                continue;
            }
            var p = obj.Position;
            obj.Position = new Vector3(p.X - (shift.X * layer.Rate.X), p.Y - (shift.Y * layer.Rate.Y), p.Z);
        }
    }

    private Vector3 Follow()
    {
        // Without a body the character counts as standing still.
        var v = _characterRb2D.IsAlive() ? _characterRb2D!.Velocity : Vector2.Zero;
        var dt = World.Time.DeltaTime;
        var ahead = new Vector2(v.X * AdvanceVelocity.X, v.Y * AdvanceVelocity.Y);
        var smoothed = Vector2.Lerp(new Vector2(_charVelocitySmoothed.X, _charVelocitySmoothed.Y), ahead, Math.Clamp(dt * AdvanceSmooth, 0f, 1f));
        _charVelocitySmoothed = new Vector3(smoothed, 0f);
        var c = Character!.Position;
        _cameraDesiredPos = new Vector3(c.X + smoothed.X, c.Y + smoothed.Y + VerticalOffset, -10f);
        var f = Math.Clamp(dt * LagRate, 0f, 1f);
        var old = Transform.Position;
        var next = old + ((_cameraDesiredPos - old) * f);
        if (next.Y < MinHeigth)
        {
            next.Y = MinHeigth;
        }
        Transform.Position = next;
        return new Vector3(old.X - next.X, old.Y - next.Y, 0f);
    }

    /// <summary>One parallax layer and the fraction of the camera's movement it follows.</summary>
    public sealed class Parallax
    {
        /// <summary>The layer to move.</summary>
        public Transform? Object;

        /// <summary>Per axis: 0 stays fixed in the world, 1 moves with the camera.</summary>
        public Vector2 Rate;
    }
}
