/*
 * Tests a converter registered for a custom type, TestCurve, both reading from scene data and
 * writing to a dump, and the problems reported when the data is wrong. Library wraps a piece of
 * curve JSON in a minimal scene, which the tests then load or validate.
 */
using System.Text.Json.Nodes;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;
using Blowback.Engine.Tests.Content.Fixtures;

namespace Blowback.Engine.Tests.Content;

public class ValueConvertersTests
{
    /// <summary>
    /// A static constructor runs once, before the first test of the class, so the converter is in
    /// place before any library reads a curve.
    /// </summary>
    static ValueConvertersTests() => ValueConverters.Register(typeof(TestCurve), new TestCurveConverter());

    [Fact]
    public void ARegisteredConverterReadsAndDumpsItsOwnForm()
    {
        var library = Library("[[0, 1], [0.5, 2]]");
        var world = new World { Scenes = library };
        world.LoadSceneNow(0);

        var curve = world.Find("/A")!.GetComponent<CurveHolder>()!.Curve!;
        Assert.Equal([(0f, 1f), (0.5f, 2f)], curve.Keys);
        var dumped = JsonNode.Parse(SceneDump.ToJson(world))!["objects"]![0]!["components"]![0]!["fields"]!["Curve"]!;
        Assert.Equal("[[0,1],[0.5,2]]", dumped.ToJsonString());
    }

    /// <summary>
    /// The path is as deep as the fault can be placed: [1][1] for the bad value in key 1, but the
    /// field itself for a fault of the whole curve. Equal times count as going back, and a
    /// FormatException from the converter becomes a problem instead of escaping.
    /// </summary>
    [Theory]
    [InlineData("[[0, 1], [0, 2]]", "objects[0].components[0].fields.Curve", "expected times in increasing order; key 1 goes back")]
    [InlineData("[[0, 1], [1, \"x\"]]", "objects[0].components[0].fields.Curve[1][1]", "expected a number (float), got \"x\"")]
    [InlineData("[[0, 1, 2]]", "objects[0].components[0].fields.Curve", "expected a TestCurve that its reader accepts; it failed with FormatException: a key needs a time and a value")]
    [InlineData("{}", "objects[0].components[0].fields.Curve", "expected a curve as [[time, value], …]")]
    public void ConverterProblemsCarryTheirPaths(string curve, string path, string expected)
    {
        var problem = Assert.Single(Library(curve).ValidateAll());

        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
    }

    private static SceneLibrary Library(string curve)
    {
        var fixture = new ContentFixture();
        fixture.Types.Add(typeof(CurveHolder));
        // The spaces after the inserted curve keep the JSON's closing braces apart from those that
        // end the insertion.
        return fixture.Scene("Main", $$"""{"objects": [{"name": "A", "components": [{"type": "CurveHolder", "fields": {"Curve": {{curve}} } }]}]}""").Library();
    }
}
