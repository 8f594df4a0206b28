/*
 * Checks how broken content is reported: which file, JSON path, line and column a problem names,
 * what it says was expected, and that a scene with problems is not built. The tests write small
 * JSON files into a ContentFixture, get a SceneLibrary over them and compare two routes:
 * ValidateAll, which returns the problems as a list, and Build, which throws them in a
 * ContentLoadException. Library, Gun and Bind wrap a fragment of JSON in an otherwise valid scene,
 * so the fragment is the only thing that can be wrong.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Content;

public class ContentValidationTests
{
    private const string Scene = "scenes/Main.json";
    /// <summary>
    /// Path of the first component's fields on the first object. Gun and Bind both put their
    /// ContentGun there, so the rows below add only the member's name.
    /// </summary>
    private const string Fields = "objects[0].components[0].fields";

    /// <summary>
    /// Each row holds the scene's objects, the path of its one problem and a part of the message.
    /// For example, Gun with "Rate": 1.5 gives an object A whose ContentGun has that field, and the
    /// problem is expected at objects[0].components[0].fields.Rate. A row must break one thing
    /// only, because the test accepts a single problem. The messages spell out member lists, so a
    /// new member of a fixture component or record can change what a row has to expect.
    /// </summary>
    public static TheoryData<string, string, string> BrokenObjects => new()
    {
        { """[{"name": "A", "components": [{"type": "Nope"}]}]""", "objects[0].components[0].type", "expected a component type, got \"Nope\"" },
        { """[{"name": "A", "components": [{"type": "Twin"}]}]""", "objects[0].components[0].type", "write the full name (Blowback.Engine.Tests.Content.Fixtures.Alpha.Twin or Blowback.Engine.Tests.Content.Fixtures.Beta.Twin)" },
        { """[{"name": "A", "components": [{"fields": {}}]}]""", "objects[0].components[0]", "expected a component with a \"type\"" },
        { """[{"name": "A", "components": {}}]""", "objects[0].components", "expected an array of components, got an object" },
        { Gun("\"Rat\": 1"), Fields + ".Rat", "expected a member of ContentGun (Rate, Spread," },
        { Gun("\"Ammo\": 1"), Fields + ".Ammo", "expected a member of ContentGun" },
        { Gun("\"Rate\": 1.5"), Fields + ".Rate", "expected an integer (int), got 1.5" },
        { Gun("\"Rate\": \"abc\""), Fields + ".Rate", "expected an integer (int), got \"abc\"" },
        { Gun("\"Rate\": 3000000000"), Fields + ".Rate", "expected an integer (int) from -2147483648 to 2147483647, got 3000000000" },
        { Gun("\"Rate\": null"), Fields + ".Rate", "expected an integer (int), got null" },
        { Gun("\"Spread\": 1e39"), Fields + ".Spread", "expected a number (float) of a size a float holds, got 1e39" },
        { Gun("\"Weight\": 1e999"), Fields + ".Weight", "of a size a double holds, got 1e999" },
        { Gun("\"Automatic\": 1"), Fields + ".Automatic", "expected true or false, got 1" },
        { Gun("\"Mode\": \"Fast\""), Fields + ".Mode", "expected a FireMode (Single, Burst, Auto), by name or number, got \"Fast\"" },
        { Gun("\"Mode\": 7"), Fields + ".Mode", "expected a FireMode (Single, Burst, Auto), by name or number, got 7" },
        { Gun("\"Kick\": [1]"), Fields + ".Kick", "expected a Vector2 as [x, y], got an array of 1 value" },
        { Gun("\"Offset\": [1, \"y\"]"), Fields + ".Offset[1]", "expected a number (float), got \"y\"" },
        { Gun("\"Tint\": [2, 0, 0]"), Fields + ".Tint[0]", "expected a colour channel from 0 to 1, got 2" },
        { Gun("\"Tint\": \"#ff\""), Fields + ".Tint", "expected a Color as [r, g, b], [r, g, b, a] (0 to 1) or \"#rrggbb\"" },
        { Gun("\"Muzzle\": \"/A/Nope\""), Fields + ".Muzzle", "expected a path to an object in scenes/Main.json, got \"/A/Nope\": \"/A\" has no child \"Nope\"" },
        { Gun("\"Muzzle\": \"/B\""), Fields + ".Muzzle", "it has no top-level object \"B\"" },
        { Gun("\"Muzzle\": \"A\""), Fields + ".Muzzle", "expected an absolute path starting with \"/\"" },
        { Gun("\"Muzzle\": 3"), Fields + ".Muzzle", "expected a path such as \"/Root/Child\", or null, got 3" },
        { Gun("\"Receiver\": \"/A\""), Fields + ".Receiver", "expected an object with a ContentReceiver; /A has ContentGun" },
        { Gun("\"Art\": \"art:nope\""), Fields + ".Art", "expected an existing asset: there is no art asset \"art:nope\"" },
        { Gun("\"Art\": \"sound:click\""), Fields + ".Art", "expected an id art:… for a Sprite, got \"sound:click\", which is a TestSound" },
        { Gun("\"Art\": \"mesh:cube\""), Fields + ".Art", "expected an asset id with a known prefix (art:, sound:, template:), got \"mesh:cube\"" },
        { Gun("\"Effect\": \"template:none\""), Fields + ".Effect", "there is no template \"template:none\"" },
        { Gun("\"Counts\": [1, \"x\", 3]"), Fields + ".Counts[1]", "expected an integer (int), got \"x\"" },
        { Gun("\"Points\": {}"), Fields + ".Points", "expected an array of Vector2, got an object" },
        { Gun("\"Shot\": {\"Delya\": 1}"), Fields + ".Shot.Delya", "expected a member of ShotRecord (Delay, Count, Offset, Marks), got \"Delya\"" },
        { Gun("\"Shots\": [{\"Count\": true}]"), Fields + ".Shots[0].Count", "expected an integer (int), got true" },
        { Gun("\"Rate\": 1, \"Rate\": 2"), Fields + ".Rate", "expected each key once; \"Rate\" is written again" },
        { Bind("\"target\": \"/A\", \"component\": \"ContentReceiver\", \"operation\": \"Nope\""), Fields + ".OnFire.operation", "expected an operation of ContentReceiver (Boom, NextGun, Pick, Ping, Say, SetSpeed), got \"Nope\"" },
        { Bind("\"target\": \"/Gone\", \"component\": \"ContentReceiver\", \"operation\": \"Ping\""), Fields + ".OnFire.target", "it has no top-level object \"Gone\"" },
        { Gun("\"OnFire\": {\"target\": \"/A\", \"component\": \"ContentReceiver\", \"operation\": \"Ping\"}"), Fields + ".OnFire.component", "expected a component that /A has (ContentGun), got ContentReceiver" },
        { Bind("\"target\": \"/A\", \"component\": \"Nope\", \"operation\": \"Ping\""), Fields + ".OnFire.component", "expected a component type, got \"Nope\"" },
        { Bind("\"target\": \"/A\", \"component\": \"ContentReceiver\", \"operation\": \"NextGun\", \"argument\": \"abc\""), Fields + ".OnFire.argument", "expected an argument that ContentReceiver.NextGun takes (int), got \"abc\"" },
        { Bind("\"target\": \"/A\", \"component\": \"ContentReceiver\", \"operation\": \"NextGun\", \"argument\": 1.5"), Fields + ".OnFire.argument", "expected an integer (int), got 1.5" },
        { Bind("\"target\": \"/A\", \"component\": \"ContentReceiver\", \"operation\": \"Ping\", \"argument\": 1"), Fields + ".OnFire.argument", "expected no argument: ContentReceiver.Ping takes none, got 1" },
        { Bind("\"target\": \"/A\", \"component\": \"ContentReceiver\", \"operation\": \"Pick\", \"argument\": {\"object\": \"/Z\"}"), Fields + ".OnFire.argument.object", "it has no top-level object \"Z\"" },
        { Bind("\"component\": \"ContentReceiver\", \"operation\": \"Ping\""), Fields + ".OnFire", "expected a binding with \"target\"" },
        { """[{"name": "A", "layer": 40}]""", "objects[0].layer", "expected a layer number from 0 to 31 or a layer name (\"Default\", \"TransparentFX\", \"Ignore Raycast\", \"Water\", \"UI\"), got 40" },
        { """[{"name": "A", "layer": "Nope"}]""", "objects[0].layer", "or a layer name" },
        { """[{"active": true}]""", "objects[0]", "expected a node with a \"name\"; it is missing" },
        { """[{"name": "A/B"}]""", "objects[0].name", "expected a non-empty name without \"/\", got \"A/B\"" },
        { """[{"name": "A", "colour": 1}]""", "objects[0].colour", "expected one of the keys name, active, layer, tag, transform, survivesSceneLoad, components, children, got \"colour\"" },
        { """[{"name": "A", "transform": {"position": "x"}}]""", "objects[0].transform.position", "expected a Vector3 as [x, y] or [x, y, z], got \"x\"" },
        { """[{"name": "A", "transform": {"rotation": [1]}}]""", "objects[0].transform.rotation", "expected a number (float), got an array of 1 value" },
        { """[{"name": "A", "children": [{"name": "B", "survivesSceneLoad": true}]}]""", "objects[0].children[0].survivesSceneLoad", "only on a top-level object of a scene" },
        { """[{"name": "A", "children": [5]}]""", "objects[0].children[0]", "expected an object node" },
        { """[{"template": "template:nope"}]""", "objects[0].template", "expected an existing template, got \"template:nope\": there is no file templates/nope.json" },
        { """[{"template": "fx/flash"}]""", "objects[0].template", "expected a template id such as \"template:muzzle_flash\", got \"fx/flash\"" },
        { """[{"template": "template:fx/flash", "overrides": {"Nope": {}}}]""", "objects[0].overrides.Nope", "expected a path inside template:fx/flash" },
        { """[{"template": "template:fx/flash", "overrides": {"": {"ContentGun": {}}}}]""", "objects[0].overrides[\"\"].ContentGun", "expected a component that /Flash has (ContentFlash), got ContentGun" },
        { """[{"template": "template:fx/flash", "overrides": {"Spark": {"ContentFlash": {"Brightness": 1}}}}]""", "objects[0].overrides.Spark.ContentFlash.Brightness", "expected a member of ContentFlash (Intensity, Spark, Follow, Next)" },
        { """[{"template": "template:fx/flash", "overrides": {"": {"ContentFlash": {"Follow": "/Flash/Nope"}}}}]""", "objects[0].overrides[\"\"].ContentFlash.Follow", "expected a path to an object in scenes/Main.json" },
        { """[{"template": "template:fx/flash", "layer": 3}]""", "objects[0].layer", "expected one of the keys template, name, active, transform, survivesSceneLoad, overrides, children" },
    };

    [Theory]
    [MemberData(nameof(BrokenObjects))]
    public void EachProblemNamesTheFileThePathAndWhatWasExpected(string objects, string path, string expected)
    {
        var library = Library(objects);

        var problems = library.ValidateAll();

        // Assert.Single also rules out follow-up problems: one mistake must not be reported a
        // second time by a later step.
        var problem = Assert.Single(problems);
        Assert.Equal(Scene, problem.File);
        Assert.Equal(path, problem.JsonPath);
        // Only a part of the message is compared, so a row may leave out the rest, such as the
        // tail of a long member list.
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
        var error = Assert.Throws<ContentLoadException>(() => library.Build(0, new World()));
        // Build must fail with the same problems in the same order as ValidateAll returned, so
        // checking content beforehand tells the same as loading it.
        Assert.Equal(problems, error.Problems);
    }

    [Fact]
    public void EveryProblemOfAFileIsReportedAtOnce()
    {
        // The raw string loses the indentation of its closing quotes, so the second line of the
        // scene file starts with three spaces. The column checked at the end depends on that:
        // re-indenting the text moves it.
        var library = Library("""
            [{"name": "A", "layer": -1, "components": [
               {"type": "ContentGun", "fields": {"Rate": "x", "Label": 4, "Muzzle": "/Missing"}},
               {"type": "Nope"}]},
             {"name": "B", "children": [{"name": ""}]}]
            """);

        var error = Assert.Throws<ContentLoadException>(() => library.Build(0, new World()));

        // The order matters. Problems with nodes and component types come first, even that of the
        // second object's child, and the problems in field values follow in the order the fields
        // are written.
        Assert.Equal(
            [
                "objects[0].layer",
                "objects[0].components[1].type",
                "objects[1].children[0].name",
                "objects[0].components[0].fields.Rate",
                "objects[0].components[0].fields.Label",
                "objects[0].components[0].fields.Muzzle",
            ],
            error.Problems.Select(p => p.JsonPath));
        var lines = error.Message.Split('\n');
        Assert.Equal("6 problems in content:", lines[0]);
        // The heading is entry 0, so entry 4 is the fourth problem, the one for Rate. Line and
        // column count from 1 and point at the opening quote of the member's name, which is
        // character 38 of the second line.
        Assert.Equal("  scenes/Main.json:2:38: objects[0].components[0].fields.Rate: expected an integer (int), got \"x\"", lines[4]);
    }

    [Fact]
    public void BadJsonGivesLineAndColumn()
    {
        var library = new ContentFixture().Scene("Main", "{\n  \"objects\": [\n    {\"name\": \"A\",, }\n  ]\n}").Library();

        var problem = Assert.Single(library.ValidateAll());

        Assert.Equal(Scene, problem.File);
        Assert.Equal(3, problem.Line);
        // The second comma is the first character that cannot stand there: four spaces, then
        // {"name": "A", fill columns 1 to 17, which leaves it at column 18.
        Assert.Equal(18, problem.Column);
        // A syntax error belongs to no member, so the message follows the position directly, with
        // no path between them.
        Assert.StartsWith("scenes/Main.json:3:18: expected valid JSON: ", problem.ToString(), StringComparison.Ordinal);
    }

    // A \u escape of half a surrogate pair parses but cannot be read as a string; it once
    // escaped the loader as an InvalidOperationException.
    [Theory]
    [InlineData("scenes/Main.json", "{\"objects\": [{\"name\": \"A\\ud800\"}]}")]
    [InlineData("scenes/Main.json", "{\"objects\": [{\"name\": \"A\", \"\\udc00\": 1}]}")]
    [InlineData("templates/fx/flash.json", "{\"objects\": [{\"name\": \"\\ud83d\"}]}")]
    [InlineData(SceneLibrary.IndexFile, "{\"scenes\": [\"Main\\ud800\"]}")]
    public void LoneSurrogateEscapeIsAProblemWithItsPosition(string file, string json)
    {
        var fixture = new ContentFixture();
        fixture.Files.Add("scenes/Main.json", """{"objects": []}""").Add(SceneLibrary.IndexFile, """{"scenes": ["Main"]}""");
        fixture.Files.Add("templates/fx/flash.json", """{"objects": [{"name": "Flash"}]}""");
        // Valid versions of the scene, the index and the template went in first; this one is meant
        // to take the place of the file under test, so the one problem can only come from it.
        fixture.Files.Add(file, json);
        var library = new SceneLibrary(new ContentContext(fixture.Files, fixture.Types, fixture.Catalog()));

        var problem = Assert.Single(library.ValidateAll());

        Assert.Equal(file, problem.File);
        Assert.Contains("half a surrogate pair", problem.Message, StringComparison.Ordinal);
        Assert.Equal(1, problem.Line);
        // The column differs from case to case, so only its presence is checked; the line is 1
        // because each text is a single line.
        Assert.NotNull(problem.Column);
    }

    [Fact]
    public void NestingDeeperThanTheCapIsRefusedAsBadJson()
    {
        // The brackets balance, so the text is well formed and only its depth of 200 arrays can be
        // the reason for the refusal.
        var deep = new string('[', 200) + new string(']', 200);
        // With three dollar signs, only a run of three braces marks an inserted value, so the
        // single and double braces of the JSON can be written as they are.
        var library = new ContentFixture().Scene("Main", $$$"""{"objects": [{"name": "A", "components": [{"type": "ContentGun", "fields": {"Counts": {{{deep}}}}}]}]}""").Library();

        var problem = Assert.Single(library.ValidateAll());

        Assert.Contains("depth", problem.Message, StringComparison.Ordinal);
        Assert.NotNull(problem.Line);
    }

    [Fact]
    public void TemplateCyclesAreReportedWithTheChain()
    {
        var library = new ContentFixture()
            .Template("a", """{"objects": [{"name": "A", "children": [{"template": "template:b"}]}]}""")
            .Template("b", """{"objects": [{"name": "B", "children": [{"template": "template:a"}]}]}""")
            .Scene("Main", """{"objects": [{"template": "template:a"}]}""")
            .Library();

        var problems = library.ValidateAll();

        // Starting from template:a, its child opens template:b, whose child asks for template:a
        // again while that is still open. The problem is placed at the reference that closes the
        // circle, which is in b's file.
        Assert.Contains(problems, p => p.File == "templates/b.json" && p.JsonPath == "objects[0].children[0].template"
            && p.Message.Contains("template:a → template:b → template:a", StringComparison.Ordinal));
        // The same circle entered from template:b closes in a's file, so both files get a problem,
        // whichever one the scene refers to.
        Assert.Contains(problems, p => p.File == "templates/a.json" && p.Message.Contains("template:b → template:a → template:b", StringComparison.Ordinal));
        Assert.Throws<ContentLoadException>(() => library.Build(0, new World()));
        // Asking for the template directly must fail as well, not only building a scene that uses
        // it.
        Assert.Throws<ContentLoadException>(() => library.Templates.Get("template:a"));
    }

    [Fact]
    public void AProblemInsideATemplateIsReportedInTheTemplatesFileOnce()
    {
        var library = new ContentFixture()
            .Template("t", """{"objects": [{"name": "T", "components": [{"type": "ContentFlash", "fields": {"Intensity": "bright"}}]}]}""")
            .Scene("Main", """{"objects": [{"template": "template:t", "name": "One"}, {"template": "template:t", "name": "Two"}]}""")
            .Library();

        var problem = Assert.Single(library.ValidateAll());

        // The two instances in the scene add no problem of their own; the mistake is named once,
        // where it has to be corrected. ContentProblem is compared by value here, position
        // included: column 79 is where the name "Intensity" begins in the template's single line.
        Assert.Equal(new ContentProblem("templates/t.json", "objects[0].components[0].fields.Intensity", "expected a number (float), got \"bright\"") { Line = 1, Column = 79 }, problem);
        Assert.Single(Assert.Throws<ContentLoadException>(() => library.Build(0, new World())).Problems);
    }

    [Fact]
    public void AReferenceToABrokenTemplateFailsTheScene()
    {
        // The template has two root nodes where one is allowed. The scene does not place it but
        // only names it in the gun's Effect field, so this covers references from a field.
        var library = new ContentFixture()
            .Template("t", """{"objects": [{"name": "T"}, {"name": "Second root"}]}""")
            .Scene("Main", """{"objects": [{"name": "A", "components": [{"type": "ContentGun", "fields": {"Effect": "template:t"}}]}]}""")
            .Library();

        var problems = Assert.Throws<ContentLoadException>(() => library.Build(0, new World())).Problems;

        var problem = Assert.Single(problems);
        // Build reports the scene's side: the problem sits at the field that names the template,
        // and its message sums up why the template did not load.
        Assert.Equal(Fields + ".Effect", problem.JsonPath);
        Assert.Contains("template:t did not load: 1 problem in templates/t.json", problem.Message, StringComparison.Ordinal);
        // ValidateAll also looks at the template itself, so the actual cause appears under the
        // template's own file.
        Assert.Contains(library.ValidateAll(), p => p.File == "templates/t.json" && p.Message.Contains("exactly one root node", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("""{"scenes": ["Main", "Main"]}""", "scenes[1]", "expected each scene once")]
    [InlineData("""{"scenes": ["Main", "../secret"]}""", "scenes[1]", "expected a scene name")]
    [InlineData("""{"scenes": ["Main", "Missing"]}""", "scenes[1]", "there is no scenes/Missing.json")]
    [InlineData("""{"scenes": "Main"}""", "scenes", "expected an array of string, got \"Main\"")]
    [InlineData("""{"scenes": ["Main", 3]}""", "scenes[1]", "expected a string, got 3")]
    [InlineData("""{"scenes": ["Main", null]}""", "scenes[1]", "expected a scene name")]
    [InlineData("""{"scenes": null}""", "scenes", "expected {\"scenes\": [\"Name\", …]}, got null")]
    [InlineData("""{}""", "scenes", "expected {\"scenes\": [\"Name\", …]}, got no \"scenes\"")]
    [InlineData("""null""", "", "expected a SceneIndexRecord as an object of its members, got null")]
    [InlineData("""{"scenes": ["Main"], "extra": 1}""", "extra", "expected a member of SceneIndexRecord (scenes), got \"extra\"")]
    [InlineData("""{"scenes": ["Main"], "scenes": ["Main"]}""", "scenes", "expected each member once")]
    public void IndexProblemsAreReportedAndStopEveryBuild(string index, string path, string expected)
    {
        var fixture = new ContentFixture();
        fixture.Files.Add("scenes/Main.json", """{"objects": []}""").Add(SceneLibrary.IndexFile, index);
        var library = new SceneLibrary(new ContentContext(fixture.Files, fixture.Types, fixture.Catalog()));

        // The filter leaves out problems that other files may have, so the assertion counts those
        // of the index alone.
        var problem = Assert.Single(library.ValidateAll(), p => p.File == SceneLibrary.IndexFile);

        Assert.Equal(path, problem.JsonPath);
        Assert.Contains(expected, problem.Message, StringComparison.Ordinal);
        // Where the index yields no scenes there is no scene 0 to ask for. Otherwise Build must
        // refuse even Main, whose own file is valid, because the index is broken.
        if (library.Count > 0)
        {
            Assert.Throws<ContentLoadException>(() => library.Build(0, new World()));
        }
    }

    [Fact]
    public void AnIndexEntryThatDoesNotReadKeepsTheNumbersOfTheScenesAfterIt()
    {
        var fixture = new ContentFixture();
        fixture.Files.Add("scenes/Main.json", """{"objects": []}""").Add("scenes/Lab.json", """{"objects": []}""")
            .Add(SceneLibrary.IndexFile, """{"scenes": ["Main", 3, "Lab"]}""");
        var library = new SceneLibrary(new ContentContext(fixture.Files, fixture.Types, fixture.Catalog()));

        Assert.Equal("scenes[1]", Assert.Single(library.ValidateAll()).JsonPath);
        // Main is 0, the unreadable 3 still takes up number 1, and Lab stays 2. Dropping the bad
        // entry would move Lab to 1, and whoever loads scenes by number would get another one.
        Assert.Equal(2, library.NumberOf("Lab"));
    }

    /// <summary>
    /// Makes a library with the one scene Main from the given objects. The template fx/flash is
    /// valid and comes along each time, so that rows can place it or override it: its root Flash
    /// and the child Spark both carry a ContentFlash.
    /// </summary>
    private static SceneLibrary Library(string objects) => new ContentFixture()
        .Template("fx/flash", """{"objects": [{"name": "Flash", "components": [{"type": "ContentFlash"}], "children": [{"name": "Spark", "components": [{"type": "ContentFlash"}]}]}]}""")
        .Scene("Main", $$"""{"objects": {{objects}}}""")
        .Library();

    /// <summary>
    /// Object A has a ContentGun and nothing else. The rows that expect a missing ContentReceiver
    /// on /A rely on that.
    /// </summary>
    private static string Gun(string fields) => $$$"""[{"name": "A", "components": [{"type": "ContentGun", "fields": { {{{fields}}} }}]}]""";

    /// <summary>
    /// Puts the binding into the gun's OnFire and gives A a ContentReceiver as its second
    /// component, so a binding to /A can be right in all but the part under test. The gun stays
    /// first, which keeps the Fields path valid.
    /// </summary>
    private static string Bind(string binding) =>
        $$$"""[{"name": "A", "components": [{"type": "ContentGun", "fields": {"OnFire": { {{{binding}}} } } }, {"type": "ContentReceiver"}]}]""";
}
