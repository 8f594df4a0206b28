/*
 * Checks how physics data is read from JSON: component fields in scenes and templates, layer masks
 * and curves, and the settings file with gravity, layers and collision lists. Faulty data is
 * reported as ContentProblem entries, each with a file, a JSON path and a message, and the tests
 * compare all three. Scene tests go through Library or Build, which turn a ContentFixture into a
 * SceneLibrary that knows the layer "Ground" and the MaskProbe component. Settings tests call
 * PhysicsSettingsFile.Read directly with in-memory files, a Layers table and a list that collects
 * the problems.
 */
using System.Text.Json;
using Blowback.Engine.Animation;
using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Tests.Content;

namespace Blowback.Engine.Tests.Physics;

public class PhysicsContentTests
{
    /// <summary>
    /// The path of the first component of the first object, where most of the broken rows have
    /// their fault.
    /// </summary>
    private const string Component0 = "objects[0].components[0]";

    /// <summary>
    /// Each row holds a components array, the path of its fault and a part of the message. The path
    /// goes as deep as the fault allows: to an array element for a bad layer name, to a key's
    /// member for a bad slope, but only to the component where a HingeJoint lacks its RigidBody.
    /// 1e-45 is reported as 1.4013E-45 because the field is a float and takes the nearest value it
    /// can hold.
    /// </summary>
    public static TheoryData<string, string, string> BrokenPhysics => new()
    {
        { """[{"type": "BoxCollider", "fields": {"Size": [-1, 1]}}]""", Component0 + ".fields.Size", "expected a size above zero on both axes, got [-1, 1]" },
        { """[{"type": "CircleCollider", "fields": {"Radius": 0}}]""", Component0 + ".fields.Radius", "expected a radius above zero, got 0" },
        { """[{"type": "PolygonCollider", "fields": {"Points": [[0, 0], [2, 0], [1, 0.2], [2, 2], [0, 2]]}}]""", Component0 + ".fields.Points", "expected the points of a convex polygon" },
        { """[{"type": "PolygonCollider", "fields": {"Points": [[0, 0], [1, 1]]}}]""", Component0 + ".fields.Points", "expected 3 to 8 points, got 2" },
        { """[{"type": "EdgeCollider", "fields": {"Points": [[0, 0], [0, 0], [1, 0]]}}]""", Component0 + ".fields.Points", "points 0 and 1 are the same" },
        { """[{"type": "RigidBody", "fields": {"Mass": 0}}]""", Component0 + ".fields.Mass", "expected a mass above zero for a dynamic body, got 0" },
        { """[{"type": "RigidBody", "fields": {"Mass": -2, "BodyType": "Dynamic"}}]""", Component0 + ".fields.Mass", "expected a mass above zero for a dynamic body, got -2" },
        { """[{"type": "RigidBody", "fields": {"Mass": 1e38}}]""", Component0 + ".fields.Mass", "expected a mass from 0.0001 to 100,000 kg (or 0 for none), got 1E+38" },
        { """[{"type": "RigidBody", "fields": {"Mass": 1e-45}}]""", Component0 + ".fields.Mass", "expected a mass from 0.0001 to 100,000 kg (or 0 for none), got 1.4013E-45" },
        { """[{"type": "RigidBody", "fields": {"Mass": 1e-45, "BodyType": "Kinematic"}}]""", Component0 + ".fields.Mass", "expected a mass from 0.0001 to 100,000 kg (or 0 for none), got 1.4013E-45" },
        { """[{"type": "RigidBody", "fields": {"LinearDrag": 1e38}}]""", Component0 + ".fields.LinearDrag", "expected a drag from 0 to 10,000, got 1E+38" },
        { """[{"type": "RigidBody", "fields": {"GravityScale": -1e30}}]""", Component0 + ".fields.GravityScale", "expected a gravity scale from -1,000 to 1,000, got -1E+30" },
        { """[{"type": "RigidBody", "fields": {"Inertia": -1}}]""", Component0 + ".fields.Inertia", "expected an inertia of zero or more (0 takes it from the shapes), got -1" },
        { """[{"type": "HingeJoint", "fields": {"Anchor": [1, 0]}}]""", Component0, "expected a RigidBody on the same object as the HingeJoint (A has none)" },
        { """[{"type": "RigidBody"}, {"type": "HingeJoint", "fields": {"UseLimits": true, "LowerAngle": 10, "UpperAngle": -10}}]""", "objects[0].components[1].fields.UpperAngle", "expected an upper angle at or above the lower angle 10, got -10" },
        { """[{"type": "RigidBody"}, {"type": "HingeJoint", "fields": {"ConnectedBody": "/Nowhere"}}]""", "objects[0].components[1].fields.ConnectedBody", "it has no top-level object \"Nowhere\"" },
        { """[{"type": "MaskProbe", "fields": {"Mask": ["Ground", "Nope"]}}]""", Component0 + ".fields.Mask[1]", "expected a layer name (\"Default\", \"TransparentFX\", \"Ignore Raycast\", \"Water\", \"UI\", \"Ground\") or a number from 0 to 31, got \"Nope\"" },
        { """[{"type": "MaskProbe", "fields": {"Mask": "Ground"}}]""", Component0 + ".fields.Mask", "expected a layer mask as an array of layer names, or its bits as a number, got \"Ground\"" },
        { """[{"type": "MaskProbe", "fields": {"Curve": [{"time": 0, "value": 1}, {"time": 0, "value": 2}]}}]""", Component0 + ".fields.Curve[1].time", "expected a time after the previous key's 0, got 0" },
        { """[{"type": "MaskProbe", "fields": {"Curve": [{"time": 0}]}}]""", Component0 + ".fields.Curve[0]", "expected a key with \"value\"; it is missing" },
        { """[{"type": "MaskProbe", "fields": {"Curve": [{"time": 0, "value": 1, "slope": 2}]}}]""", Component0 + ".fields.Curve[0].slope", "expected a member of CurveKey (time, value, in, out), got \"slope\"" },
        { """[{"type": "MaskProbe", "fields": {"Curve": [{"time": 0, "value": 1, "in": null}]}}]""", Component0 + ".fields.Curve[0].in", "expected a number (float), got null" },
        { """[{"type": "MaskProbe", "fields": {"Curve": []}}]""", Component0 + ".fields.Curve", "expected a curve as an array of keys {\"time\": seconds, \"value\": number, \"in\"?: slope, \"out\"?: slope}, got an empty array" },
        { """[{"type": "MaskProbe", "fields": {"Curve": "up"}}]""", Component0 + ".fields.Curve", "expected a curve as an array of keys" },
    };

