using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Physics;

/// <summary>Where a line cast met a collider.</summary>
/// <param name="Collider">The collider hit.</param>
/// <param name="Point">The point hit, in world units; the cast's start when it starts inside the collider.</param>
/// <param name="Normal">The surface normal there; against the cast's direction when it starts inside.</param>
/// <param name="Distance">World units from the cast's start (0 when it starts inside).</param>
/// <param name="Fraction">The distance as a fraction of the cast's length, 0 to 1.</param>
public readonly record struct LineHit(Collider Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    /// <summary>The object of the collider hit.</summary>
    public SceneObject SceneObject => Collider.SceneObject;

    /// <summary>The transform of the collider hit.</summary>
    public Transform Transform => Collider.Transform;
}
