using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Blowback.Engine.Physics;

/// <summary>
/// The world's 2D physics on Aether.Physics2D: bodies, colliders and joints as components enable
/// them, the steps the frame loop asks for, contacts reported after each step, and queries.
/// Bodies join and leave only between steps; Aether's world is locked while it steps.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsWorld
{
    private readonly World _world;
    private readonly List<RigidBody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    private readonly List<Collider> _waitingColliders = [];
    private readonly List<HingeJoint> _waitingJoints = [];
    private AetherBody? _ground;

    /// <summary>Makes the physics of <paramref name="world"/> with the project's settings and attaches it to the world.</summary>
    public PhysicsWorld(World world, PhysicsSettings? settings = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        Settings = settings ?? new PhysicsSettings();
        Collisions = Settings.Collisions.Copy();
        Aether = new AetherWorld(Settings.Gravity.ToAether());
        // One thread, always: a multithreaded solve would not give the same result on every run.
        Aether.ContactManager.VelocityConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.PositionConstraintsMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.CollideMultithreadThreshold = int.MaxValue;
        Aether.ContactManager.ContactFilter = ShouldCollide;
        Aether.ContactManager.BeginContact = OnBeginContact;
        Aether.ContactManager.EndContact = OnEndContact;
        world.Physics = this;
    }

    /// <summary>The settings it was made with.</summary>
    public PhysicsSettings Settings { get; }

    /// <summary>Which layers collide with which, for this world; changes take effect for new pairs and refiltered ones.</summary>
    public LayerCollisionMatrix Collisions { get; }

    /// <summary>Acceleration of gravity, in units per second squared.</summary>
    public System.Numerics.Vector2 Gravity
    {
        get => Aether.Gravity.ToNumerics();
        set => Aether.Gravity = value.ToAether();
    }

    /// <summary>The bodies in the simulation, in no fixed order.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Raised after each step for every contact that began, before its reports are delivered: the two colliders and the first contact point.</summary>
    public event Action<Collider, Collider, System.Numerics.Vector2>? ContactBegan;

    internal AetherWorld Aether { get; }

    /// <summary>A static body at the origin, to which joints without a connected body pin.</summary>
    internal AetherBody Ground => _ground ??= Aether.CreateBody(nkast.Aether.Physics2D.Common.Vector2.Zero, 0f, nkast.Aether.Physics2D.Dynamics.BodyType.Static);

    /// <summary>The physics of a world: the one attached, or one made with the default settings.</summary>
    public static PhysicsWorld Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Physics as PhysicsWorld ?? new PhysicsWorld(world);
    }

    /// <summary>Makes two colliders ignore each other (or collide again); both keep it until one is destroyed.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b))
        {
            return;
        }
        if (ignore)
        {
            (a.Ignored ??= []).Add(b);
            (b.Ignored ??= []).Add(a);
        }
        else
        {
            a.Ignored?.Remove(b);
            b.Ignored?.Remove(a);
        }
        a.Refilter();
        b.Refilter();
    }

    /// <summary>True when the two colliders were told to ignore each other.</summary>
    public bool IsIgnoringCollision(Collider a, Collider b) => a.Ignored?.Contains(b) == true;

    /// <summary>Makes colliders on two layers collide or not; pairs touching now are filtered again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Collisions.Set(layerA, layerB, !ignore);
        foreach (var c in _colliders)
        {
            if (c.Layer == layerA || c.Layer == layerB)
            {
                c.Refilter();
            }
        }
    }

    internal void AddBody(RigidBody rb)
    {
        var body = Aether.CreateBody();
        rb.Attach(this, body);
        rb.ListIndex = _bodies.Count;
        _bodies.Add(rb);
        for (var i = _waitingColliders.Count - 1; i >= 0; i--)
        {
            var c = _waitingColliders[i];
            if (ReferenceEquals(FindBody(c), rb))
            {
                _waitingColliders.RemoveAt(i);
                Attach(c, rb);
            }
        }
        TakeOverColliders(rb, rb.SceneObject);
        rb.RefreshMass();
    }

    /// <summary>
    /// Moves to a body that joins later the colliders that now belong to it but were placed
    /// before it came: ones that became static colliders of their own, or shapes of a body above.
    /// </summary>
    private void TakeOverColliders(RigidBody rb, SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is RigidBody other && !ReferenceEquals(other, rb) && !other.IsDestroyed)
            {
                // Below another body its colliders are that body's.
                return;
            }
        }
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { HostBody: not null, IsWaiting: false } c && !ReferenceEquals(c.AttachedBody, rb))
            {
                var previous = c.AttachedBody;
                c.DetachFixtures();
                if (c.OwnStaticBody is { } own)
                {
                    Aether.Remove(own);
                    c.OwnStaticBody = null;
                }
                c.AttachTo(this, rb.Body!, rb);
                previous?.RefreshMass();
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            TakeOverColliders(rb, children[i]);
        }
    }

    internal void RemoveBody(RigidBody rb)
    {
        if (rb.Body is not { } body)
        {
            return;
        }
        for (var i = _colliders.Count - 1; i >= 0; i--)
        {
            var c = _colliders[i];
            if (ReferenceEquals(c.AttachedBody, rb))
            {
                c.DetachFixtures();
                RemoveAt(_colliders, i);
                c.IsWaiting = true;
                _waitingColliders.Add(c);
            }
        }
        // The joints on the body go with it; their components wait for it to come back.
        for (var edge = body.JointList; edge is not null; edge = edge.Next)
        {
            if (edge.Joint.Tag is HingeJoint hinge && hinge.Joint == edge.Joint)
            {
                hinge.Joint = null;
                WaitForBodies(hinge);
            }
        }
        Aether.Remove(body);
        rb.Detach();
        var index = rb.ListIndex;
        var last = _bodies.Count - 1;
        _bodies[index] = _bodies[last];
        _bodies[index].ListIndex = index;
        _bodies.RemoveAt(last);
        rb.ListIndex = -1;
    }

    internal void AddCollider(Collider c)
    {
        c.Physics = this;
        var owner = FindBody(c);
        if (owner?.Body is not null)
        {
            Attach(c, owner);
        }
        else if (owner is not null)
        {
            // Its body is not in the simulation yet (enabled later in the same activation).
            c.IsWaiting = true;
            _waitingColliders.Add(c);
        }
        else
        {
            var t = c.Transform;
            var own = Aether.CreateBody(new nkast.Aether.Physics2D.Common.Vector2(t.Position.X, t.Position.Y), t.Angle * AetherMath.DegreesToRadians, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            c.OwnStaticBody = own;
            c.AttachTo(this, own, null);
            _colliders.Add(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.IsWaiting)
        {
            c.IsWaiting = false;
            _waitingColliders.Remove(c);
            return;
        }
        var index = _colliders.IndexOf(c);
        if (index < 0)
        {
            return;
        }
        var body = c.AttachedBody;
        c.DetachFixtures();
        RemoveAt(_colliders, index);
        if (c.OwnStaticBody is { } own)
        {
            Aether.Remove(own);
            c.OwnStaticBody = null;
        }
        body?.RefreshMass();
    }

    internal void AddJoint(HingeJoint joint)
    {
        joint.Physics = this;
        WaitForBodies(joint);
    }

    internal void RemoveJoint(HingeJoint joint)
    {
        _waitingJoints.Remove(joint);
        joint.DestroyJoint();
    }

    internal void WaitForBodies(HingeJoint joint)
    {
        if (!_waitingJoints.Contains(joint))
        {
            _waitingJoints.Add(joint);
        }
    }

    private void Attach(Collider c, RigidBody rb)
    {
        c.IsWaiting = false;
        c.AttachTo(this, rb.Body!, rb);
        _colliders.Add(c);
        rb.RefreshMass();
    }

    /// <summary>The nearest body at or above the collider's object, or null when there is none.</summary>
    private static RigidBody? FindBody(Collider c)
    {
        for (var obj = c.SceneObject; obj is not null; obj = obj.Parent)
        {
            var components = obj.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && !rb.IsDestroyed)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    private static void RemoveAt(List<Collider> list, int index)
    {
        var last = list.Count - 1;
        list[index] = list[last];
        list.RemoveAt(last);
    }

    /// <inheritdoc />
    public void OnDestroyRequested(SceneObject obj) => TakeOut(obj);

    /// <inheritdoc />
    public void OnObjectDestroyed(SceneObject obj)
    {
        // The components' disable hooks have removed the bodies already.
    }

    private static void TakeOut(SceneObject obj)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case RigidBody { Body: { } body }:
                    body.Enabled = false;
                    break;
                case Collider { OwnStaticBody: { } own }:
                    own.Enabled = false;
                    break;
            }
        }
        var children = obj.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            TakeOut(children[i]);
        }
    }
}
