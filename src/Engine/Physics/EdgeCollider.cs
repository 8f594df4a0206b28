using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

/// <summary>An edge chain collider: a line through two or more points, in local units around <see cref="Collider.Offset"/>, solid from both sides.</summary>
public sealed class EdgeCollider : PointsCollider
{
    /// <summary>Makes the collider with its default points.</summary>
    public EdgeCollider()
        : base([new(-0.5f, 0f), new(0.5f, 0f)])
    {
    }

    /// <inheritdoc />
    internal override string? ProblemWith(Vector2[] points) => Problem(points);

    internal static string? Problem(Vector2[] points)
    {
        if (points.Length < 2)
        {
            return $"expected at least 2 points, got {points.Length}";
        }
        for (var i = 0; i < points.Length; i++)
        {
            if (!float.IsFinite(points[i].X) || !float.IsFinite(points[i].Y))
            {
                return $"expected finite points, got [{points[i].X}, {points[i].Y}]";
            }
            if (i > 0 && Vector2.DistanceSquared(points[i], points[i - 1]) < 1e-8f)
            {
                return $"expected each point apart from the one before; points {i - 1} and {i} are the same";
            }
        }
        return null;
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        if (Problem(Points) is not null)
        {
            return;
        }
        var vertices = new Vertices(Points.Length);
        foreach (var p in Points)
        {
            var mapped = frame.Map(Offset + p).ToAether();
            // A scale of 0 can fold points onto each other, which a chain cannot hold.
            if (vertices.Count == 0 || Vector2.DistanceSquared(vertices[^1].ToNumerics(), mapped.ToNumerics()) > 1e-8f)
            {
                vertices.Add(mapped);
            }
        }
        if (vertices.Count >= 2)
        {
            shapes.Add(new ChainShape(vertices, false));
        }
    }
}
