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
/// Every kind of content file reports a problem the same way: one problem type naming the file
/// and the JSON path (spelt alike for every kind), with what was expected.
/// </summary>
public sealed class ContentProblemsTests
{
    private const string Index = """{"scenes": ["Lab"]}""";

    public static TheoryData<string, string, string, string> Cases() => new()
    {
        // Kind, the broken file's text, and the file and JSON path its problem names.
        { "scene", """{"objects": [{"name": "A", "layr": 3}]}""", "scenes/Lab.json", "objects[0].layr" },
        { "scene index", """{"scenes": "Lab"}""", "scenes/index.json", "scenes" },
        { "template", """{"objects": [{"name": "T", "children": [{"name": ""}]}]}""", "templates/t.json", "objects[0].children[0].name" },
        { "animator", """{"States": [{"Name": "Idle", "Clip": "anim:idle", "Speed": "fast"}]}""", "animators/a.json", "States[0].Speed" },
        { "material", """{"Color": [2, 0, 0]}""", "materials/m.json", "Color[0]" },
        { "physics settings", """{"collisions": {"Default": ["Nope"]}}""", "physics.json", "collisions.Default[0]" },
        { "clip", """{"duration": 1, "paths": {"Body/Slide": {"position": {"x": []}}}}""", "anims/c.json", "paths[\"Body/Slide\"].position.x" },
        { "input map", """{"buttons": [{"name": "Jump", "keys": "Space"}]}""", "input.json", "buttons[0].keys" },
        { "settings", """{"version": 1, "ints": {"Flash": 1}, "strings": {"Flash": "on"}}""", "settings.json", "strings.Flash" },
        { "input script", """{"t": 0.5, "pointer": [1, "2"]}""", "script.jsonl", "pointer[1]" },
        // A recipe's problems name the file by its name alone, as the sound folder's log lines do.
        { "sound recipe", """{"duration": 0.1, "layers": [{"source": "noise"}, {"source": "noise", "gain": "loud"}]}""", "s.json", "layers[1].gain" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AProblemNamesTheFileAndThePathAlikeForEveryKind(string kind, string text, string file, string path)
    {
        var problem = Assert.Single(Problems(kind, text));
        Assert.Equal((file, path), (problem.File, problem.JsonPath));
        Assert.NotEmpty(problem.Message);
        // A line-by-line file (an input script) names the line as well: its second line here.
        var where = kind == "input script" ? file + ":2" : file;
        Assert.Equal($"{where}: {path}: {problem.Message}", problem.ToString());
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
