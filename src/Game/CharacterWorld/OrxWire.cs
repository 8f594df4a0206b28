using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// A hanging wire built at run time: a smoothed curve through its own position and
/// <see cref="WireSegments"/>, a small hinged body at every curve point, the first pinned to a
/// kinematic "WireStart" anchor, the last to the last segment's body; a line is drawn through
/// the bodies each frame. Keys u and i destroy and rebuild it.
/// </summary>
public sealed class OrxWire : Component, ICheckedConfiguration
{
    /// <summary>The most bodies one wire builds; a finer curve is coarsened to fit.</summary>
    public const int MaxBodies = 256;

    /// <summary>Control points after the wire's own position; the last carries a rigid body.</summary>
    public Transform[]? WireSegments;

    /// <summary>Curve points per control point (nearest integer, at least 1).</summary>
    public float PathSmoothRate;

    /// <summary>Layer of every body the wire creates.</summary>
    public int Layer;

    /// <summary>Linear drag of the chain bodies.</summary>
    public float Drag;

    /// <summary>Angular drag of the chain bodies (they take it, so a wire settles).</summary>
    public float AngularDrag;

    /// <summary>Mass of the chain bodies.</summary>
    public float Mass;

    /// <summary>Gravity scale of the chain bodies.</summary>
    public float GravityScale;

    /// <summary>Whether the bodies joined by each hinge collide with each other.</summary>
    public bool EnableCollisions;

    /// <summary>Radius of each chain body's circle.</summary>
    public float ColliderRadius;

    /// <summary>Anchor of each inner hinge in its own body; the connected anchor is its negation.</summary>
    public Vector2 AnchorOffset;

    /// <summary>Whether the hinges use angle limits.</summary>
    public bool UseLimits;

    /// <summary>Lower hinge angle limit, degrees.</summary>
    public float LowLimit;

    /// <summary>Upper hinge angle limit, degrees.</summary>
    public float HighLimit;

    /// <summary>Sorting layer of the line.</summary>
    public string? WireSortingLayer;

    /// <summary>Sorting order of the line within its layer.</summary>
    public int WireSortingIndex;

    private const string _jointName = "Joint_";

    private bool _wire;
    private LineRenderer? _line;
    private Vector3[] _curve = [];
    private Vector3[] _wirePosition = [];
    private SceneObject[] _wireJoint = [];
    private SceneObject? _start;
    private HingeJoint? endJoint;

    /// <summary>True while the wire exists.</summary>
    public bool Built => _wire;

    /// <summary>The chain bodies of the current build (empty when destroyed).</summary>
    public IReadOnlyList<SceneObject> Bodies => _wireJoint;

    /// <summary>The hinge pinning the last chain body to the last segment, while built.</summary>
    public HingeJoint? EndJoint => endJoint;

    /// <summary>
    /// Samples the Bézier curve of <paramref name="points"/> (De Casteljau) at points count ×
    /// round(max(1, smoothness)) evenly spaced parameters, ends included.
    /// </summary>
    public static Vector3[] MakeSmoothCurve(IReadOnlyList<Vector3> points, float smoothness)
    {
        ArgumentNullException.ThrowIfNull(points);
        var c = points.Count;
        if (c == 0)
        {
            return [];
        }
        var r = Rate(smoothness);
        var s = c * r;
        var result = new Vector3[s];
        var work = new Vector3[c];
        for (var i = 0; i < s; i++)
        {
            var t = s == 1 ? 0f : Math.Clamp((float)i / (s - 1), 0f, 1f);
            for (var k = 0; k < c; k++)
            {
                work[k] = points[k];
            }
            for (var j = c - 1; j >= 1; j--)
            {
                for (var k = 0; k < j; k++)
                {
                    work[k] = ((1f - t) * work[k]) + (t * work[k + 1]);
                }
            }
            result[i] = work[0];
        }
        return result;
    }

