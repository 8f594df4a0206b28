using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Physics;

/// <summary>A report of two colliders starting to touch, delivered after the physics step.</summary>
public sealed class Collision
{
    /// <summary>Makes a report about the other object with its contact points and normal.</summary>
    public Collision(SceneObject other, IReadOnlyList<Vector2> points, Vector2 normal, Vector2 relativeVelocity)
    {
        Other = other;
        Points = points;
        Normal = normal;
        RelativeVelocity = relativeVelocity;
    }

    /// <summary>The object on the other side of the contact.</summary>
    public SceneObject Other { get; }

    /// <summary>Contact points in world units.</summary>
    public IReadOnlyList<Vector2> Points { get; }

    /// <summary>The contact normal, pointing from the other object towards this one.</summary>
    public Vector2 Normal { get; }

    /// <summary>Relative velocity at the contact, in units per second.</summary>
    public Vector2 RelativeVelocity { get; }
}
