using System.Numerics;
using System.Runtime.CompilerServices;
using Blowback.Engine.Scene;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

public sealed partial class PhysicsWorld
{
    private readonly List<ContactReport> _reports = [];
    private readonly List<ContactReport> _delivering = [];
    /// <summary>
    /// One instance, refilled before each collision call, so a handler that keeps the reference
    /// will see a later contact's data.
    /// </summary>
    private readonly Collision _collision = new();

    // How many fixture contacts touch between two colliders now. A contact begins for the pair
    // when the first one starts touching: the other shapes of a collider add nothing.
    private readonly Dictionary<ColliderPair, int> _touching = [];

    // Pairs whose last touching contact went with a rebuild of a collider's shapes (a collider
    // animated under its body is rebuilt every step). Touching again in the next step, they
    // carry on; a swing would otherwise hit its target again in every step.
    private readonly HashSet<ColliderPair> _carried = [];
    private Collider? _rebuilding;

    private QueryReportFixtureDelegate? _wake;

    /// <summary>
    /// Wakes the bodies under a collider's new shapes. A sleeping body is not tested against a
    /// still collider, so a blade opened over a dummy that stands still would never touch it.
    /// </summary>
    internal void WakeUnder(Collider collider)
    {
        if (collider.HostBody is not { } host)
        {
            return;
        }
        host.GetTransform(out var xf);
        _wake ??= static fixture =>
        {
            if (fixture.Body is { BodyType: not nkast.Aether.Physics2D.Dynamics.BodyType.Static, Awake: false } body)
            {
                body.Awake = true;
            }
            return true;
        };
        foreach (var f in collider.Fixtures)
        {
            for (var child = 0; child < f.Shape.ChildCount; child++)
            {
                f.Shape.ComputeAABB(out var box, ref xf, child);
                Aether.QueryAABB(_wake, ref box);
            }
        }
    }

    /// <summary>Rebuilds a collider's shapes through <paramref name="rebuild"/>, keeping the contacts it has.</summary>
    internal void KeepingContacts(Collider collider, Action<Collider> rebuild)
    {
        _rebuilding = collider;
        try
        {
            rebuild(collider);
        }
        finally
        {
            _rebuilding = null;
        }
    }

    /// <summary>Layer matrix and ignore pairs decide whether two fixtures may touch.</summary>
    private bool ShouldCollide(Fixture fixtureA, Fixture fixtureB)
    {
        if (fixtureA.Tag is not Collider a || fixtureB.Tag is not Collider b)
        {
            return true;
        }
        if (!Collisions.Collide(a.Layer, b.Layer))
        {
            return false;
        }
        // IgnoreCollision writes the pair into both sets, so looking in one side's set is enough.
        return a.Ignored is null || !a.Ignored.Contains(b);
    }

