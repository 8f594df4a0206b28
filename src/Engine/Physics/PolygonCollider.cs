using System.Numerics;
using Blowback.Engine.Content;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

/// <summary>A convex polygon collider of 3 to 8 points, in local units around <see cref="Collider.Offset"/>, in either winding.</summary>
public sealed class PolygonCollider : Collider
{
    /// <summary>The most points a polygon may have.</summary>
    public const int MaxPoints = 8;

    private Vector2[] _points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];

    /// <summary>The corners, in order around the polygon.</summary>
    public Vector2[] Points
    {
        get => _points;
        set
        {
            _points = value ?? [];
            Rebuild();
        }
    }

    /// <inheritdoc />
    public override void CheckConfiguration(ConfigurationProblems problems)
    {
        base.CheckConfiguration(problems);
        if (Problem(_points) is { } problem)
        {
            problems.Report(nameof(Points), problem);
        }
    }

    /// <summary>What is wrong with a list of polygon corners, or null when it makes a convex polygon.</summary>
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
        if (!(MathF.Abs(vertices.GetSignedArea()) > 1e-6f))
        {
            return "expected points that enclose an area; these lie on a line";
        }
        if (!vertices.IsCounterClockWise())
        {
            vertices.Reverse();
        }
        return vertices.IsConvex() ? null : "expected the points of a convex polygon (every corner turning the same way)";
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        if (Problem(_points) is not null || frame.AreaScale < 1e-8f)
        {
            return;
        }
        var vertices = new Vertices(_points.Length);
        foreach (var p in _points)
        {
            vertices.Add(frame.Map(Offset + p).ToAether());
        }
        if (!vertices.IsCounterClockWise())
        {
            vertices.Reverse();
        }
        shapes.Add(new PolygonShape(vertices, 1f));
    }
}
