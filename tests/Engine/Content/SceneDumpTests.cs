/*
 * Checks the JSON that SceneDump writes for a loaded world: its values, its references to
 * destroyed objects, and that both ways of writing agree. Load turns scene text into a running
 * world, which each test then dumps. The round-trip test also feeds a dump back through
 * ToSceneNode and Load and expects the same text again, so the dump's value forms must stay
 * readable as scene data.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Tests.Content;

public class SceneDumpTests
{
    /// <summary>
    /// Names no template, because Load registers none. The gun leaves Effect and Ammo out on
    /// purpose, as the first test looks at how the dump treats fields without a value here.
    /// </summary>
    private const string Scene = """
        {"objects": [
          {"name": "Canvas", "layer": "UI", "children": [
            {"name": "Panel", "active": false, "tag": "Menu", "components": [{"type": "ContentReceiver"}]}]},
          {"name": "Gun", "transform": {"position": [1, 2], "rotation": 30, "scale": [2, 2]},
           "components": [{"type": "ContentGun", "enabled": false, "fields": {
             "Rate": 5, "Spread": 0.25, "Mode": "Auto", "Kick": [0.5, 1], "Tint": [1, 0.5, 0, 1], "Tilt": 45,
             "Muzzle": "/Gun/Muzzle", "Pivot": "/Gun/Muzzle", "Receiver": "/Canvas/Panel", "Art": "art:guns/pistol",
             "Counts": [3, 4], "Shot": {"Count": 2, "Marks": [1]}, "Shots": [{"Delay": 0.5}], "Range": {"Min": 1, "Max": 3},
             "OnFire": {"target": "/Canvas/Panel", "component": "ContentReceiver", "operation": "NextGun", "argument": 1},
             "OnEmpty": [{"target": "/Canvas/Panel", "component": "ContentReceiver", "operation": "Pick", "argument": {"object": "/Gun"}}],
             "Speed": 2}}],
           "children": [{"name": "Muzzle"}]},
          {"name": "Keeper", "survivesSceneLoad": true}
        ]}
        """;

    [Fact]
    public void DumpShowsPathsFlagsAndValues()
    {
        // The dump is parsed and read by key, so this test does not depend on the order or spacing
        // of the whole text. Only the small values compared through ToJsonString are fixed to the
        // character.
        var dump = JsonNode.Parse(SceneDump.ToJson(Load(Scene)))!;

        Assert.Equal("Main", (string?)dump["scene"]);
        var canvas = dump["objects"]![0]!;
        var panel = canvas["children"]![0]!;
        Assert.Equal("/Canvas/Panel", (string?)panel["path"]);
        Assert.False((bool)panel["active"]!);
        // The panel is inactive by its own flag while its parent stays active, so the two flags
        // can be told apart only on an object whose parent is inactive.
        Assert.False((bool)panel["activeInHierarchy"]!);
        Assert.True((bool)canvas["activeInHierarchy"]!);
        // The scene gives the layer by name, "UI", and the dump gives its number, 5.
        Assert.Equal(5, (int)canvas["layer"]!);
        Assert.Equal("Menu", (string?)panel["tag"]);
        Assert.True((bool)dump["objects"]![2]!["survivesSceneLoad"]!);

        var gun = dump["objects"]![1]!["components"]![0]!;
        Assert.Equal("ContentGun", (string?)gun["type"]);
        Assert.False((bool)gun["enabled"]!);
        var fields = gun["fields"]!;
        Assert.Equal("""{"target":"/Canvas/Panel","component":"ContentReceiver","operation":"NextGun","argument":1}""", fields["OnFire"]!.ToJsonString());
        Assert.Equal("""{"object":"/Gun"}""", fields["OnEmpty"]![0]!["argument"]!.ToJsonString());
        Assert.Equal("/Gun/Muzzle", (string?)fields["Muzzle"]);
        Assert.Equal("/Canvas/Panel", (string?)fields["Receiver"]);
        Assert.Equal("Auto", (string?)fields["Mode"]);
        Assert.Equal("[0.5,1]", fields["Kick"]!.ToJsonString());
        Assert.Equal("art:guns/pistol", (string?)fields["Art"]);
        // The indexer gives null both for a missing key and for a JSON null, so this line accepts
        // either. The ContainsKey check on Ammo is the stricter one: that key must be absent
        // altogether.
        Assert.Null(fields["Effect"]);
        Assert.Equal(2, (int)fields["Shot"]!["Count"]!);
        Assert.False(fields.AsObject().ContainsKey("Ammo"));
    }

    [Fact]
    public void DumpReferencesToDestroyedObjectsAreNull()
    {
        var world = Load(Scene);
        // Destroying the canvas takes its child panel along, and the panel is what the gun's
        // Receiver and OnFire point at. The gun moves up from objects[1] to objects[0], which is
        // why the index below differs from the first test.
        world.DestroyImmediately(world.Find("/Canvas")!);

        var fields = JsonNode.Parse(SceneDump.ToJson(world))!["objects"]![0]!["components"]![0]!["fields"]!;

        Assert.Null(fields["Receiver"]);
        // Only the target is lost. The component name is plain text in the binding, so it is still
        // dumped.
        Assert.Null(fields["OnFire"]!["target"]);
        Assert.Equal("ContentReceiver", (string?)fields["OnFire"]!["component"]);
    }

    [Fact]
    public void ASceneMadeFromTheDumpDumpsTheSame()
    {
        // The first dump is the reference. Comparing dump with dump, not with the scene text, lets
        // the scene use other spellings, such as a layer name or left-out defaults.
        var first = SceneDump.ToJson(Load(Scene));

        // The dump writes values in the forms scene data reads, so the dump itself describes the scene.
        var objects = new JsonArray();
        foreach (var node in JsonNode.Parse(first)!["objects"]!.AsArray())
        {
            objects.Add(ToSceneNode(node!, topLevel: true));
        }
        var rebuilt = new JsonObject { ["objects"] = objects }.ToJsonString();
        var second = SceneDump.ToJson(Load(rebuilt));

        // Compares whole strings, so key order and number formatting have to match as well as the
        // values.
        Assert.Equal(first, second);
    }

    [Fact]
    public void StreamAndTextWriterGiveTheSameText()
    {
        var world = Load(Scene);
        using var stream = new MemoryStream();
        SceneDump.Write(world, stream);
        using var text = new StringWriter();
        SceneDump.Write(world, text);

        // GetString keeps a byte order mark as a character, so a stream that began with one would
        // differ from the writer's text here.
        Assert.Equal(System.Text.Encoding.UTF8.GetString(stream.ToArray()), text.ToString());
        // Parse throws on malformed JSON, which is the whole check; the document itself is not
        // used.
        using var parsed = JsonDocument.Parse(stream.ToArray());
    }

    /// <summary>
    /// The library holds a single scene, so its number is 0. Scenes has to be set before
    /// LoadSceneNow, which takes the scene from there.
    /// </summary>
    private static World Load(string scene)
    {
        var library = new ContentFixture().Scene("Main", scene).Library();
        var world = new World { Scenes = library };
        world.LoadSceneNow(0);
        return world;
    }

    /// <summary>
    /// Rebuilds a scene entry from a dumped object by copying the keys that scene data sets and
    /// recursing into the children. path and activeInHierarchy are left behind, since they follow
    /// from the object's place in the tree.
    /// </summary>
    private static JsonObject ToSceneNode(JsonNode dumped, bool topLevel)
    {
        // Each value is cloned because a JsonNode can have only one parent; adding a node that
        // still belongs to the dump would throw.
        var node = new JsonObject
        {
            ["name"] = dumped["name"]!.DeepClone(),
            ["active"] = dumped["active"]!.DeepClone(),
            ["layer"] = dumped["layer"]!.DeepClone(),
            ["tag"] = dumped["tag"]!.DeepClone(),
            ["transform"] = dumped["transform"]!.DeepClone(),
        };
        // survivesSceneLoad is carried over for roots only; the recursive call passes false for
        // children.
        if (topLevel)
        {
            node["survivesSceneLoad"] = dumped["survivesSceneLoad"]!.DeepClone();
        }
        var components = new JsonArray();
        foreach (var c in dumped["components"]!.AsArray())
        {
            // A component goes over whole, with its type, enabled flag and fields, so its dumped
            // form must itself be valid scene data.
            components.Add(c!.DeepClone());
        }
        node["components"] = components;
        var children = new JsonArray();
        foreach (var child in dumped["children"]!.AsArray())
        {
            children.Add(ToSceneNode(child!, topLevel: false));
        }
        node["children"] = children;
        return node;
    }
}
