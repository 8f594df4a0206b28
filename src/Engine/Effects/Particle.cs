using System.Numerics;
using Blowback.Engine.Rendering;

namespace Blowback.Engine.Effects;

/// <summary>One live particle, in the system's simulation space (local or world units).</summary>
public struct Particle
{
    /// <summary>Position in world units, in the system's simulation space.</summary>
    public Vector2 Position;

    /// <summary>Velocity in units per second.</summary>
    public Vector2 Velocity;

    /// <summary>Seconds since birth.</summary>
    public float Age;

    /// <summary>Seconds it lives in all.</summary>
    public float Lifetime;

    /// <summary>Width and height at birth, in world units.</summary>
    public float StartSize;

    /// <summary>Rotation in degrees, counter-clockwise.</summary>
    public float Rotation;

    /// <summary>Rotation speed in degrees per second.</summary>
    public float AngularVelocity;

    /// <summary>Colour at birth.</summary>
    public Color StartColor;
}
