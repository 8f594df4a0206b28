/*
 * Collects the enter callbacks of collisions and triggers on one object, so that tests can read
 * afterwards what came, in order.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

/// <summary>Records the contacts its object is told of, with what was true when each came.</summary>
internal sealed class ContactJournal : Component, ICollisionListener, ITriggerListener
{
    public List<(string Other, Vector2 Normal, int Points, bool InStep, double Time)> Collisions { get; } = [];

    public List<string> Triggers { get; } = [];

    /// <summary>
    /// Lets a test act from inside the callback; the contact is already in Collisions by then.
    /// </summary>
    public Action<Collision>? OnContact { get; set; }

    public void OnCollisionEnter(Collision collision)
    {
        // InStep is true if either the engine's clock or Aether's lock says a step is under way.
        Collisions.Add((collision.Other.Name, collision.Normal, collision.ContactCount, World.Time.InPhysicsStep || PhysicsWorld.Of(World).Aether.IsLocked, World.Time.Time));
        OnContact?.Invoke(collision);
    }

    public void OnTriggerEnter(Collider other) => Triggers.Add(other.SceneObject.Name);
}
