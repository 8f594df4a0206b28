using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Game.Scenes.Range;

/// <summary>Runs a range target back and forth along its rail, through its kinematic body so that shots meet it where it is.</summary>
public sealed class RangeTargetMover : Component
{
    private RigidBody? _body;
    private float _start;
    private float _travelled;

    /// <summary>How far the target runs from where it starts, in world units (negative runs left).</summary>
    public float Distance = 3f;

    /// <summary>Speed along the rail, in units per second.</summary>
    public float Speed = 1.5f;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _body = GetComponent<RigidBody>();
        _start = Transform.Position.X;
    }

    /// <inheritdoc />
    protected override void OnPhysicsStep()
    {
        var span = Math.Abs(Distance);
        if (span <= 0f || Speed <= 0f)
        {
            return;
        }
        _travelled = (_travelled + (Speed * World.Time.DeltaTime)) % (2f * span);
        // Out along the rail and back: a triangle wave over twice its length.
        var along = _travelled <= span ? _travelled : (2f * span) - _travelled;
        var x = _start + (MathF.Sign(Distance) * along);
        var y = Transform.Position.Y;
        if (_body is not null)
        {
            _body.MovePosition(new Vector2(x, y));
        }
        else
        {
            Transform.Position = Transform.Position with { X = x };
        }
    }
}
