using Blowback.Engine.Content;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Blowback.Engine.Physics;

/// <summary>A circle collider of <see cref="Radius"/> around <see cref="Collider.Offset"/>; an uneven scale takes the larger axis.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    /// <summary>Radius in local units, above zero.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            Rebuild();
        }
    }

    /// <inheritdoc />
    public override void CheckConfiguration(ConfigurationProblems problems)
    {
        base.CheckConfiguration(problems);
        if (!(_radius > 0f) || !float.IsFinite(_radius))
        {
            problems.Report(nameof(Radius), $"expected a radius above zero, got {_radius}");
        }
    }

    internal override void BuildShapes(in ShapeFrame frame, List<Shape> shapes)
    {
        var radius = _radius * frame.RadiusScale;
        if (!(radius > 1e-6f))
        {
            return;
        }
        shapes.Add(new CircleShape(radius, 1f) { Position = frame.Map(Offset).ToAether() });
    }
}
