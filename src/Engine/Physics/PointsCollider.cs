using System.Numerics;
using Blowback.Engine.Content;

namespace Blowback.Engine.Physics;

/// <summary>A collider whose shape is a list of points in local units around <see cref="Collider.Offset"/>: polygons and edge chains.</summary>
public abstract class PointsCollider : Collider
{
    private Vector2[] _points;

    /// <summary>Starts with the given points.</summary>
    protected PointsCollider(Vector2[] points) => _points = points;

    /// <summary>The points, in order.</summary>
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
        if (ProblemWith(_points) is { } problem)
        {
            problems.Report(nameof(Points), problem);
        }
    }

    /// <summary>What is wrong with a list of points for this kind of shape, or null when it makes one.</summary>
    internal abstract string? ProblemWith(Vector2[] points);
}
