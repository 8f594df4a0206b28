using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Scene;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Blowback.Engine.Physics;

/// <summary>
/// The shape of a body, on the body's object or a child of it. A collider with no body above it
/// is a static one of its own. Its shape follows the transform's scale (a negative x mirrors
/// it); its layer is its object's, and the layer collision matrix decides what it touches.
/// </summary>
public abstract partial class Collider : Component, ICheckedConfiguration
{
    private readonly List<Shape> _shapes = [];
    private Vector2 _offset;
    private bool _isTrigger;
    private float _friction = 0.4f;
    private float _bounciness;
    private ShapeFrame _nextFrame;

    /// <summary>Where the shape sits in the object's own space, in local units.</summary>
    public Vector2 Offset
    {
        get => _offset;
        set
        {
            _offset = value;
            Rebuild();
        }
    }

    /// <summary>A trigger reports what enters it and pushes nothing.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            _isTrigger = value;
            foreach (var f in Fixtures)
            {
                f.IsSensor = value;
            }
        }
    }

    /// <summary>Friction against what it slides on, 0 (ice) and up.</summary>
    public float Friction
    {
        get => _friction;
        set
        {
            _friction = value;
            foreach (var f in Fixtures)
            {
                f.Friction = value;
            }
        }
    }

    /// <summary>How much of a bounce is kept, 0 (none) to 1 (all).</summary>
    public float Bounciness
    {
        get => _bounciness;
        set
        {
            _bounciness = value;
            foreach (var f in Fixtures)
            {
                f.Restitution = value;
            }
        }
    }

    /// <summary>The body the collider belongs to, or null for a collider without one (a static one) or while inactive.</summary>
    public RigidBody? AttachedBody { get; private set; }

    /// <summary>The box around the collider in the world, as the physics last placed it; empty while inactive.</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (HostBody is not { } body || Fixtures.Count == 0)
            {
                var p = Transform.Position;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            body.GetTransform(out var xf);
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            foreach (var f in Fixtures)
            {
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    min = Vector2.Min(min, box.LowerBound.ToNumerics());
                    max = Vector2.Max(max, box.UpperBound.ToNumerics());
                }
            }
            return new Bounds2D(min, max);
        }
    }

    /// <summary>The point of the collider's bounds nearest to a world point.</summary>
    public Vector2 ClosestPoint(Vector2 point) => Bounds.ClosestPoint(point);

    internal List<Fixture> Fixtures { get; } = [];

    internal PhysicsWorld? Physics { get; set; }

    /// <summary>The Aether body the fixtures are on: the attached body's, or the collider's own static one.</summary>
    internal AetherBody? HostBody { get; private set; }

    internal AetherBody? OwnStaticBody { get; set; }

    internal bool IsWaiting { get; set; }

    internal int Layer { get; private set; }

    internal ShapeFrame Frame { get; private set; }

    internal HashSet<Collider>? Ignored { get; set; }

    /// <inheritdoc />
    public virtual void CheckConfiguration(ConfigurationProblems problems)
    {
        if (!(_friction >= 0f) || !float.IsFinite(_friction))
        {
            problems.Report(nameof(Friction), $"expected a friction of zero or more, got {_friction}");
        }
        if (!(_bounciness >= 0f) || !float.IsFinite(_bounciness))
        {
            problems.Report(nameof(Bounciness), $"expected a bounciness of zero or more, got {_bounciness}");
        }
        if (!float.IsFinite(_offset.X) || !float.IsFinite(_offset.Y))
        {
            problems.Report(nameof(Offset), $"expected a finite offset, got [{_offset.X}, {_offset.Y}]");
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => PhysicsWorld.Of(World).AddCollider(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => Physics?.RemoveCollider(this);

    /// <inheritdoc />
    protected internal override void OnDestroyed()
    {
        if (Ignored is { } partners)
        {
            foreach (var other in partners)
            {
                other.Ignored?.Remove(this);
            }
            partners.Clear();
        }
    }

    /// <summary>Adds the collider's shapes, in the body's frame, to <paramref name="shapes"/>; nothing when the frame flattens them.</summary>
    internal abstract void BuildShapes(in ShapeFrame frame, List<Shape> shapes);

    /// <summary>The frame that maps the collider's local space into its host body's frame now.</summary>
    internal ShapeFrame CurrentFrame()
    {
        var t = Transform;
        var hostObject = AttachedBody?.SceneObject ?? SceneObject;
        if (ReferenceEquals(hostObject, SceneObject))
        {
            var s = t.LossyScale;
            return ShapeFrame.Scaled(new Vector2(s.X, s.Y));
        }
        // Measured against the body object's transform, not the body: between steps both may be
        // shown at an interpolated pose.
        var m = t.WorldMatrix;
        var hostTransform = hostObject.Transform;
        var (sin, cos) = MathF.SinCos(-Scene.Transform.AngleOf(hostTransform.Rotation) * AetherMath.DegreesToRadians);
        var hp = hostTransform.Position;
        var p = new Vector2(hp.X, hp.Y);
        return new ShapeFrame(Rotate(new Vector2(m.M41, m.M42) - p, sin, cos), Rotate(new Vector2(m.M11, m.M12), sin, cos), Rotate(new Vector2(m.M21, m.M22), sin, cos));
    }

    internal void AttachTo(PhysicsWorld physics, AetherBody host, RigidBody? body)
    {
        Physics = physics;
        HostBody = host;
        AttachedBody = body;
        Layer = SceneObject.Layer;
        CreateFixtures(CurrentFrame());
    }

    internal void DetachFixtures()
    {
        if (HostBody is { } host)
        {
            foreach (var f in Fixtures)
            {
                host.Remove(f);
            }
        }
        Fixtures.Clear();
        HostBody = null;
        AttachedBody = null;
    }

    /// <summary>Before a step: rebuild the shapes when the transform's scale or placement under the body changed, and refilter on a new layer.</summary>
    internal void BeforeStep()
    {
        var host = HostBody!;
        var frame = CurrentFrame();
        if (!frame.IsNear(Frame))
        {
            _nextFrame = frame;
            Physics!.KeepingContacts(this, RebuildAtNextFrame);
        }
        if (SceneObject.Layer != Layer)
        {
            Layer = SceneObject.Layer;
            Refilter();
        }
    }

    /// <summary>Makes the broad phase ask the filter again about every pair this collider is in.</summary>
    internal void Refilter()
    {
        foreach (var f in Fixtures)
        {
            // Changing the group is Aether's way to have a fixture's pairs filtered afresh.
            f.CollisionGroup = 1;
            f.CollisionGroup = 0;
        }
    }

    /// <summary>Builds the shapes again now, for a change of size, offset or points; what it touches, it keeps touching.</summary>
    protected void Rebuild()
    {
        if (HostBody is not null)
        {
            _nextFrame = CurrentFrame();
            if (Physics is { } physics)
            {
                physics.KeepingContacts(this, RebuildAtNextFrame);
            }
            else
            {
                RebuildAtNextFrame(this);
            }
        }
    }

    private static void RebuildAtNextFrame(Collider c) => c.RebuildFixtures(c.HostBody!, c._nextFrame);

    private void RebuildFixtures(AetherBody host, in ShapeFrame frame)
    {
        foreach (var f in Fixtures)
        {
            host.Remove(f);
        }
        Fixtures.Clear();
        CreateFixtures(frame);
        AttachedBody?.RefreshMass();
    }

    private void CreateFixtures(in ShapeFrame frame)
    {
        Frame = frame;
        _shapes.Clear();
        BuildShapes(frame, _shapes);
        foreach (var shape in _shapes)
        {
            var f = HostBody!.CreateFixture(shape);
            f.Tag = this;
            f.IsSensor = _isTrigger;
            f.Friction = _friction;
            f.Restitution = _bounciness;
            Fixtures.Add(f);
        }
        _shapes.Clear();
        Physics?.WakeUnder(this);
    }

    private static Vector2 Rotate(Vector2 v, float sin, float cos) => new((v.X * cos) - (v.Y * sin), (v.X * sin) + (v.Y * cos));
}
