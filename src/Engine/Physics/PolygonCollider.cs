/*
 * Validates a convex outline and turns it into a physics shape in the body's frame. Problem is the
 * one gate: configuration checks report its message, while BuildShapes calls it again and adds no
 * shape when it objects.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

/// <summary>A convex polygon collider of 3 to 8 points, in local units around <see cref="Collider.Offset"/>, in either winding.</summary>
public sealed class PolygonCollider : PointsCollider
{
    /// <summary>The most points a polygon may have.</summary>
    public const int MaxPoints = 8;

    /// <summary>Makes the collider with its default points.</summary>
    public PolygonCollider()
        : base([new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)])
    {
    }

    /// <inheritdoc />
    internal override string? ProblemWith(Vector2[] points) => Problem(points);

    internal static string? Problem(Vector2[] points)
    {
        if (points.Length is < 3 or > MaxPoints)
        {
            return $"expected 3 to {MaxPoints} points, got {points.Length}";
        }
        var vertices = new Vertices(points.Length);
        foreach (var p in points)
        {
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                return $"expected finite points, got [{p.X}, {p.Y}]";
            }
            vertices.Add(p.ToAether());
        }
        // Written as a negated comparison so that a NaN area fails too; (0,0), (1,1), (2,2) gives
        // 0 and is refused.
        if (!(MathF.Abs(vertices.GetSignedArea()) > 1e-6f))
        {
            return "expected points that enclose an area; these lie on a line";
        }
        // Only this local copy is reversed, so the caller's array keeps its order.
        if (!vertices.IsCounterClockWise())
        {
            vertices.Reverse();
        }
        return vertices.IsConvex() ? null : "expected the points of a convex polygon (every corner turning the same way)";
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        // A scale of 0 on either axis gives AreaScale 0, so a flattened polygon adds nothing.
        if (Problem(Points) is not null || frame.AreaScale < 1e-8f)
        {
            return;
        }
        var vertices = new Vertices(Points.Length);
        foreach (var p in Points)
        {
            vertices.Add(frame.Map(Offset + p).ToAether());
        }
        // Winding is tested after mapping because a mirroring scale such as (-1, 1) flips it.
        if (!vertices.IsCounterClockWise())
        {
            vertices.Reverse();
        }
        shapes.Add(new PolygonShape(vertices, 1f));
    }
}
