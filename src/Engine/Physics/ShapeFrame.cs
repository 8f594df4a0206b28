using System.Numerics;

namespace Blowback.Engine.Physics;

/// <summary>
/// Maps a collider's local points into its body's frame (the body object's position and
/// rotation, without scale), so that shapes follow the transform's scale, mirroring included.
/// </summary>
internal readonly record struct ShapeFrame(Vector2 Origin, Vector2 AxisX, Vector2 AxisY)
{
    /// <summary>The frame of a collider on the body's own object: its scale only.</summary>
    public static ShapeFrame Scaled(Vector2 scale) => new(Vector2.Zero, new Vector2(scale.X, 0f), new Vector2(0f, scale.Y));

    /// <summary>True when the frame mirrors (one axis scaled negatively), which reverses a polygon's winding.</summary>
    public bool Mirrors => (AxisX.X * AxisY.Y) - (AxisX.Y * AxisY.X) < 0f;

    /// <summary>The area factor of the frame; near zero when a scale of 0 flattens the shape.</summary>
    public float AreaScale => MathF.Abs((AxisX.X * AxisY.Y) - (AxisX.Y * AxisY.X));

    /// <summary>The larger of the two axis lengths, which scales a circle's radius.</summary>
    public float RadiusScale => MathF.Max(AxisX.Length(), AxisY.Length());

    /// <summary>True when the two frames differ by no more than rounding.</summary>
    public bool IsNear(in ShapeFrame other)
    {
        const float Tolerance = 1e-5f;
        return Vector2.DistanceSquared(Origin, other.Origin) < Tolerance * Tolerance
            && Vector2.DistanceSquared(AxisX, other.AxisX) < Tolerance * Tolerance
            && Vector2.DistanceSquared(AxisY, other.AxisY) < Tolerance * Tolerance;
    }

    public Vector2 Map(Vector2 local) => Origin + (local.X * AxisX) + (local.Y * AxisY);
}
