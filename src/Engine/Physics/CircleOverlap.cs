using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

/// <summary>
/// Whether a circle overlaps a child of a shape, decided as Aether's own overlap test decides it
/// (the distance between the cores, less both radii, under ten epsilons) but without the vertex
/// arrays that test builds on every call: the ground checks run it every frame.
/// </summary>
internal static class CircleOverlap
{
    private const float Tolerance = 10f * nkast.Aether.Physics2D.Settings.Epsilon;

    /// <summary>True when the circle at <paramref name="centre"/> (world) overlaps child <paramref name="child"/> of <paramref name="shape"/> placed at <paramref name="at"/>.</summary>
    public static bool Test(AVector2 centre, float radius, Shape shape, int child, in Transform at)
    {
        var local = ToLocal(centre, at);
        var core = shape switch
        {
            CircleShape circle => Vector2.Distance(local, circle.Position.ToNumerics()),
            PolygonShape polygon => DistanceToPolygon(local, polygon.Vertices, polygon.Normals),
            EdgeShape edge => DistanceToSegment(local, edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics()),
            ChainShape chain => DistanceToSegment(local, chain.Vertices[child].ToNumerics(), chain.Vertices[(child + 1) % chain.Vertices.Count].ToNumerics()),
            _ => float.PositiveInfinity,
        };
        return core - radius - shape.Radius < Tolerance;
    }

    private static Vector2 ToLocal(AVector2 point, in Transform at)
    {
        var dx = point.X - at.p.X;
        var dy = point.Y - at.p.Y;
        return new Vector2((at.q.R * dx) + (at.q.i * dy), (-at.q.i * dx) + (at.q.R * dy));
    }

    // Zero inside the (convex) polygon, else the distance to its nearest edge.
    private static float DistanceToPolygon(Vector2 point, Vertices vertices, Vertices normals)
    {
        var inside = true;
        for (var i = 0; i < vertices.Count; i++)
        {
            if (Vector2.Dot(normals[i].ToNumerics(), point - vertices[i].ToNumerics()) > 0f)
            {
                inside = false;
                break;
            }
        }
        if (inside)
        {
            return 0f;
        }
        var nearest = float.PositiveInfinity;
        for (var i = 0; i < vertices.Count; i++)
        {
            nearest = MathF.Min(nearest, DistanceToSegment(point, vertices[i].ToNumerics(), vertices[(i + 1) % vertices.Count].ToNumerics()));
        }
        return nearest;
    }

    private static float DistanceToSegment(Vector2 point, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        var t = lengthSquared > 0f ? Math.Clamp(Vector2.Dot(point - a, ab) / lengthSquared, 0f, 1f) : 0f;
        return Vector2.Distance(point, a + (ab * t));
    }
}
