using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Blowback.Engine.Content;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Physics;

/// <summary>
/// Reads content/physics.json: the project's layer names, which layers collide, gravity and the
/// world's bounds. Layer names are defined into the given table before any scene is read.
/// </summary>
public static class PhysicsSettingsFile
{
    /// <summary>The file, inside the content folder.</summary>
    public const string Path = "physics.json";

    private static readonly string[] Keys = ["gravity", "worldBound", "queriesHitTriggers", "layers", "collisions"];

    /// <summary>The settings in the file (the defaults when there is none); its layers are defined into <paramref name="layers"/>.</summary>
    public static PhysicsSettings Read(IContentFiles files, Layers layers, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(files);
        if (!files.Exists(Path))
        {
            return new PhysicsSettings();
        }
        if (ContentJson.Parse(files, Path, problems) is not { } root)
        {
            return new PhysicsSettings();
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(Path, string.Empty, $"expected an object {{\"layers\": …, \"collisions\": …}}, got {JsonText.Describe(root)}"));
            return new PhysicsSettings();
        }
        foreach (var property in root.EnumerateObject())
        {
            if (Array.IndexOf(Keys, property.Name) < 0)
            {
                problems.Add(new ContentProblem(Path, property.Name, $"expected one of {string.Join(", ", Keys)}, got \"{JsonText.Shorten(property.Name)}\""));
            }
        }
        if (root.TryGetProperty("layers", out var names))
        {
            ReadLayers(names, layers, problems);
        }
        var matrix = new LayerCollisionMatrix();
        if (root.TryGetProperty("collisions", out var collisions))
        {
            ReadCollisions(collisions, layers, matrix, problems);
        }
        var defaults = new PhysicsSettings();
        return new PhysicsSettings
        {
            Gravity = root.TryGetProperty("gravity", out var g) ? ReadVector(g, "gravity", problems) ?? defaults.Gravity : defaults.Gravity,
            WorldBound = root.TryGetProperty("worldBound", out var b) ? ReadPositive(b, "worldBound", problems) ?? defaults.WorldBound : defaults.WorldBound,
            QueriesHitTriggers = root.TryGetProperty("queriesHitTriggers", out var q) ? ReadBool(q, "queriesHitTriggers", problems) ?? defaults.QueriesHitTriggers : defaults.QueriesHitTriggers,
            Collisions = matrix,
        };
    }

    private static void ReadLayers(JsonElement names, Layers layers, List<ContentProblem> problems)
    {
        if (names.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(Path, "layers", $"expected an object of layer names by number {{\"8\": \"Ground\"}}, got {JsonText.Describe(names)}"));
            return;
        }
        foreach (var entry in names.EnumerateObject())
        {
            var at = JsonPathText.Key("layers", entry.Name);
            if (!int.TryParse(entry.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 31)
            {
                problems.Add(new ContentProblem(Path, at, $"expected a layer number from 0 to 31 as the key, got \"{JsonText.Shorten(entry.Name)}\""));
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.String || string.IsNullOrWhiteSpace(entry.Value.GetString()))
            {
                problems.Add(new ContentProblem(Path, at, $"expected a layer name, got {JsonText.Describe(entry.Value)}"));
                continue;
            }
            var name = entry.Value.GetString()!;
            var taken = layers.NameToLayer(name);
            if (taken >= 0 && taken != number)
            {
                problems.Add(new ContentProblem(Path, at, $"expected a name no other layer has; \"{name}\" is layer {taken} already"));
                continue;
            }
            layers.Define(number, name);
        }
    }

    private static void ReadCollisions(JsonElement collisions, Layers layers, LayerCollisionMatrix matrix, List<ContentProblem> problems)
    {
        if (collisions.ValueKind != JsonValueKind.Object)
        {
            problems.Add(new ContentProblem(Path, "collisions", $"expected an object of the layers each layer collides with {{\"Effects\": [\"Ground\"]}}, got {JsonText.Describe(collisions)}"));
            return;
        }
        foreach (var entry in collisions.EnumerateObject())
        {
            var at = JsonPathText.Key("collisions", entry.Name);
            var layer = layers.NameToLayer(entry.Name);
            if (layer < 0)
            {
                problems.Add(new ContentProblem(Path, at, $"expected a layer name ({Known(layers)}), got \"{JsonText.Shorten(entry.Name)}\""));
                continue;
            }
            if (entry.Value.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new ContentProblem(Path, at, $"expected an array of the layer names it collides with, got {JsonText.Describe(entry.Value)}"));
                continue;
            }
            var with = 0;
            var i = 0;
            foreach (var item in entry.Value.EnumerateArray())
            {
                var other = item.ValueKind == JsonValueKind.String ? layers.NameToLayer(item.GetString()!) : -1;
                if (other < 0)
                {
                    problems.Add(new ContentProblem(Path, JsonPathText.Index(at, i), $"expected a layer name ({Known(layers)}), got {JsonText.Describe(item)}"));
                }
                else
                {
                    with |= 1 << other;
                }
                i++;
            }
            // A layer listed collides with those it names and no others, both ways.
            for (var other = 0; other < 32; other++)
            {
                if ((with & (1 << other)) == 0)
                {
                    matrix.Set(layer, other, false);
                }
            }
        }
    }

    private static Vector2? ReadVector(JsonElement json, string at, List<ContentProblem> problems)
    {
        if (json.ValueKind == JsonValueKind.Array && json.GetArrayLength() == 2
            && json[0].ValueKind == JsonValueKind.Number && json[1].ValueKind == JsonValueKind.Number
            && json[0].TryGetSingle(out var x) && json[1].TryGetSingle(out var y) && float.IsFinite(x) && float.IsFinite(y))
        {
            // The same range as a gravity on any component: a larger one is finite, but not for a step.
            var range = FieldRanges.For("Gravity")!;
            if (range.Holds(x) && range.Holds(y))
            {
                return new Vector2(x, y);
            }
            problems.Add(new ContentProblem(Path, at, range.Expectation(range.Holds(x) ? y : x)));
            return null;
        }
        problems.Add(new ContentProblem(Path, at, $"expected [x, y] in units per second squared, got {JsonText.Describe(json)}"));
        return null;
    }

    private static float? ReadPositive(JsonElement json, string at, List<ContentProblem> problems)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetSingle(out var v) && v > 0f && float.IsFinite(v))
        {
            return v;
        }
        problems.Add(new ContentProblem(Path, at, $"expected a number above zero, got {JsonText.Describe(json)}"));
        return null;
    }

    private static bool? ReadBool(JsonElement json, string at, List<ContentProblem> problems)
    {
        if (json.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return json.GetBoolean();
        }
        problems.Add(new ContentProblem(Path, at, $"expected true or false, got {JsonText.Describe(json)}"));
        return null;
    }

    private static string Known(Layers layers)
    {
        var names = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            if (layers.LayerToName(i) is { Length: > 0 } name)
            {
                names.Add("\"" + name + "\"");
            }
        }
        return string.Join(", ", names);
    }
}
