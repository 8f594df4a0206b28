/*
 * Turns a size and an offset into one four-cornered polygon in the host body's frame. A new size
 * rebuilds the fixtures at once while the collider is attached; otherwise the value waits until
 * attaching calls BuildShapes.
 */
using System.Numerics;
using Blowback.Engine.Content;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace Blowback.Engine.Physics;

/// <summary>A box collider: a rectangle of <see cref="Size"/> around <see cref="Collider.Offset"/>.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Width and height in local units, above zero.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = value;
            Rebuild();
        }
    }

    /// <inheritdoc />
    public override void CheckConfiguration(ConfigurationProblems problems)
    {
        base.CheckConfiguration(problems);
        // The comparisons are negated so that NaN, which fails every comparison, is reported too.
        if (!(_size.X > 0f) || !(_size.Y > 0f) || !float.IsFinite(_size.X) || !float.IsFinite(_size.Y))
        {
            problems.Report(nameof(Size), $"expected a size above zero on both axes, got [{_size.X}, {_size.Y}]");
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        // A box without area adds no shape, so the collider stays attached but has no fixtures.
        if (!(_size.X > 0f && _size.Y > 0f) || frame.AreaScale < 1e-8f)
        {
            return;
        }
        var h = _size * 0.5f;
        var o = Offset;
        var corners = new Vertices(4)
        {
            frame.Map(o + new Vector2(-h.X, -h.Y)).ToAether(),
            frame.Map(o + new Vector2(h.X, -h.Y)).ToAether(),
            frame.Map(o + new Vector2(h.X, h.Y)).ToAether(),
            frame.Map(o + new Vector2(-h.X, h.Y)).ToAether(),
        };
        // The corners run counterclockwise; a mirroring frame turns them clockwise, and reversing
        // restores the winding Aether's polygons expect.
        if (frame.Mirrors)
        {
            corners.Reverse();
        }
        shapes.Add(new PolygonShape(corners, 1f));
    }
}
