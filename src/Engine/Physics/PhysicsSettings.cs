using System.Numerics;

namespace Blowback.Engine.Physics;

/// <summary>The project's physics: gravity, the layer collision matrix and the bounds of the world. Read from content/physics.json.</summary>
public sealed class PhysicsSettings
{
    /// <summary>Acceleration of gravity, in units per second squared.</summary>
    public Vector2 Gravity { get; init; } = new(0f, -9.81f);

    /// <summary>Which layers collide with which.</summary>
    public LayerCollisionMatrix Collisions { get; init; } = new();

    /// <summary>A body farther than this from the origin on either axis, in world units, has left the world and is removed.</summary>
    public float WorldBound { get; init; } = 10_000f;

    /// <summary>Whether line casts and overlap tests see trigger colliders.</summary>
    public bool QueriesHitTriggers { get; init; } = true;
}
