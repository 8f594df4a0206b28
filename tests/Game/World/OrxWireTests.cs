/*
 * Checks a wire that turns a few control points into a smooth curve, hangs a chain of hinged
 * bodies along it and draws a line through them. Build sets up a wire from the origin past a
 * middle point to a light weight, and Press sends the keys that destroy and rebuild it. The curve
 * tests call MakeSmoothCurve alone, the physics tests run the headless world, and the last test
 * validates scene JSON without running a world at all.
 */
using System.Numerics;
using Blowback.Engine.Content;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxWireTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so world, keys and reports are not
    /// shared between tests.
    /// </summary>
    private readonly HeadlessWorld _host = new(frameDelta: 1 / 60.0);
    private readonly ScriptedInputSource _keys = new();
    private readonly List<string> _reports = [];

    public OrxWireTests()
    {
        // The map is empty, so the wire's keys are given by their plain names, "U" and "I".
        InputStage.Attach(_host.World, InputMap.Empty, _keys);
        CharacterReports.Of(_host.World).Wire += (_, action, bodies) => _reports.Add($"{action} {bodies}");
    }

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
        // The wire's own position and the two segments make three control points; at the default
        // rate of 3 that gives nine curve points and so nine bodies. They leave eight gaps of
        // roughly 0.56, half of which is the 0.28 of the anchor offset.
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
        _host.World.AddRoot(wireObject);
        return (wire, line, endBody);
    }

    private void Press(string key)
    {
        // The key is down for one frame and up for the next, so a later press of the same key
        // counts as a new one.
        _keys.KeyDown(key);
        _host.Frames(1);
        _keys.KeyUp(key);
        _host.Frames(1);
    }

    /// <summary>
    /// Objects already destroyed are left out, so a rebuild that kept its old anchor would show up
    /// as a count of 2.
    /// </summary>
    private static int Anchors(OrxWire wire) => wire.SceneObject.Children.Count(c => c.Name == "WireStart" && c.IsAlive());

    [Theory]
    [InlineData(5f, 10)]
    [InlineData(0.3f, 2)]
    [InlineData(1.4f, 2)]
    [InlineData(2.5f, 4)]
    [InlineData(3.5f, 8)]
    public void TheCurveHasRoundedRateTimesCountPointsEvenlyOnAStraightLine(float rate, int count)
    {
        // The rate is rounded first, halves to even, and then multiplied by the two control
        // points: 1.4 becomes 1 and gives 2, 2.5 becomes 2 and gives 4, 3.5 becomes 4 and gives 8.
        // A rate of 0.3 would round to 0 but still yields both end points.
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
        // Three points at t = 0, 0.5 and 1. The middle one is a quarter of each end plus half of
        // the control point: x = 0.5 + 0.5 = 1 and y = 0.5 * 2 = 1.
        Assert.Equal([Vector3.Zero, new Vector3(1, 1, 0), new Vector3(2, 0, 0)], OrxWire.MakeSmoothCurve(points, 1f));
        // The caller's array must come back unchanged, so the curve has to be worked out on a
        // copy.
        Assert.Equal(new Vector3(1, 2, 0), points[1]);
    }

    [Fact]
    public void TheBuildMakesNamedHingedBodiesPinnedAtBothEndsAndTheJointsHold()
    {
        var (wire, line, end) = Build();
        _host.Frames(1);
        Assert.Equal(9, wire.Bodies.Count);
        Assert.Equal(Enumerable.Range(0, 9).Select(i => "Joint_" + i), wire.Bodies.Select(b => b.Name));
        Assert.Same(end, wire.EndJoint!.ConnectedBody);
        var start = wire.SceneObject.Children.Single(c => c.Name == "WireStart");
        // Hinges point backwards: the first body is joined to the kinematic anchor and each later
        // one to the body before it, while a separate end joint ties the chain to the weight.
        Assert.Same(start.GetComponent<RigidBody>(), wire.Bodies[0].GetComponent<HingeJoint>()!.ConnectedBody);
        Assert.Equal(RigidBodyType.Kinematic, start.GetComponent<RigidBody>()!.BodyType);
        Assert.Same(wire.Bodies[3].GetComponent<RigidBody>(), wire.Bodies[4].GetComponent<HingeJoint>()!.ConnectedBody);

        // Three seconds of swinging give the joints time to drift or break before the distances
        // are measured.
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
            // Neighbours start about 0.56 apart, so 1.2 allows some stretch but not a parted link.
            Assert.True(Vector3.Distance(wire.Bodies[i].Transform.Position, wire.Bodies[i - 1].Transform.Position) < 1.2f);
        }
        Assert.True(line.Enabled);
        Assert.Equal(wire.Bodies[5].Transform.Position, line.Points[5]);
    }

    [Fact]
    public void UDestroysTheChainAndItsAnchorAndIRebuildsFromTheCurrentPositions()
    {
        var (wire, line, end) = Build();
        _host.Frames(1);
        Press("U");
        Assert.False(wire.Built);
        Assert.False(line.Enabled);
        Assert.Empty(wire.SceneObject.Children);
        Assert.Null(wire.EndJoint);

        // The weight moves while no chain exists, so the rebuild has to reach a place the first
        // build never saw.
        end.SceneObject.Transform.Position = new Vector3(5f, -1f, 0f);
        Press("I");
        Press("U");
        Press("I");
        Assert.True(wire.Built);
        Assert.True(line.Enabled);
        Assert.Equal(9, wire.Bodies.Count);
        Assert.Equal(1, Anchors(wire));
        // Nine bodies and one anchor; any leftover from the two destroyed chains would raise the
        // count.
        Assert.Equal(10, wire.SceneObject.ChildCount);
        Assert.Equal(["build 9", "destroy 9", "build 9", "destroy 9", "build 9"], _reports);
    }

    [Fact]
    public void AHugeRateIsCappedAtTheMostBodiesAWireBuilds()
    {
        // Without the cap this rate would ask for three million bodies.
        var (wire, _, _) = Build(rate: 1e6f);
        _host.Frames(1);
        Assert.InRange(wire.Bodies.Count, 3, OrxWire.MaxBodies);
    }

    /// <summary>
    /// Each row pairs the complete fields object of the wire with part of the expected message.
    /// "/Here" shares the wire's position (1, 1), so its first segment has no length, and "/Plain"
    /// has no RigidBody for the end joint.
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
        // The raw string uses three dollar signs, so single and double braces stay plain JSON and
        // only the triple braces insert the fields.
        files.Add("scenes/Main.json", $$$"""
            {"objects": [
              {"name": "Here", "transform": {"position": [1, 1]}},
              {"name": "Plain", "transform": {"position": [3, 0]}},
              {"name": "End", "transform": {"position": [4, 0]}, "components": [{"type": "RigidBody", "fields": {"Mass": 1}}]},
              {"name": "Wire", "transform": {"position": [1, 1]}, "components": [{"type": "LineRenderer"}, {"type": "OrxWire", "fields": {{{fields}}}}]}
            ]}
            """);
        var library = new SceneLibrary(new ContentContext(files, types, new Blowback.Engine.Assets.AssetCatalog()));
        // Exactly one problem is expected, so the rest of the scene has to be valid for the row
        // under test to stand alone.
        var problem = Assert.Single(library.ValidateAll());
        Assert.True(problem.Message.Contains(message, StringComparison.Ordinal), problem.Message);
        Assert.Equal("scenes/Main.json", problem.File);
        // Both indexes count from zero: the wire is the fourth object and OrxWire its second
        // component, after the LineRenderer. Reordering the JSON above would change this path.
        Assert.StartsWith("objects[3].components[1]", problem.JsonPath, StringComparison.Ordinal);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }
}
