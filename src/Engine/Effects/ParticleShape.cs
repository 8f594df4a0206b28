namespace Blowback.Engine.Effects;

/// <summary>Where particles are born and which way they leave.</summary>
public enum ParticleShape
{
    /// <summary>At the object's position, in any direction.</summary>
    Point,

    /// <summary>Across a line of the shape's radius, within the shape's angle of the object's right (+x).</summary>
    Cone,

    /// <summary>Inside a circle of the shape's radius, outward from its centre.</summary>
    Circle,
}
