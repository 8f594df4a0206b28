using System.Text.Json;
using Blowback.Engine.Animation;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Content;
using Blowback.Engine.Input;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;

namespace Blowback.Engine.Tests.Content;

/// <summary>
/// Every kind of file the program reads reports a problem the same way: one problem type naming
/// the file, the line and column, the path (spelt alike for every kind) and what was expected.
/// </summary>
public sealed class ContentProblemsTests
{
    private const string Index = """{"scenes": ["Lab"]}""";

    public static TheoryData<string, string, string, string, int?, int?> Cases() => new()
    {
        // Kind, the broken file's text, and the file, path, line and column its problem names:
        // a member at its name, an item at its value, here on the file's second line.
        { "scene", "{\"objects\": [\n  {\"name\": \"A\", \"layr\": 3}]}", "scenes/Lab.json", "objects[0].layr", 2, 17 },
        { "scene index", "{\n  \"scenes\": \"Lab\"}", "scenes/index.json", "scenes", 2, 3 },
        { "template", "{\"objects\": [{\"name\": \"T\",\n  \"children\": [{\"name\": \"\"}]}]}", "templates/t.json", "objects[0].children[0].name", 2, 17 },
        { "animator", "{\"States\": [\n  {\"Name\": \"Idle\", \"Clip\": \"anim:idle\", \"Speed\": \"fast\"}]}", "animators/a.json", "States[0].Speed", 2, 41 },
        { "material", "{\n  \"Color\": [2, 0, 0]}", "materials/m.json", "Color[0]", 2, 13 },
        { "physics settings", "{\"collisions\": {\n  \"Default\": [\"Nope\"]}}", "physics.json", "collisions.Default[0]", 2, 15 },
        { "clip", "{\"duration\": 1, \"paths\": {\n  \"Body/Slide\": {\"position\": {\"x\": []}}}}", "anims/c.json", "paths[\"Body/Slide\"].position.x", 2, 31 },
        { "input map", "{\"buttons\": [\n  {\"name\": \"Jump\", \"keys\": \"Space\"}]}", "input.json", "buttons[0].keys", 2, 20 },
        // Read from outside the content folder, these name no column: the settings no place at
        // all, an input script the line (its second here).
        { "settings", """{"version": 1, "ints": {"Flash": 1}, "strings": {"Flash": "on"}}""", "settings.json", "strings.Flash", null, null },
        { "input script", """{"t": 0.5, "pointer": [1, "2"]}""", "script.jsonl", "pointer[1]", 2, null },
        // A recipe's problems name the file by its name alone, as the sound folder's log lines do.
        { "sound recipe", """{"duration": 0.1, "layers": [{"source": "noise"}, {"source": "noise", "gain": "loud"}]}""", "s.json", "layers[1].gain", 1, 71 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AProblemNamesTheFileThePlaceAndThePathAlikeForEveryKind(string kind, string text, string file, string path, int? line, int? column)
    {
        var problem = Assert.Single(Problems(kind, text));
        Assert.Equal((file, line, column, path), (problem.File, problem.Line, problem.Column, problem.JsonPath));
        Assert.StartsWith("expected", problem.Message, StringComparison.Ordinal);
        var place = (line, column) switch
        {
            ({ } l, { } c) => $":{l}:{c}",
            ({ } l, null) => $":{l}",
            _ => string.Empty,
        };
        Assert.Equal($"{file}{place}: {path}: {problem.Message}", problem.ToString());
    }

    private static IReadOnlyList<ContentProblem> Problems(string kind, string text)
    {
        var problems = new List<ContentProblem>();
        switch (kind)
        {
            case "clip":
                ClipAnimationLibrary.Parse(text, "anim:c", "anims/c.json", _ => null, problems);
                return problems;
            case "settings":
                Assert.False(SettingsFile.TryParse(System.Text.Encoding.UTF8.GetBytes(text), [], [], out _, out var problem));
                return [problem];
            case "input script":
                return Assert.Throws<ContentLoadException>(() => InputScript.Parse("{\"t\": 0, \"click\": \"/A\"}\n" + text, "script.jsonl")).Problems;
            case "input map":
                return Assert.Throws<ContentLoadException>(() => InputMap.Parse(text, "input.json")).Problems;
            case "sound recipe":
                return Assert.Throws<ContentLoadException>(() => SoundRecipe.Parse(text, "sounds/s.json")).Problems;
            case "physics settings":
                PhysicsSettingsFile.Read(new MemoryContentFiles().Add(PhysicsSettingsFile.Path, text), new Layers(), problems);
                return problems;
        }
        var files = new MemoryContentFiles()
            .Add(SceneLibrary.IndexFile, kind == "scene index" ? text : Index)
            .Add("scenes/Lab.json", kind == "scene" ? text : """{"objects": []}""");
        var assets = new AssetCatalog();
        var anims = new AssetTable<ClipAnimation>("anim");
        anims.Add(new ClipAnimation("anim:idle", 1f, loop: true));
        assets.Register(anims);
        var context = new ContentContext(files, new ComponentTypeRegistry(), assets);
        switch (kind)
        {
            case "template":
                files.Add("templates/t.json", text);
                break;
            case "animator":
                files.Add("animators/a.json", text);
                AnimatorLibrary.Load(context, problems);
                return problems;
            case "material":
                files.Add("materials/m.json", text);
                MaterialLibrary.Load(context, problems);
                return problems;
        }
        return new SceneLibrary(context, new TemplateLibrary(context)).ValidateAll();
    }
}