    /// <summary>Inside the step, while the world is locked: only remember the contact.</summary>
    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b)
        {
            return true;
        }
        var count = contact.Manifold.PointCount;
        var normal = nkast.Aether.Physics2D.Common.Vector2.Zero;
        var points = default(FixedArray2<nkast.Aether.Physics2D.Common.Vector2>);
        if (count > 0)
        {
            contact.GetWorldManifold(out normal, out points);
        }
        var at = count > 0 ? points[0] : contact.FixtureA.Body.Position;
        var relative = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(at) - contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(at);
        var pair = new ColliderPair(a, b);
        _touching.TryGetValue(pair, out var touching);
        _touching[pair] = touching + 1;
        if (touching > 0 || _carried.Remove(pair))
        {
            return true;
        }
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        _reports.Add(new ContactReport(a, b, normal.ToNumerics(), points[0].ToNumerics(), points[1].ToNumerics(), count, relative.ToNumerics(), trigger));
        return true;
    }

    /// <summary>A fixture contact stopped touching, or went with its fixture.</summary>
    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA?.Tag is not Collider a || contact.FixtureB?.Tag is not Collider b)
        {
            return;
        }
        var pair = new ColliderPair(a, b);
        if (!_touching.TryGetValue(pair, out var touching))
        {
            return;
        }
        if (touching > 1)
        {
            _touching[pair] = touching - 1;
            return;
        }
        _touching.Remove(pair);
        if (_rebuilding is { } rebuilt && (ReferenceEquals(rebuilt, a) || ReferenceEquals(rebuilt, b)))
        {
            _carried.Add(pair);
        }
    }

    /// <summary>After the step: the contacts of the step, to both sides, in the order they began.</summary>
    private void DeliverContacts()
    {
        // A rebuilt collider that touches no more after the step has ended its contact.
        _carried.Clear();
        if (_reports.Count == 0)
        {
            return;
        }
        // Handlers may step nothing, but they may spawn, destroy and move: the next step's
        // contacts go to a fresh list.
        _delivering.AddRange(_reports);
        _reports.Clear();
        for (var i = 0; i < _delivering.Count; i++)
        {
            var r = _delivering[i];
            if (r.A.IsDestroyed || r.B.IsDestroyed)
            {
                continue;
            }
            ContactBegan?.Invoke(r.A, r.B, r.Count > 0 ? r.Point0 : Centre(r.A));
            // Aether's normal points from A to B; each side is told the one pointing towards itself.
            Deliver(r.A, r.B, -r.Normal, r, r.RelativeVelocity);
            Deliver(r.B, r.A, r.Normal, r, -r.RelativeVelocity);
        }
        _delivering.Clear();
    }

    private void Deliver(Collider own, Collider other, Vector2 normal, in ContactReport r, Vector2 relative)
    {
        if (r.Trigger)
        {
            DeliverTo(own.SceneObject, other, null);
            // A collider on a child object also reports to the object that holds its body; the
            // reference check keeps a body on the same object from being told twice.
            if (own.AttachedBody?.SceneObject is { } bodyObject && !ReferenceEquals(bodyObject, own.SceneObject))
            {
                DeliverTo(bodyObject, other, null);
            }
            return;
        }
        _collision.Fill(own, other, normal, r.Point0, r.Point1, r.Count, relative);
        DeliverTo(own.SceneObject, other, _collision);
        if (own.AttachedBody?.SceneObject is { } host && !ReferenceEquals(host, own.SceneObject))
        {
            _collision.Fill(own, other, normal, r.Point0, r.Point1, r.Count, relative);
            DeliverTo(host, other, _collision);
        }
    }

    private void DeliverTo(SceneObject obj, Collider other, Collision? collision)
    {
        var components = obj.ComponentList;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }
            try
            {
                if (collision is null)
                {
                    if (c is ITriggerListener trigger)
                    {
                        trigger.OnTriggerEnter(other);
                    }
                }
                else if (c is ICollisionListener listener)
                {
                    listener.OnCollisionEnter(collision);
                }
            }
            catch (Exception ex)
            {
                _world.ReportThrow(c, collision is null ? "OnTriggerEnter" : "OnCollisionEnter", ex);
            }
        }
    }

    private static Vector2 Centre(Collider c) => c.Bounds.Center;

    /// <summary>Two colliders, in either order.</summary>
    private readonly struct ColliderPair(Collider a, Collider b) : IEquatable<ColliderPair>
    {
        private readonly Collider _a = a;
        private readonly Collider _b = b;

        public bool Equals(ColliderPair other) =>
            (ReferenceEquals(_a, other._a) && ReferenceEquals(_b, other._b)) || (ReferenceEquals(_a, other._b) && ReferenceEquals(_b, other._a));

        public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

        public override int GetHashCode() => RuntimeHelpers.GetHashCode(_a) ^ RuntimeHelpers.GetHashCode(_b);
    }

    private readonly record struct ContactReport(Collider A, Collider B, Vector2 Normal, Vector2 Point0, Vector2 Point1, int Count, Vector2 RelativeVelocity, bool Trigger);
}
