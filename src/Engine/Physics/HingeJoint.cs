using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Scene;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Blowback.Engine.Physics;

/// <summary>
/// Pins the body on its object to another body (or to a point of the world) at an anchor, about
/// which both may turn, optionally within angle limits. The joint is made at the next physics
/// step once both bodies exist, and made again when a body it joins comes back.
/// </summary>
public sealed class HingeJoint : Component, ICheckedConfiguration
{
    private RigidBody? _connectedBody;
    private Vector2 _anchor;
    private Vector2 _connectedAnchor;
    private bool _autoConfigure = true;
    private bool _useLimits;
    private float _lowerAngle;
    private float _upperAngle;
    private bool _enableCollision;

    /// <summary>The body it pins to; none pins it to the world at the anchor's place.</summary>
    public RigidBody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            Remake();
        }
    }

    /// <summary>The pin in this body's local space, in local units.</summary>
    public Vector2 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Remake();
        }
    }

    /// <summary>The pin in the connected body's local space (in the world without one); ignored while <see cref="AutoConfigureConnectedAnchor"/> is on.</summary>
    public Vector2 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            Remake();
        }
    }

    /// <summary>When on, the connected anchor is wherever this body's anchor is when the joint is made.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigure;
        set
        {
            _autoConfigure = value;
            Remake();
        }
    }

    /// <summary>Whether the angle between the bodies is held within <see cref="LowerAngle"/> and <see cref="UpperAngle"/>.</summary>
    public bool UseLimits
    {
        get => _useLimits;
        set
        {
            _useLimits = value;
            ApplyLimits();
        }
    }

    /// <summary>The lowest angle of this body relative to the connected one, from where they were when joined, in degrees.</summary>
    public float LowerAngle
    {
        get => _lowerAngle;
        set
        {
            _lowerAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>The highest angle of this body relative to the connected one, in degrees.</summary>
    public float UpperAngle
    {
        get => _upperAngle;
        set
        {
            _upperAngle = value;
            ApplyLimits();
        }
    }

    /// <summary>Whether the two joined bodies collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Joint?.CollideConnected = value;
        }
    }

    /// <summary>This body's angle relative to the connected one since they were joined, in degrees; 0 while unjoined.</summary>
    public float JointAngle => Joint is { } j ? j.JointAngle * AetherMath.RadiansToDegrees : 0f;

    /// <summary>True while the joint holds in the simulation.</summary>
    public bool IsJoined => Joint is { World: not null };

    internal RevoluteJoint? Joint { get; set; }

    internal PhysicsWorld? Physics { get; set; }

    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        if (SceneObject.GetComponent<RigidBody>() is null)
        {
            problems.Report($"expected a RigidBody on the same object as the HingeJoint ({SceneObject.Name} has none)");
        }
        if (_useLimits && !(_lowerAngle <= _upperAngle))
        {
            problems.Report(nameof(UpperAngle), $"expected an upper angle at or above the lower angle {_lowerAngle}, got {_upperAngle}");
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddJoint(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Physics?.RemoveJoint(this);

    /// <summary>Makes the Aether joint when both bodies exist; false while one is missing.</summary>
    internal bool TryCreate(PhysicsWorld physics)
    {
        var own = SceneObject.GetComponent<RigidBody>();
        if (own?.Body is not { } bodyB)
        {
            return false;
        }
        nkast.Aether.Physics2D.Dynamics.Body bodyA;
        Vector2 connectedScale;
        if (_connectedBody is null)
        {
            bodyA = physics.Ground;
            connectedScale = Vector2.One;
        }
        else if (_connectedBody.Body is { } other && _connectedBody.IsAlive())
        {
            bodyA = other;
            var s = _connectedBody.Transform.LossyScale;
            connectedScale = new Vector2(s.X, s.Y);
        }
        else
        {
            return false;
        }
        var ownScale = Transform.LossyScale;
        var anchorB = (_anchor * new Vector2(ownScale.X, ownScale.Y)).ToAether();
        var anchorA = _autoConfigure
            ? bodyA.GetLocalPoint(bodyB.GetWorldPoint(anchorB))
            : (_connectedAnchor * connectedScale).ToAether();
        var joint = new RevoluteJoint(bodyA, bodyB, anchorA, anchorB, false)
        {
            CollideConnected = _enableCollision,
            Tag = this,
        };
        physics.Aether.Add(joint);
        Joint = joint;
        ApplyLimits();
        return true;
    }

    internal void DestroyJoint()
    {
        if (Joint is { World: { } w } j)
        {
            w.Remove(j);
        }
        Joint = null;
    }

    private void Remake()
    {
        if (Physics is { } physics && Joint is not null)
        {
            DestroyJoint();
            physics.WaitForBodies(this);
        }
    }

    private void ApplyLimits()
    {
        if (Joint is not { } j)
        {
            return;
        }
        j.LimitEnabled = _useLimits;
        j.SetLimits(Math.Min(_lowerAngle, _upperAngle) * AetherMath.DegreesToRadians, Math.Max(_lowerAngle, _upperAngle) * AetherMath.DegreesToRadians);
    }
}
