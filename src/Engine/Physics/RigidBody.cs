using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;

namespace Blowback.Engine.Physics;

/// <summary>
/// A 2D rigid body on its object: the colliders on the object and on its children (down to the
/// next body) are its shape. The object's transform and the body are kept in step around every
/// physics step: the body follows the transform when something else moved it, and the transform
/// follows the body after the step. Rotation is about z, in degrees.
/// </summary>
public sealed partial class RigidBody : Component, ICheckedConfiguration
{
    private RigidBodyType _type = RigidBodyType.Dynamic;
    private float _mass = 1f;
    private float _inertia;
    private float _linearDrag;
    private float _angularDrag = 0.05f;
    private float _gravityScale = 1f;
    private bool _simulated = true;
    private bool _bullet;
    private bool _freezeRotation;
    private Vector2 _pendingVelocity;
    private float _pendingAngularVelocity;

    /// <summary>Dynamic, kinematic or static; may change at run time.</summary>
    public RigidBodyType BodyType
    {
        get => _type;
        set
        {
            _type = value;
            if (Body is { } body)
            {
                ShowCurrentPose();
                body.BodyType = ToAether(value);
                RefreshMass();
            }
        }
    }

    /// <summary>Mass in kilograms, above zero for a dynamic body; the colliders share it by their areas.</summary>
    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>
    /// Rotational inertia about the centre of mass, kg·m²; 0 (the default) takes it from the
    /// colliders' shapes and the mass. A body that hangs from joints far from its shape turns
    /// like a rod, not a dot, when given one here.
    /// </summary>
    public float Inertia
    {
        get => _inertia;
        set
        {
            _inertia = value;
            RefreshMass();
        }
    }

    /// <summary>Linear drag, per second: each step takes step × drag of the velocity off it (all of it from drag ≥ 1 / step).</summary>
    public float LinearDrag
    {
        get => _linearDrag;
        set
        {
            _linearDrag = value;
            Body?.LinearDamping = Math.Max(0f, value);
        }
    }