    /// <inheritdoc />
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (SceneObject.GetComponent<LineRenderer>() is null)
        {
            problems.Report("expected a LineRenderer beside the OrxWire, which draws the wire; there is none");
        }
        if (Layer is < 0 or > 31)
        {
            problems.Report(nameof(Layer), $"expected a layer from 0 to 31, got {Layer}");
        }
        if (!float.IsFinite(PathSmoothRate))
        {
            problems.Report(nameof(PathSmoothRate), $"expected a finite number of points per control point, got {PathSmoothRate}");
        }
        if (WireSegments is not { Length: > 0 })
        {
            problems.Report(nameof(WireSegments), "expected at least one segment, the last carrying the rigid body the wire hangs from; there are none");
            return;
        }
        var last = WireSegments[^1];
        if (last is null || last.SceneObject.GetComponent<RigidBody>() is null)
        {
            problems.Report(nameof(WireSegments), $"expected a RigidBody on the last segment ({last?.SceneObject.Path ?? "missing"}), which the wire's end is pinned to; there is none");
        }
        var previous = Transform.Position;
        for (var i = 0; i < WireSegments.Length; i++)
        {
            if (WireSegments[i] is not { } segment)
            {
                problems.Report(nameof(WireSegments), $"expected a transform at segment {i}; it is missing");
                return;
            }
            if (Vector3.DistanceSquared(previous, segment.Position) < 1e-8f)
            {
                problems.Report(nameof(WireSegments), $"expected segment {i} ({segment.SceneObject.Path}) apart from the point before it; both are at ({segment.Position.X}, {segment.Position.Y})");
            }
            previous = segment.Position;
        }
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _line = SceneObject.GetComponent<LineRenderer>();
        if (_line is not null)
        {
            if (!string.IsNullOrEmpty(WireSortingLayer))
            {
                _line.SortingLayer = WireSortingLayer;
            }
            _line.OrderInLayer = WireSortingIndex;
        }
        BuildWire();
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        var input = World.Services.Get<InputState>();
        // U and I are developer keys: off in a scene that keeps them for the game.
        if (input is null || !DeveloperKeys.AreOn(World))
        {
            return;
        }
        if (_wire && input.GetKeyDown(Key.U))
        {
            DestroyWire();
        }
        if (_wire)
        {
            return;
        }
        if (input.GetKeyDown(Key.I))
        {
            BuildWire();
        }
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (_line is null)
        {
            return;
        }
        if (_wire)
        {
            for (var i = 0; i < _curve.Length && i < _wireJoint.Length; i++)
            {
                if (_wireJoint[i].IsAlive())
                {
                    _line.SetPosition(i, _wireJoint[i].Transform.Position);
                }
            }
        }
        _line.Enabled = _wire;
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => DestroyWire();

    private static int Rate(float smoothness)
    {
        var r = MathF.Round(MathF.Max(1f, float.IsFinite(smoothness) ? smoothness : 1f), MidpointRounding.ToEven);
        return (int)MathF.Min(r, MaxBodies);
    }

    private void BuildWire()
    {
        if (WireSegments is not { Length: > 0 } segments || segments[^1]?.SceneObject.GetComponent<RigidBody>() is null)
        {
            return;
        }
        var list = new List<Vector3>(segments.Length + 1) { Transform.Position };
        foreach (var segment in segments)
        {
            list.Add(segment?.Position ?? list[^1]);
        }
        // Coarsen the curve rather than build an unbounded chain.
        var rate = Math.Min(Rate(PathSmoothRate), Math.Max(1, MaxBodies / list.Count));
        _curve = list.Count > MaxBodies ? MakeSmoothCurve(list, 1f)[..MaxBodies] : MakeSmoothCurve(list, rate);
        if (_line is not null)
        {
            _line.Points = [.. _curve];
        }
        _wirePosition = new Vector3[_curve.Length];
        _wireJoint = new SceneObject[_curve.Length];
        for (var n = 0; n < _curve.Length; n++)
        {
            _wirePosition[n] = _curve[n];
            CreateJoint(n);
        }
        _wire = true;
        CharacterReports.Of(World).ReportWire(SceneObject, "build", _wireJoint.Length);
    }

