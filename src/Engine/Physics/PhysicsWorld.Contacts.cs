/*
 * Turns the contacts that Aether begins during a step into calls on the colliders' components
 * after it. The contact filter decides which pairs may touch, and the begin callback copies each
 * new contact into a list, because the world is locked then and handlers have to wait.
 * SyncBodiesAndReport later calls DeliverContacts, which raises ContactBegan and then tells each
 * side, along with its body's object where that is another one.
 */
using System.Numerics;
using Blowback.Engine.Scene;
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
        // A contact without manifold points, as with a sensor, has no place of its own; body A's
        // position is used instead when the velocities are taken.
        var at = count > 0 ? points[0] : contact.FixtureA.Body.Position;
        // A's velocity minus B's: A moving at (5, 0) onto a resting B gives (5, 0), and B is later
        // told the negative, (-5, 0).
        var relative = contact.FixtureA.Body.GetLinearVelocityFromWorldPoint(at) - contact.FixtureB.Body.GetLinearVelocityFromWorldPoint(at);
        var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
        _reports.Add(new ContactReport(a, b, normal.ToNumerics(), points[0].ToNumerics(), points[1].ToNumerics(), count, relative.ToNumerics(), trigger));
        return true;
    }

    /// <summary>After the step: the contacts of the step, to both sides, in the order they began.</summary>
    private void DeliverContacts()
    {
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
            // Checked per report, since a handler of an earlier one may have destroyed either
            // collider.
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
        // Components that a handler appends lie past this count and don't get the contact; the
        // loop's second bound ends it in time when a handler shrinks the list.
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsLive)
            {
                continue;
            }
            // Caught per component, so that one throwing handler doesn't keep the contact from the
            // others.
            try
            {
                if (collision is null)
                {
                    c.OnTriggerEnter(other);
                }
                else
                {
                    c.OnCollisionEnter(collision);
                }
            }
            catch (Exception ex)
            {
                _world.ReportThrow(c, collision is null ? "OnTriggerEnter" : "OnCollisionEnter", ex);
            }
        }
    }

    private static Vector2 Centre(Collider c) => c.Bounds.Center;

    private readonly record struct ContactReport(Collider A, Collider B, Vector2 Normal, Vector2 Point0, Vector2 Point1, int Count, Vector2 RelativeVelocity, bool Trigger);
}
