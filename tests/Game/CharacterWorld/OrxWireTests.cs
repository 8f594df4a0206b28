/*
 * Tests OrxWire, which strings a chain of hinged bodies from its own object to the last of its
 * segments and draws it with a LineRenderer. The constructor connects scripted keys and collects
 * the wire reports; Build and Rope add a wire to the shared host, and stepping the host lets it
 * build and swing. The body count is the number of control points (the wire's own position plus
 * its segments) times the rounded smooth rate, and the expected numbers rest on that. The last
 * test validates JSON scenes instead of running a world.
 */
using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxWireTests
{
    private readonly HeadlessWorld _host = new(frameDelta: 1 / 60.0);
    private readonly ScriptedInputSource _keys = new();
    private readonly List<string> _reports = [];

    public OrxWireTests()
    {
        InputStage.Attach(_host.World, InputMap.Empty, _keys);
        // Subscribed before a wire is added, so the list also holds the report of the first build.
        CharacterReports.Of(_host.World).Wire += (_, action, bodies) => _reports.Add($"{action} {bodies}");
    }

    /// <summary>
    /// The control points (0, 0), (2, -2) and (4, -1) at the default rate of 3 make 9 bodies. The
    /// returned End is the weight's body, which the last joint holds.
    /// </summary>
    private (OrxWire Wire, LineRenderer Line, RigidBody End) Build(float rate = 3f)
    {
        var end = _host.World.AddRoot(new SceneObject("Weight"));
        end.Transform.Position = new Vector3(4f, -1f, 0f);
        var endBody = end.AddComponent<RigidBody>();
        endBody.Mass = 0.1f;
        end.AddComponent(new CircleCollider { Radius = 0.2f });
        var middle = _host.World.AddRoot(new SceneObject("Middle"));
        middle.Transform.Position = new Vector3(2f, -2f, 0f);

        var wireObject = new SceneObject("Wire");
        var line = new LineRenderer();
        wireObject.AddComponent(line);
        var wire = new OrxWire
        {
            WireSegments = [middle.Transform, end.Transform],
            PathSmoothRate = rate,
            Mass = 0.1f,
            GravityScale = 1f,
            ColliderRadius = 0.05f,
            // Each body hangs half a spacing to the right of its joint with the one before it.
            AnchorOffset = new Vector2(-0.28f, 0f),
            Drag = 0.5f,
        };
        wireObject.AddComponent(wire);
        // Added last, so that the segments, the LineRenderer and the wire's fields are all in
        // place when the wire starts.
        _host.World.AddRoot(wireObject);
        return (wire, line, endBody);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up, so that the next press of the
    /// same key counts as a new one.
    /// </summary>
    private void Press(string key)
    {
        _keys.KeyDown(key);
        _host.Frames(1);
        _keys.KeyUp(key);
        _host.Frames(1);
    }

    private static int Anchors(OrxWire wire) => wire.SceneObject.Children.Count(c => c.Name == "WireStart" && c.IsAlive());

    /// <summary>
    /// The rate is rounded first, halves to the even number and never below 1, and then multiplied
    /// by the two control points: 2.5 becomes 2 and gives 4 points, 3.5 becomes 4 and gives 8, and
    /// 0.3 is raised to 1 and gives 2.
    /// </summary>
    [Theory]
    [InlineData(5f, 10)]
    [InlineData(0.3f, 2)]
    [InlineData(1.4f, 2)]
    [InlineData(2.5f, 4)]
    [InlineData(3.5f, 8)]
    public void TheCurveHasRoundedRateTimesCountPointsEvenlyOnAStraightLine(float rate, int count)
    {
        var curve = OrxWire.MakeSmoothCurve([Vector3.Zero, new Vector3(9f, 0f, 0f)], rate);
        Assert.Equal(count, curve.Length);
        for (var i = 0; i < count; i++)
        {
            Assert.Equal(9f * i / (count - 1), curve[i].X, 4);
            Assert.Equal(0f, curve[i].Y);
        }
    }

    [Fact]
    public void ThreeControlPointsAtRateOneGiveTheBezierMidpoint()
    {
        var points = new[] { Vector3.Zero, new Vector3(1, 2, 0), new Vector3(2, 0, 0) };
        // Halfway along, the three points weigh 1/4, 1/2 and 1/4, so x = 0.5 × 1 + 0.25 × 2 = 1
        // and y = 0.5 × 2 = 1.
        Assert.Equal([Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0)], OrxWire.MakeSmoothCurve(points, 1f));
        // The caller's array must come back unchanged, so the curve may not use it as its working
        // space.
        Assert.Equal(new Vector3(1, 2, 0), points[1]);
    }

    [Fact]
    public void TheBuildMakesNamedHingedBodiesPinnedAtBothEndsAndTheJointsHold()
    {
        var (wire, line, end) = Build();
        _host.Frames(1);
        Assert.Equal(9, wire.Bodies.Count);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "Joint_" + i), wire.Bodies.Select(b => b.Name));
        // Hinges point backwards along the chain: the first body's to the kinematic WireStart,
        // each later one's to the body before it. EndJoint is the extra joint that ties the chain
        // to the weight.
        Assert.Same(end, wire.EndJoint!.ConnectedBody);
        var start = wire.SceneObject.Children.Single(c => c.Name == "WireStart");
        Assert.Same(start.GetComponent<RigidBody>(), wire.Bodies[0].GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.Equal(RigidBodyType.Kinematic, start.GetComponent<RigidBody>()!.BodyType);
        Assert.Same(wire.Bodies[3].GetComponent<RigidBody>(), wire.Bodies[4].GetComponent<HingeJoint>()!.ConnectedBody);

        _host.Run(3);
        // The first body stays at the anchor, the last at the weight, neighbours stay linked.
        Assert.True(Vector3.Distance(wire.Bodies[0].Transform.Position, Vector3.Zero) < 0.05f, $"{wire.Bodies[0].Transform.Position} {wire.Bodies[^1].Transform.Position} {end.SceneObject.Transform.Position}");
        Assert.True(Vector3.Distance(wire.Bodies[^1].Transform.Position, end.SceneObject.Transform.Position) < 0.5f);
        Assert.All(wire.Bodies, b => Assert.True(b.GetComponent<HingeJoint>()!.IsJoined));
        Assert.True(wire.EndJoint.IsJoined);
        // The weight stays within reach of the wire instead of falling away.
        Assert.InRange(end.SceneObject.Transform.Position.Length(), 2f, 9f);
        for (var i = 1; i < 9; i++)
        {
            // The anchor offset of 0.28 makes a link about 0.56 long, so this limit catches a
            // chain that came apart, not one that stretches a little.
            Assert.True(Vector3.Distance(wire.Bodies[i].Transform.Position, wire.Bodies[i - 1].Transform.Position) < 1.2f);
        }
        Assert.True(line.Enabled);
        Assert.Equal(wire.Bodies[5].Transform.Position, line.Points[5]);
    }

    /// <summary>A wire of the field's proportions: 0.18 links, small beads, light.</summary>
    private OrxWire Rope(Vector2 endAt, bool endFixed, Vector2? sag = null)
    {
        var end = _host.World.AddRoot(new SceneObject("End"));
        end.Transform.Position = new Vector3(endAt, 0f);
        end.AddComponent(new RigidBody { BodyType = endFixed ? RigidBodyType.Kinematic : RigidBodyType.Dynamic, Mass = 0.4f, LinearDrag = 0.3f });
        var segments = new List<Transform>();
        // With the sag point there are three control points, so 18 bodies and 17 links; without it
        // two, so 12 bodies and 11 links.
        if (sag is { } at)
        {
            var point = _host.World.AddRoot(new SceneObject("Sag"));
            point.Transform.Position = new Vector3(at, 0f);
            segments.Add(point.Transform);
        }
        // The end goes last because the wire needs a RigidBody on its last segment.
        segments.Add(end.Transform);
        var wireObject = new SceneObject("Rope");
        wireObject.AddComponent(new LineRenderer());
        var wire = new OrxWire
        {
            WireSegments = [.. segments],
            PathSmoothRate = 6f,
            Mass = 0.05f,
            GravityScale = 1f,
            ColliderRadius = 0.04f,
            AnchorOffset = new Vector2(0f, 0.09f),
            Drag = 0.5f,
            AngularDrag = 0.5f,
        };
        wireObject.AddComponent(wire);
        _host.World.AddRoot(wireObject);
        return wire;
    }

    /// <summary>
    /// Allows 0.03 of stretch on a link of 0.18, twice Rope's anchor offset of 0.09, so it suits
    /// only wires made by Rope.
    /// </summary>
    private static void AssertLinked(OrxWire wire)
    {
        for (var i = 1; i < wire.Bodies.Count; i++)
        {
            var gap = Vector3.Distance(wire.Bodies[i].Transform.Position, wire.Bodies[i - 1].Transform.Position);
            Assert.True(gap < 0.21f, $"bodies {i - 1} and {i} are {gap} apart; a link is 0.18");
        }
    }

    [Fact]
    public void AWireStrungWithSlackSagsAndSwingsBackWhenPushed()
    {
        var wire = Rope(new Vector2(2.2f, 0f), endFixed: true, sag: new Vector2(1.1f, -1.6f));
        _host.Run(4);
        var middle = wire.Bodies[wire.Bodies.Count / 2];
        var rest = middle.Transform.Position;
        // Seventeen links of 0.18 over a span of 2.2 hang most of a metre below the line between the ends.
        Assert.InRange(rest.Y, -1.1f, -0.6f);
        Assert.InRange(rest.X, 0.9f, 1.3f);
        Assert.True(Vector3.Distance(wire.Bodies[0].Transform.Position, Vector3.Zero) < 0.02f);
        Assert.True(Vector3.Distance(wire.Bodies[^1].Transform.Position, new Vector3(2.2f, 0f, 0f)) < 0.02f);
        AssertLinked(wire);

        // A knock from below, as a shot or a jump gives it.
        middle.GetComponent<RigidBody>()!.AddForce(new Vector2(0f, 0.2f), ForceMode.Impulse);
        // Keeps the peak over half a second, since the middle may already be falling back by the
        // last frame.
        var farthest = 0f;
        for (var i = 0; i < 30; i++)
        {
            _host.Frames(1);
            farthest = MathF.Max(farthest, middle.Transform.Position.Y - rest.Y);
        }
        Assert.True(farthest > 0.1f, $"the push moved the middle {farthest}");
        AssertLinked(wire);
        _host.Run(8);
        Assert.True(Vector3.Distance(middle.Transform.Position, rest) < 0.05f, $"the middle came to rest at {middle.Transform.Position}, not {rest}");
        AssertLinked(wire);
    }

    [Fact]
    public void AWireWithAWeightHangsStraightDownFromItsAnchor()
    {
        var wire = Rope(new Vector2(0.9f, -1.9f), endFixed: false);
        // The weight starts 0.9 to the side and swings like a pendulum first; six seconds with
        // drag let it settle near 11 × 0.18 = 1.98 below the anchor.
        _host.Run(6);
        var weight = wire.WireSegments![0].Position;
        // Eleven links of 0.18 below the anchor, swung in under it.
        Assert.InRange(weight.X, -0.15f, 0.15f);
        Assert.InRange(weight.Y, -2.05f, -1.9f);
        Assert.All(wire.Bodies, b => Assert.InRange(b.Transform.Position.X, -0.15f, 0.15f));
        AssertLinked(wire);
    }

    [Fact]
    public void UDestroysTheChainAndItsAnchorAndIRebuildsFromTheCurrentPositions()
    {
        var (wire, line, end) = Build();
        // The first frame builds the wire without a key, which accounts for the first "build 9" in
        // the reports.
        _host.Frames(1);
        Press("U");
        Assert.False(wire.Built);
        Assert.False(line.Enabled);
        Assert.Empty(wire.SceneObject.Children);
        Assert.Null(wire.EndJoint);

        end.SceneObject.Transform.Position = new Vector3(5f, -1f, 0f);
        Press("I");
        Press("U");
        Press("I");
        Assert.True(wire.Built);
        Assert.True(line.Enabled);
        Assert.Equal(9, wire.Bodies.Count);
        Assert.Equal(1, Anchors(wire));
        // Nine bodies and one WireStart, so nothing of the two destroyed chains is left.
        Assert.Equal(10, wire.SceneObject.ChildCount);
        Assert.Equal(["build 9", "destroy 9", "build 9", "destroy 9", "build 9"], _reports);
    }

    [Fact]
    public void AHugeRateIsCappedAtTheMostBodiesAWireBuilds()
    {
        var (wire, _, _) = Build(rate: 1e6f);
        _host.Frames(1);
        // Uncapped, this rate would ask for three million bodies. The lower bound is one body for
        // each of the three control points.
        Assert.InRange(wire.Bodies.Count, 3, OrxWire.MaxBodies);
    }

    /// <summary>
    /// Each row holds the wire's fields as a JSON object and the message they must cause. The paths
    /// name objects in the test's scene: Plain has no RigidBody, and Here stands at (1, 1) like the
    /// wire itself, so the first stretch would have no length.
    /// </summary>
    public static TheoryData<string, string> BrokenWires => new()
    {
        { """{"WireSegments": []}""", "expected at least one segment" },
        { """{"WireSegments": ["/Plain"]}""", "expected a RigidBody on the last segment" },
        { """{"WireSegments": ["/Here", "/End"]}""", "expected segment 0 (/Here) apart from the point before it" },
        { """{"WireSegments": ["/End"], "Layer": 40}""", "expected a layer from 0 to 31, got 40" },
    };

    [Theory]
    [MemberData(nameof(BrokenWires))]
    public void ABrokenWireIsRefusedAtLoad(string fields, string message)
    {
        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(OrxWire).Assembly);
        var files = new MemoryContentFiles();
        files.Add(SceneLibrary.IndexFile, """{"scenes": ["Main"]}""");
        // With three dollar signs only triple braces insert a value, so the JSON's own braces stay
        // plain text; the inserted fields bring their outer braces along.
        files.Add("scenes/Main.json", $$$"""
            {"objects": [
              {"name": "Here", "transform": {"position": [1, 1]}},
              {"name": "Plain", "transform": {"position": [3, 0]}},
              {"name": "End", "transform": {"position": [4, 0]}, "components": [{"type": "RigidBody", "fields": {"Mass": 1}}]},
              {"name": "Wire", "transform": {"position": [1, 1]}, "components": [{"type": "LineRenderer"}, {"type": "OrxWire", "fields": {{{fields}}}}]}
            ]}
            """);
        var library = new SceneLibrary(new ContentContext(files, types, new Blowback.Engine.Assets.AssetCatalog()));
        // Exactly one problem may come back, so a broken wire must not set off a second report.
        var problem = Assert.Single(library.ValidateAll());
        Assert.True(problem.Message.Contains(message, StringComparison.Ordinal), problem.Message);
        Assert.Equal("scenes/Main.json", problem.File);
        // The wire is the fourth object and OrxWire its second component, after the LineRenderer;
        // reordering the scene text changes this path.
        Assert.StartsWith("objects[3].components[1]", problem.JsonPath, StringComparison.Ordinal);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }
}
