using System.Numerics;

namespace Blowback.Engine.Rendering;

/// <summary>
/// Draws a polyline through <see cref="Points"/> with a width and a colour that blend from start
/// to end along its length. The material's texture, when set, is stretched once along the line
/// and tiled and scrolled by the material's texture scale and offset.
/// </summary>
public sealed class LineRenderer : Renderer
{
    /// <summary>The points in world units, in world space or in the object's local space (see <see cref="UseWorldSpace"/>).</summary>
    public List<Vector3> Points { get; set; } = [];

    /// <summary>True when <see cref="Points"/> are world positions; false when they move with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>The colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>The width at the first point, in world units.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>The width at the last point, in world units.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>The number of points.</summary>
    public int PositionCount => Points.Count;

    /// <summary>Sets point <paramref name="index"/>, adding points (at the origin) up to it when the list is shorter.</summary>
    public void SetPosition(int index, Vector3 position)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        while (Points.Count <= index)
        {
            Points.Add(Vector3.Zero);
        }
        Points[index] = position;
    }

    /// <summary>Point <paramref name="index"/> in world space, whichever space the points are kept in.</summary>
    public Vector3 GetWorldPosition(int index)
    {
        var p = Points[index];
        return UseWorldSpace ? p : Transform.TransformPoint(p);
    }
}