    /// <summary>Angular drag, per second, acting on the angular velocity as linear drag does on the velocity.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = value;
            Body?.AngularDamping = Math.Max(0f, value);
        }
    }

    /// <summary>How much of the world's gravity acts on the body (1 all of it, 0 none, negative upwards).</summary>
    public float GravityScale
    {
        get => _gravityScale;
        set
        {
            _gravityScale = value;
            Body?.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Whether the body takes part in the simulation at all: off, it neither moves nor touches anything nor is seen by queries.</summary>
    public bool Simulated
    {
        get => _simulated;
        set
        {
            if (_simulated == value)
            {
                return;
            }
            _simulated = value;
            if (Body is { } body)
            {
                // Left out of the simulation, it is shown where it is, not a step behind.
                ShowCurrentPose();
                body.Enabled = value;
                // Back on, it starts from wherever the transform is now.
                HasSeen = false;
            }
        }
    }

    /// <summary>Fast-body mode: continuous collision against every body, so that a projectile cannot pass through a thin one in a step.</summary>
    public bool Bullet
    {
        get => _bullet;
        set
        {
            _bullet = value;
            Body?.IsBullet = value;
        }
    }

    /// <summary>Keeps the body from turning.</summary>
    public bool FreezeRotation
    {
        get => _freezeRotation;
        set
        {
            _freezeRotation = value;
            Body?.FixedRotation = value;
            // Aether works the mass out afresh on the change, without a chosen inertia.
            RefreshMass();
        }
    }

    /// <summary>How the transform is placed between physics steps.</summary>
    public RigidBodyInterpolation Interpolation { get; set; } = RigidBodyInterpolation.Interpolate;

    /// <summary>Velocity in units per second.</summary>
    [RuntimeOnly]
    public Vector2 Velocity
    {
        get => Body is { } body ? body.LinearVelocity.ToNumerics() : _pendingVelocity;
        set
        {
            _pendingVelocity = value;
            if (Body is { } body && _type != RigidBodyType.Static)
            {
                body.LinearVelocity = value.ToAether();
                body.Awake = true;
            }
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    [RuntimeOnly]
    public float AngularVelocity
    {
        get => Body is { } body ? body.AngularVelocity * AetherMath.RadiansToDegrees : _pendingAngularVelocity;
        set
        {
            _pendingAngularVelocity = value;
            if (Body is { } body && _type != RigidBodyType.Static)
            {
                body.AngularVelocity = value * AetherMath.DegreesToRadians;
                body.Awake = true;
            }
        }
    }

    /// <summary>The body's position in world units (the transform's while it has no body).</summary>
    public Vector2 Position => Body is { } body ? body.Position.ToNumerics() : new Vector2(Transform.Position.X, Transform.Position.Y);

    /// <summary>The body's rotation in degrees (the transform's while it has no body).</summary>
    public float Rotation => Body is { } body ? body.Rotation * AetherMath.RadiansToDegrees : Transform.Angle;

    /// <summary>True while the body moves or may move; a body at rest falls asleep and costs nothing until touched.</summary>
    public bool IsAwake => Body is { Awake: true };

    internal AetherBody? Body { get; private set; }

    internal PhysicsWorld? Physics { get; private set; }

    internal int ListIndex { get; set; } = -1;

    /// <summary>Half the thinnest extent of the body's shapes, in units; 0 with no shapes. Kept by <see cref="RefreshMass"/>.</summary>
    internal float ThinnestHalf { get; private set; }

    /// <summary>How far the farthest point of the body's shapes lies from its origin, in units.</summary>
    internal float Reach { get; private set; }

    /// <summary>Adds a force (at the centre of mass) or an impulse; only dynamic bodies respond.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || _type != RigidBodyType.Dynamic || !body.Enabled)
        {
            return;
        }
        if (mode == ForceMode.Impulse)
        {
            body.ApplyLinearImpulse(force.ToAether());
        }
        else
        {
            body.ApplyForce(force.ToAether());
        }
    }

    /// <summary>Adds a force or an impulse at a world point, which also turns the body.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || _type != RigidBodyType.Dynamic || !body.Enabled)
        {
            return;
        }
        if (mode == ForceMode.Impulse)
        {
            body.ApplyLinearImpulse(force.ToAether(), position.ToAether());
        }
        else
        {
            body.ApplyForce(force.ToAether(), position.ToAether());
        }
    }

    /// <summary>Adds a torque (newton-metres, counter-clockwise) or an angular impulse; only dynamic bodies respond.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (Body is not { } body || _type != RigidBodyType.Dynamic || !body.Enabled)
        {
            return;
        }
        if (mode == ForceMode.Impulse)
        {
            body.ApplyAngularImpulse(torque);
        }
        else
        {
            body.ApplyTorque(torque);
        }
    }

    /// <summary>
    /// Moves the body to a world position during the next physics step: a kinematic body travels
    /// there with the velocity that takes it there in one step (and pushes what is in the way),
    /// other bodies are placed there.
    /// </summary>
    public void MovePosition(Vector2 position)
    {
        MoveTarget = position;
        HasMoveTarget = true;
    }

    /// <summary>Turns the body to a world rotation in degrees during the next physics step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(float degrees)
    {
        RotationTarget = degrees * AetherMath.DegreesToRadians;
        HasRotationTarget = true;
    }

    /// <summary>The velocity of the body's material at a world point, in units per second.</summary>
    public Vector2 GetPointVelocity(Vector2 point) => Body is { } body ? body.GetLinearVelocityFromWorldPoint(point.ToAether()).ToNumerics() : Vector2.Zero;

    /// <summary>Wakes the body so that it is simulated again at once.</summary>
    public void WakeUp() => Body?.Awake = true;

    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        if (_type == RigidBodyType.Dynamic && !(_mass > 0f && float.IsFinite(_mass)))
        {
            problems.Report(nameof(Mass), $"expected a mass above zero for a dynamic body, got {_mass}");
        }
        if (!(_inertia >= 0f) || !float.IsFinite(_inertia))
        {
            problems.Report(nameof(Inertia), $"expected an inertia of zero or more (0 takes it from the shapes), got {_inertia}");
        }
        if (!(_linearDrag >= 0f) || !(_angularDrag >= 0f))
        {
            problems.Report(_linearDrag >= 0f ? nameof(AngularDrag) : nameof(LinearDrag), $"expected a drag of zero or more, got {(_linearDrag >= 0f ? _angularDrag : _linearDrag)}");
        }
        if (!float.IsFinite(_gravityScale))
        {
            problems.Report(nameof(GravityScale), $"expected a finite gravity scale, got {_gravityScale}");
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddBody(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Physics?.RemoveBody(this);

    internal static AetherBodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Kinematic => AetherBodyType.Kinematic,
        RigidBodyType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    internal void Attach(PhysicsWorld physics, AetherBody body)
    {
        Physics = physics;
        Body = body;
        body.Tag = this;
        body.BodyType = ToAether(_type);
        body.LinearDamping = Math.Max(0f, _linearDrag);
        body.AngularDamping = Math.Max(0f, _angularDrag);
        body.IgnoreGravity = _gravityScale != 1f;
        body.IsBullet = _bullet;
        body.FixedRotation = _freezeRotation;
        body.Enabled = _simulated;
        ReadPose(out var position, out var angle);
        body.SetTransform(position.ToAether(), angle);
        PreviousPosition = CurrentPosition = position;
        PreviousAngle = CurrentAngle = angle;
        if (_type != RigidBodyType.Static)
        {
            body.LinearVelocity = _pendingVelocity.ToAether();
            body.AngularVelocity = _pendingAngularVelocity * AetherMath.DegreesToRadians;
        }
        RememberSeen();
    }

    internal void Detach()
    {
        if (Body is { } body)
        {
            // A body that comes back (enabled again) keeps its motion.
            _pendingVelocity = body.LinearVelocity.ToNumerics();
            _pendingAngularVelocity = body.AngularVelocity * AetherMath.RadiansToDegrees;
            body.Tag = null;
        }
        Body = null;
        Physics = null;
        HasSeen = false;
        HasMoveTarget = false;
        HasRotationTarget = false;
    }

    /// <summary>Shares the mass among the fixtures by area, so that the body weighs <see cref="Mass"/> with the inertia of its shape.</summary>
    internal void RefreshMass()
    {
        if (Body is not { } body)
        {
            return;
        }
        MeasureShapes(body);
        if (_type != RigidBodyType.Dynamic)
        {
            return;
        }
        var mass = _mass > 0f && float.IsFinite(_mass) ? _mass : 1f;
        var area = 0f;
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            fixtures[i].Shape.Density = 1f;
            area += fixtures[i].Shape.MassData.Mass;
        }
        if (area > 0f)
        {
            for (var i = 0; i < fixtures.Count; i++)
            {
                fixtures[i].Shape.Density = mass / area;
            }
            body.ResetMassData();
        }
        else
        {
            body.ResetMassData();
            body.Mass = mass;
        }
        if (_inertia > 0f && float.IsFinite(_inertia))
        {
            // Aether takes the inertia about the body's origin.
            var centre = body.LocalCenter;
            body.Inertia = _inertia + (body.Mass * ((centre.X * centre.X) + (centre.Y * centre.Y)));
        }
    }

    private void MeasureShapes(AetherBody body)
    {
        var thinnest = float.MaxValue;
        var reach = 0f;
        var at = nkast.Aether.Physics2D.Common.Transform.Identity;
        var fixtures = body.FixtureList;
        for (var i = 0; i < fixtures.Count; i++)
        {
            var shape = fixtures[i].Shape;
            for (var child = 0; child < shape.ChildCount; child++)
            {
                shape.ComputeAABB(out var box, ref at, child);
                var size = box.UpperBound - box.LowerBound;
                thinnest = MathF.Min(thinnest, MathF.Min(size.X, size.Y) / 2f);
                var corner = new Vector2(MathF.Max(MathF.Abs(box.LowerBound.X), MathF.Abs(box.UpperBound.X)), MathF.Max(MathF.Abs(box.LowerBound.Y), MathF.Abs(box.UpperBound.Y)));
                reach = MathF.Max(reach, corner.Length());
            }
        }
        ThinnestHalf = thinnest == float.MaxValue ? 0f : thinnest;
        Reach = reach;
    }
}
