/*
 * Reads the keys that plain nodes and template instances share, and checks the shape of JSON
 * values for the rest of the builder. Properties serves objects with a fixed set of keys, and
 * Entries, on which it rests, serves those with free keys such as member names or override paths.
 * A value that does not fit is reported at its own path and the object keeps what it had, so one
 * build can gather many problems. What is read here goes onto the object at once, unlike component
 * members, which wait for CompleteFills.
 */
using System.Numerics;
using System.Text.Json;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Content;

internal sealed partial class TreeBuilder
{
    private static readonly string[] TransformKeys = ["position", "rotation", "scale"];

    /// <summary>The keys both plain nodes and template instances take: active flag, transform, surviving scene loads.</summary>
    private void ApplyCommon(SceneObject obj, Dictionary<string, JsonElement> props, in ReadSite site, bool topLevel)
    {
        if (props.TryGetValue("active", out var active) && _values.Read(active, typeof(bool), site.Key("active")) is bool flag)
        {
            obj.SetActive(flag);
        }
        if (props.TryGetValue("transform", out var transform))
        {
            ApplyTransform(obj.Transform, transform, site.Key("transform"));
        }
        if (props.TryGetValue("survivesSceneLoad", out var survives) && _values.Read(survives, typeof(bool), site.Key("survivesSceneLoad")) is bool keep)
        {
            // Only true depends on the place; false is accepted anywhere. A template's root is
            // also built with topLevel set, so it is the scope test that reports true there, while
            // an instance at the top of a scene may carry it.
            if (keep && (!topLevel || !site.Scope.IsScene))
            {
                Report(site.Key("survivesSceneLoad"), "expected \"survivesSceneLoad\" only on a top-level object of a scene");
            }
            else
            {
                // The world keeps such a root when the next scene loads, as KeepThroughSceneLoads would.
                obj.SurvivesSceneLoad = keep;
            }
        }
    }

    private void ApplyTransform(Transform transform, JsonElement json, in ReadSite site)
    {
        if (Properties(json, site, TransformKeys, "a transform {\"position\", \"rotation\", \"scale\"}") is not { } props)
        {
            return;
        }
        if (props.TryGetValue("position", out var position) && _values.Read(position, typeof(Vector3), site.Key("position")) is Vector3 p)
        {
            transform.LocalPosition = p;
        }
        if (props.TryGetValue("rotation", out var rotation) && _values.Read(rotation, typeof(float), site.Key("rotation")) is float degrees)
        {
            transform.LocalAngle = degrees;
        }
        if (props.TryGetValue("scale", out var scale))
        {
            // A 2D scale leaves z at 1, not 0, so that [2, 2] does not flatten the object.
            if (scale.ValueKind == JsonValueKind.Array && scale.GetArrayLength() == 2)
            {
                // [2, 3] becomes (2, 3, 1). An array of another length goes to the Vector3 read
                // below.
                if (_values.Read(scale, typeof(Vector2), site.Key("scale")) is Vector2 s2)
                {
                    transform.LocalScale = new Vector3(s2, 1f);
                }
            }
            else if (_values.Read(scale, typeof(Vector3), site.Key("scale")) is Vector3 s3)
            {
                transform.LocalScale = s3;
            }
        }
    }

    /// <summary>
    /// Null means the fault is already reported and the caller leaves the layer as it was. A string
    /// is looked up as a name, so "3" in quotes means a layer called 3, not number 3.
    /// </summary>
    private int? ReadLayer(JsonElement json, in ReadSite site)
    {
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString() ?? string.Empty;
            var layer = _layers.NameToLayer(name);
            if (layer < 0)
            {
                Report(site, $"expected a layer number from 0 to 31 or a layer name ({LayerNames()}), got {JsonText.Describe(json)}");
                return null;
            }
            return layer;
        }
        // TryGetInt32 throws on anything but a number, hence the kind test before it. It fails on
        // 3.5, which is then reported just like -1 or 32; 0 and 31 both pass.
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out var number) && number is >= 0 and <= 31)
        {
            return number;
        }
        Report(site, $"expected a layer number from 0 to 31 or a layer name ({LayerNames()}), got {JsonText.Describe(json)}");
        return null;
    }

    /// <summary>
    /// Serves the error messages of ReadLayer; slots with an empty name are left out.
    /// </summary>
    private string LayerNames()
    {
        var names = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            var name = _layers.LayerToName(i);
            if (name.Length > 0)
            {
                names.Add("\"" + name + "\"");
            }
        }
        return string.Join(", ", names);
    }

    /// <summary>
    /// Null stands for a missing or a bad name: a plain node then falls back to "Object", and an
    /// instance keeps the name its template gave. The required flag only decides whether absence is
    /// reported; a bad name is reported either way.
    /// </summary>
    private string? ReadName(Dictionary<string, JsonElement> props, in ReadSite site, bool required)
    {
        if (!props.TryGetValue("name", out var json))
        {
            if (required)
            {
                Report(site, "expected a node with a \"name\"; it is missing");
            }
            return null;
        }
        var name = json.ValueKind == JsonValueKind.String ? json.GetString() : null;
        // The slash separates names in paths such as "Child/Grandchild", so a name holding one
        // could not be addressed.
        if (string.IsNullOrEmpty(name) || name.Contains('/', StringComparison.Ordinal))
        {
            Report(site.Key("name"), $"expected a non-empty name without \"/\", got {JsonText.Describe(json)}");
            return null;
        }
        return name;
    }

    /// <summary>
    /// The keys of a JSON object that may carry only <paramref name="allowed"/> keys; unknown and
    /// repeated keys are reported. Null when the value is not an object at all.
    /// </summary>
    private Dictionary<string, JsonElement>? Properties(JsonElement json, in ReadSite site, string[] allowed, string what)
    {
        if (!ExpectObject(json, site, what))
        {
            return null;
        }
        var props = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        foreach (var (name, value) in Entries(json, site))
        {
            // An unknown key is dropped and the others are still used. Case counts, so "Name" is
            // unknown where "name" is allowed.
            if (Array.IndexOf(allowed, name) < 0)
            {
                Report(site.Key(name), $"expected one of the keys {string.Join(", ", allowed)}, got \"{JsonText.Shorten(name)}\"");
                continue;
            }
            props[name] = value;
        }
        return props;
    }

    /// <summary>The entries of a JSON object in order, each name once; a repeated name is reported and skipped.</summary>
    private List<(string Name, JsonElement Value)> Entries(JsonElement json, in ReadSite site)
    {
        // EnumerateObject throws on anything but an object, so callers run ExpectObject first.
        var list = new List<(string, JsonElement)>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            // The first value counts: {"a": 1, "a": 2} yields only 1.
            if (!seen.Add(property.Name))
            {
                Report(site.Key(property.Name), $"expected each key once; \"{JsonText.Shorten(property.Name)}\" is written again");
                continue;
            }
            list.Add((property.Name, property.Value));
        }
        return list;
    }

    /// <summary>
    /// Reports and returns false, so that callers can chain it behind TryGetValue: a missing key
    /// then stays silent, while a present one of the wrong kind is reported.
    /// </summary>
    private bool ExpectObject(JsonElement json, in ReadSite site, string what)
    {
        if (json.ValueKind == JsonValueKind.Object)
        {
            return true;
        }
        Report(site, $"expected {what}, got {JsonText.Describe(json)}");
        return false;
    }

    private bool ExpectArray(JsonElement json, in ReadSite site, string what)
    {
        if (json.ValueKind == JsonValueKind.Array)
        {
            return true;
        }
        Report(site, $"expected {what}, got {JsonText.Describe(json)}");
        return false;
    }
}