    private void CreateJoint(int n)
    {
        var body = new SceneObject(_jointName + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) { Layer = Layer };
        _wireJoint[n] = body;
        body.SetParent(SceneObject);
        // Placed before its body exists, so the body starts where the curve point is.
        body.Transform.Position = _wirePosition[n];
        Add(body, new CircleCollider { Radius = ColliderRadius });
        Add(body, new RigidBody
        {
            Interpolation = RigidBodyInterpolation.None,
            GravityScale = GravityScale,
            LinearDrag = Drag,
            AngularDrag = AngularDrag,
            Mass = Mass,
            Inertia = LinkInertia(),
        });
        var hinge = Add(body, new HingeJoint
        {
            LowerAngle = LowLimit,
            UpperAngle = HighLimit,
            UseLimits = UseLimits,
            AutoConfigureConnectedAnchor = false,
            Anchor = AnchorOffset,
            ConnectedAnchor = -AnchorOffset,
            EnableCollision = EnableCollisions,
        });
        if (n != 0)
        {
            hinge.ConnectedBody = _wireJoint[n - 1].GetComponent<RigidBody>();
            if (n == _curve.Length - 1)
            {
                endJoint = Add(body, new HingeJoint
                {
                    LowerAngle = LowLimit,
                    UpperAngle = HighLimit,
                    UseLimits = UseLimits,
                    AutoConfigureConnectedAnchor = false,
                    Anchor = Vector2.Zero,
                    ConnectedAnchor = Vector2.Zero,
                    EnableCollision = EnableCollisions,
                    ConnectedBody = WireSegments![^1].SceneObject.GetComponent<RigidBody>(),
                });
            }
            return;
        }
        _start = new SceneObject("WireStart") { Layer = Layer };
        _start.SetParent(SceneObject);
        _start.Transform.Position = Transform.Position;
        _start.Transform.Rotation = Transform.Rotation;
        var anchor = Add(_start, new RigidBody
        {
            BodyType = RigidBodyType.Kinematic,
            Interpolation = RigidBodyInterpolation.None,
            GravityScale = GravityScale,
            LinearDrag = Drag,
            Mass = Mass,
        });
        hinge.ConnectedBody = anchor;
        hinge.Anchor = Vector2.Zero;
        hinge.ConnectedAnchor = Vector2.Zero;
    }

    /// <summary>
    /// A chain body turns about its hinges like a rod between them, not like the small circle
    /// it carries: with the circle's inertia alone its hinges spin it faster than the physics
    /// can follow, and the chain tears apart.
    /// </summary>
    private float LinkInertia()
    {
        var mass = Mass > 0f && float.IsFinite(Mass) ? Mass : 1f;
        var halfLink = AnchorOffset.LengthSquared();
        var radius = float.IsFinite(ColliderRadius) ? ColliderRadius : 0f;
        return mass * ((radius * radius / 2f) + (halfLink / 3f));
    }

    private static T Add<T>(SceneObject obj, T component)
        where T : Component
    {
        obj.AddComponent(component);
        return component;
    }

    private void DestroyWire()
    {
        if (!_wire)
        {
            return;
        }
        _wire = false;
        var count = _wireJoint.Length;
        foreach (var body in _wireJoint)
        {
            World.Destroy(body);
        }
        World.Destroy(endJoint);
        endJoint = null;
        // The anchor goes with the chain, so each rebuild does not leave one more behind.
        World.Destroy(_start);
        _start = null;
        _wirePosition = [];
        _wireJoint = [];
        CharacterReports.Of(World).ReportWire(SceneObject, "destroy", count);
    }
}
