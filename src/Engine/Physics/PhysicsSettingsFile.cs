/*
 * Builds PhysicsSettings from the JSON record, replacing unusable values with defaults and adding
 * complaints to the caller's problem list. The public Read handles a missing file and notes the
 * list's length; the private overload does the reading and checking. Layers must be defined before
 * collisions are read, because collisions refer to layers by name through the same table. A
 * rejected entry is reported and passed over, so one run can report several mistakes.
 */
using System.Globalization;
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

    /// <summary>The settings in the file (the defaults when there is none); its layers are defined into <paramref name="layers"/>.</summary>
    public static PhysicsSettings Read(IContentFiles files, Layers layers, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(files);
        ArgumentNullException.ThrowIfNull(layers);
        ArgumentNullException.ThrowIfNull(problems);
        // A missing file is no problem: nothing is reported and the layer table stays as the
        // caller passed it.
        if (!files.Exists(Path))
        {
            return new PhysicsSettings();
        }
        // The count on entry separates problems the caller already had from those this read adds,
        // so an older entry is not mistaken for one of this file's.
        var before = problems.Count;
        var settings = Read(files, layers, problems, before);
        ContentProblems.Place(problems, before, files);
        return settings;
    }

    private static PhysicsSettings Read(IContentFiles files, Layers layers, List<ContentProblem> problems, int before)
    {
        // With no record there is nothing to check, so the defaults are used whole and no layer is
        // defined.
        if (ContentRecords.ReadPartly<PhysicsSettingsRecord>(files, Path, problems) is not { } file)
        {
            return new PhysicsSettings();
        }
        // Asked before DefineLayers adds problems of its own, so this reflects only what the
        // content reader found. A bad key such as "40" is reported below, yet the collisions are
        // still read.
        var layersRead = !ContentRecords.HasProblemAt(problems, before, Path, "layers");
        DefineLayers(file.Layers, layers, problems);
        var matrix = new LayerCollisionMatrix();
        // Collisions name layers; with the layers spoilt, every name would look unknown.
        if (layersRead)
        {
            ReadCollisions(file.Collisions, layers, matrix, problems, before);
        }
        var defaults = new PhysicsSettings();
        // Each checked value falls back by itself: a rejected gravity does not discard a good
        // world bound.
        return new PhysicsSettings
        {
            Gravity = CheckGravity(file.Gravity, problems) ? file.Gravity : defaults.Gravity,
            WorldBound = CheckWorldBound(file.WorldBound, problems) ? file.WorldBound : defaults.WorldBound,
            QueriesHitTriggers = file.QueriesHitTriggers,
            Collisions = matrix,
        };
    }

    private static void DefineLayers(Dictionary<string, string?>? names, Layers layers, List<ContentProblem> problems)
    {
        if (names is null)
        {
            problems.Add(new ContentProblem(Path, "layers", "expected an object of layer names by number {\"8\": \"Ground\"}, got null"));
            return;
        }
        foreach (var (key, name) in names)
        {
            var at = JsonPathText.Key("layers", key);
            // NumberStyles.None accepts digits only, so "-1", "+8" and " 8" fail to parse and only
            // the upper limit needs a test. Numbers stop at 31 because layers are used as bits of
            // a 32-bit mask.
            if (!int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out var number) || number > 31)
            {
                problems.Add(new ContentProblem(Path, at, $"expected a layer number from 0 to 31 as the key, got \"{JsonText.Shorten(key)}\""));
                continue;
            }
            if (string.IsNullOrWhiteSpace(name))
            {
                problems.Add(new ContentProblem(Path, at, $"expected a layer name, got {(name is null ? "null" : JsonText.Quote(name))}"));
                continue;
            }
            // Repeating a name under its own number is allowed. If "8" has just been defined as
            // "Ground", then "9": "Ground" finds taken = 8 and is refused, which keeps lookups by
            // name unambiguous.
            var taken = layers.NameToLayer(name);
            if (taken >= 0 && taken != number)
            {
                problems.Add(new ContentProblem(Path, at, $"expected a name no other layer has; \"{name}\" is layer {taken} already"));
                continue;
            }
            layers.Define(number, name);
        }
    }

    private static void ReadCollisions(Dictionary<string, string?[]?>? collisions, Layers layers, LayerCollisionMatrix matrix, List<ContentProblem> problems, int before)
    {
        if (collisions is null)
        {
            problems.Add(new ContentProblem(Path, "collisions", "expected an object of the layers each layer collides with {\"Effects\": [\"Ground\"]}, got null"));
            return;
        }
        foreach (var (name, others) in collisions)
        {
            var at = JsonPathText.Key("collisions", name);
            var layer = layers.NameToLayer(name);
            if (layer < 0)
            {
                problems.Add(new ContentProblem(Path, at, $"expected a layer name ({Known(layers)}), got \"{JsonText.Shorten(name)}\""));
                continue;
            }
            if (others is null)
            {
                problems.Add(new ContentProblem(Path, at, "expected an array of the layer names it collides with, got null"));
                continue;
            }
            // One bit per layer named: layers 8 and 9 give 256 | 512 = 768. A rejected name sets
            // no bit, so it counts as not listed.
            var with = 0;
            for (var i = 0; i < others.Length; i++)
            {
                var other = others[i] is { } otherName ? layers.NameToLayer(otherName) : -1;
                // A name that did not read has said why already.
                if (other < 0 && others[i] is null && ContentRecords.HasProblemAt(problems, before, Path, JsonPathText.Index(at, i)))
                {
                    continue;
                }
                if (other < 0)
                {
                    problems.Add(new ContentProblem(Path, JsonPathText.Index(at, i), $"expected a layer name ({Known(layers)}), got {(others[i] is { } text ? JsonText.Quote(text) : "null")}"));
                }
                else
                {
                    with |= 1 << other;
                }
            }
            // A layer listed collides with those it names and no others, both ways.
            for (var other = 0; other < 32; other++)
            {
                // Pairs are only switched off here, never back on. If one layer lists another
                // whose own entry omits it, the pair ends up off in whichever order they are read.
                // A layer must name itself to keep colliding with itself, and an empty array
                // switches it off against all 32.
                if ((with & (1 << other)) == 0)
                {
                    matrix.Set(layer, other, false);
                }
            }
        }
    }

    private static bool CheckGravity(System.Numerics.Vector2 gravity, List<ContentProblem> problems)
    {
        // The same range as a gravity on any component: a larger one is finite, but not for a step.
        var range = FieldRanges.For("Gravity")!;
        if (range.Holds(gravity.X) && range.Holds(gravity.Y))
        {
            return true;
        }
        // Names a component that failed: X if it is out of range, even when Y is too, otherwise Y.
        // The caller then drops the whole vector.
        problems.Add(new ContentProblem(Path, "gravity", range.Expectation(range.Holds(gravity.X) ? gravity.Y : gravity.X)));
        return false;
    }

    private static bool CheckWorldBound(float bound, List<ContentProblem> problems)
    {
        // NaN fails this comparison too, so it is rejected along with zero and negatives.
        if (bound > 0f)
        {
            return true;
        }
        problems.Add(new ContentProblem(Path, "worldBound", $"expected a number above zero, got {bound.ToString(CultureInfo.InvariantCulture)}"));
        return false;
    }

    private static string Known(Layers layers)
    {
        var names = new List<string>();
        // Lists the names in layer order for the error messages, leaving out numbers without a
        // name.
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