    [Theory]
    [MemberData(nameof(BrokenPhysics))]
    public void BrokenPhysicsDataIsAProblemNamingTheFileAndPath(string components, string path, string message)
    {
        // With two dollar signs only doubled braces insert a value, so the single braces stay
        // plain JSON.
        var library = Library($$"""[{"name": "A", "components": {{components}}}]""");

        // One fault must give one problem, without others that merely follow from it.
        var problem = Assert.Single(library.ValidateAll());

        Assert.Equal("scenes/Main.json", problem.File);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void AKinematicBodyNeedsNoMassAndATemplateInstanceIsCheckedWithItsOverrides()
    {
        var fixture = Fixture();
        // The template is sound by itself; its collider gets a bad size only from the override in
        // the scene below.
        fixture.Template("shell", """{"objects": [{"name": "Shell", "components": [{"type": "RigidBody", "fields": {"Mass": 0.1}}, {"type": "BoxCollider"}]}]}""");
        // Two cases in one scene: a kinematic body with mass 0, which must pass, and an instance
        // whose width is overridden to 0, which must not.
        fixture.Scene("Main", """{"objects": [{"name": "A", "components": [{"type": "RigidBody", "fields": {"BodyType": "Kinematic", "Mass": 0}}]}, {"template": "template:shell", "overrides": {"": {"BoxCollider": {"Size": [0, 1]}}}}]}""");
        var problem = Assert.Single(Build(fixture).ValidateAll());
        // The problem is placed in the template's file, where the component is declared, although
        // the bad value is written in the scene.
        Assert.Equal("templates/shell.json", problem.File);
        Assert.EndsWith(".fields.Size", problem.JsonPath, StringComparison.Ordinal);
    }

    [Fact]
    public void MasksAndCurvesAreReadAndDumpedInTheFormTheyAreWritten()
    {
        // The mask mixes a layer name with a layer number. The curve runs from (0, 0) to (2, 4), a
        // slope of 4 / 2 = 2, and gives only the second key's incoming slope.
        var library = Library("""[{"name": "A", "components": [{"type": "MaskProbe", "fields": {"Mask": ["Ground", 3], "Curve": [{"time": 0, "value": 0}, {"time": 2, "value": 4, "in": 0}]}}]}]""");
        var world = new World();
        // The world has its own layer table, so "Ground" is defined here as well as in the
        // library's.
        world.Layers.Define(8, "Ground");
        var probe = library.Build(0, world)[0].GetComponent<MaskProbe>()!;

        // Layer 8 is bit 256 and layer 3 is bit 8, so the value is 264.
        Assert.Equal((1 << 8) | (1 << 3), probe.Mask.Value);
        Assert.True(probe.Mask.Contains(8));
        // The first key's slope, left out, follows the line to the next key.
        Assert.Equal(2f, probe.Curve!.Keys[0].OutTangent, 3);
        Assert.Equal(4f, probe.Curve.Evaluate(2f));
        // A slope written as 0 is kept; it is not treated as left out, which would make it 2.
        Assert.Equal(0f, probe.Curve.Keys[1].InTangent);

        // The object examined above was built but not added to the world, so a fresh set is built
        // and added for the dump to find.
        foreach (var root in library.Build(0, world))
        {
            world.AddRoot(root);
        }
        using var stream = new MemoryStream();
        SceneDump.Write(world, stream);
        var dump = JsonDocument.Parse(stream.ToArray()).RootElement.ToString();
        // Spaces are stripped so that the match does not hang on the dump's spacing. The mask
        // comes out as its bits, 264, not as the list of names it was read from.
        Assert.Contains("\"Mask\":264", dump.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
        Assert.Contains("\"time\":2", dump.Replace(" ", string.Empty, StringComparison.Ordinal), StringComparison.Ordinal);
    }

    [Fact]
    public void ThePhysicsFileNamesLayersAndTheLayersEachCollidesWith()
    {
        // Effects lists only Ground, Projectile lists Default and Ground, and Default and Ground
        // have no list of their own.
        var files = new MemoryContentFiles().Add(PhysicsSettingsFile.Path, """
            {"gravity": [0, -20], "layers": {"8": "Ground", "13": "Effects", "12": "Projectile"},
             "collisions": {"Effects": ["Ground"], "Projectile": ["Default", "Ground"]}}
            """);
        var layers = new Layers();
        var problems = new List<ContentProblem>();

        var settings = PhysicsSettingsFile.Read(files, layers, problems);

        Assert.Empty(problems);
        Assert.Equal(13, layers.NameToLayer("Effects"));
        Assert.Equal(-20f, settings.Gravity.Y);
        Assert.True(settings.Collisions.Collide(13, 8));
        // Effects does not list Default, and the next check shows that this holds from the other
        // side too, although Default has no list.
        Assert.False(settings.Collisions.Collide(13, 0));
        Assert.False(settings.Collisions.Collide(0, 13));
        // A layer with a list does not collide with itself unless it names itself.
        Assert.False(settings.Collisions.Collide(12, 12));
        Assert.False(settings.Collisions.Collide(12, 13));
        // A layer without a list still collides with itself.
        Assert.True(settings.Collisions.Collide(0, 0));
    }

    /// <summary>
    /// Paths put keys such as "40" in brackets and quotes, and join names such as Nope with a dot.
    /// A file that is just null has the empty path, since the fault is the root itself.
    /// </summary>
    [Theory]
    [InlineData("""{"layers": {"40": "Far"}}""", "layers[\"40\"]", "expected a layer number from 0 to 31")]
    [InlineData("""{"layers": {"8": "Default"}}""", "layers[\"8\"]", "\"Default\" is layer 0 already")]
    [InlineData("""{"collisions": {"Nope": ["Default"]}}""", "collisions.Nope", "expected a layer name (\"Default\"")]
    [InlineData("""{"collisions": {"Default": ["Water", "Nope"]}}""", "collisions.Default[1]", "expected a layer name")]
    [InlineData("""{"gravity": 9.81}""", "gravity", "expected a Vector2 as [x, y], got 9.81")]
    [InlineData("""{"gravity": ["0", -9.81]}""", "gravity[0]", "expected a number (float), got \"0\"")]
    [InlineData("""{"gravity": [0, [1]]}""", "gravity[1]", "expected a number (float)")]
    [InlineData("""{"gravity": [0, -1e30]}""", "gravity", "expected a gravity from -10,000 to 10,000")]
    [InlineData("""{"gravity": null}""", "gravity", "expected a Vector2 as [x, y], got null")]
    [InlineData("""{"worldBound": 0}""", "worldBound", "expected a number above zero, got 0")]
    [InlineData("""{"layers": {"8": null}}""", "layers[\"8\"]", "expected a layer name, got null")]
    [InlineData("""{"layers": null}""", "layers", "expected an object of layer names by number")]
    [InlineData("""{"collisions": {"Default": null}}""", "collisions.Default", "expected an array of the layer names it collides with, got null")]
    [InlineData("""{"collisions": {"Default": [3]}}""", "collisions.Default[0]", "expected a string, got 3")]
    [InlineData("""{"layers": {"8": 8}, "collisions": {"Ground": ["Default"]}}""", "layers[\"8\"]", "expected a string, got 8")]
    [InlineData("""null""", "", "expected a PhysicsSettingsRecord as an object of its members, got null")]
    [InlineData("""{"gravity": [0, -9.81], "wind": 1}""", "wind", "expected a member of PhysicsSettingsRecord (gravity, worldBound, queriesHitTriggers, layers, collisions)")]
    public void ABrokenPhysicsFileIsAProblemAtItsPath(string json, string path, string message)
    {
        var files = new MemoryContentFiles().Add(PhysicsSettingsFile.Path, json);
        var problems = new List<ContentProblem>();
        // Faults go into the list and are not thrown, so the returned settings can be ignored
        // here.
        PhysicsSettingsFile.Read(files, new Layers(), problems);
        // One row gives layer 8 a number for its name and then uses "Ground" in the collisions;
        // only the first is reported, not the unknown name that may follow from it.
        var problem = Assert.Single(problems);
        Assert.Equal(PhysicsSettingsFile.Path, problem.File);
        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(message, problem.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void EveryProblemOfThePhysicsFileIsReportedAtOnce()
    {
        // Four separate faults: an unknown member, a layer number out of range, a negative bound
        // and a gravity component that is text.
        var files = new MemoryContentFiles().Add(PhysicsSettingsFile.Path, """{"wind": 1, "layers": {"40": "Far"}, "worldBound": -1, "gravity": [0, "down"]}""");
        var problems = new List<ContentProblem>();

        PhysicsSettingsFile.Read(files, new Layers(), problems);

        // The order is part of the check and differs from the file's: the gravity fault is written
        // last but reported second, ahead of the layer number and the bound.
        Assert.Equal(["wind", "gravity[1]", "layers[\"40\"]", "worldBound"], problems.Select(p => p.JsonPath));
    }

    private static ContentFixture Fixture()
    {
        var fixture = new ContentFixture();
        // Scene JSON names components by type, so the probe must be registered before a scene
        // using it is read.
        fixture.Types.Add(typeof(MaskProbe));
        return fixture;
    }

    /// <summary>
    /// Takes just the objects array and wraps it as the scene "Main", which is why the expected
    /// paths begin at objects[0].
    /// </summary>
    private static SceneLibrary Library(string objects) => Build(Fixture().Scene("Main", $$"""{"objects": {{objects}}}"""));

    private static SceneLibrary Build(ContentFixture fixture)
    {
        // The index lists only "Main", so a fixture passed in should hold a scene of that name.
        fixture.Files.Add(SceneLibrary.IndexFile, """{"scenes": ["Main"]}""");
        var layers = new Layers();
        // Makes "Ground" usable in masks, and puts it last among the names that the bad-layer
        // message lists.
        layers.Define(8, "Ground");
        return new SceneLibrary(new ContentContext(fixture.Files, fixture.Types, fixture.Catalog(), layers));
    }
}

/// <summary>A component with a layer mask and a curve, as the kit's components have.</summary>
public sealed class MaskProbe : Component
{
    /// <summary>
    /// Written in JSON as an array of names and numbers, or as its bits in one number.
    /// </summary>
    public LayerMask Mask;

    /// <summary>
    /// Stays null when the JSON leaves it out, as in the rows that set only Mask.
    /// </summary>
    public Curve? Curve;
}
