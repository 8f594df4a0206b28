/*
 * Reads animation curves from arrays of key objects, and layer masks from arrays of layer names or
 * numbers or from one number holding the bits. Both array readers go on past a bad item so that
 * later ones are checked too, and give null if the shared problem list grew. KeyNumber reads the
 * numbers of a curve key, and KnownLayerNames words the message for an unknown layer.
 */
using System.Text.Json;
using Blowback.Engine.Animation;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Content;

internal sealed partial class ValueReader
{
    private static readonly string[] KeyMembers = ["time", "value", "in", "out"];

    /// <summary>
    /// A curve as an array of keys {"time", "value", "in"?, "out"?} going forward in time, as
    /// animation clips write their tracks; a slope left out follows the line to the neighbour.
    /// </summary>
    private object? ReadCurve(JsonElement json, in ReadSite site)
    {
        // An empty array is refused like a wrong kind, so FromKeys gets at least one key.
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
        {
            return Mismatch(json, typeof(Curve), site);
        }
        var count = json.GetArrayLength();
        var times = new float[count];
        var values = new float[count];
        // Null marks a slope that was left out, which differs from a written 0, a flat slope.
        var ins = new float?[count];
        var outs = new float?[count];
        var before = _problems.Count;
        var i = 0;
        foreach (var key in json.EnumerateArray())
        {
            var at = site.Index(i);
            if (key.ValueKind != JsonValueKind.Object)
            {
                Report(at, $"expected a key {{\"time\": seconds, \"value\": number, \"in\"?: slope, \"out\"?: slope}}, got {JsonText.Describe(key)}");
                // The index must advance before skipping, or later problems would point at the
                // wrong key.
                i++;
                continue;
            }
            foreach (var member in key.EnumerateObject())
            {
                if (Array.IndexOf(KeyMembers, member.Name) < 0)
                {
                    Report(at.Key(member.Name), $"expected one of \"time\", \"value\", \"in\", \"out\", got \"{JsonText.Shorten(member.Name)}\"");
                }
            }
            // The 0 is only a filler: a missing or bad number has been reported, so the curve is
            // dropped at the end.
            times[i] = KeyNumber(key, "time", at, required: true) ?? 0f;
            values[i] = KeyNumber(key, "value", at, required: true) ?? 0f;
            ins[i] = KeyNumber(key, "in", at, required: false);
            outs[i] = KeyNumber(key, "out", at, required: false);
            // Order is tested only while no problem exists, because fillers would cause false
            // complaints. Equal times fail too: with 0, 0.5, 0.5 the third key is reported.
            if (i > 0 && _problems.Count == before && !(times[i] > times[i - 1]))
            {
                Report(at.Key("time"), $"expected a time after the previous key's {times[i - 1]}, got {times[i]}");
            }
            i++;
        }
        return _problems.Count > before ? null : Curve.FromKeys(times, values, ins, outs);
    }

    /// <summary>
    /// Null means absent or unreadable. Only a required number is reported when absent, but a
    /// written null is a problem even for a slope, since ReadReal takes numbers only.
    /// </summary>
    private float? KeyNumber(JsonElement key, string name, in ReadSite at, bool required)
    {
        if (!key.TryGetProperty(name, out var element))
        {
            if (required)
            {
                Report(at, $"expected a key with \"{name}\"; it is missing");
            }
            return null;
        }
        return ReadReal(element, typeof(float), at.Key(name)) as float?;
    }

    /// <summary>A layer mask as a list of layer names (or numbers), or as the mask's bits.</summary>
    private object? ReadLayerMask(JsonElement json, in ReadSite site)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            // A bare number is the mask itself, not a layer: 5 sets layers 0 and 2, while [5] sets
            // layer 5 and gives 32.
            return json.TryGetInt32(out var bits) ? new LayerMask(bits) : Mismatch(json, typeof(LayerMask), site);
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Mismatch(json, typeof(LayerMask), site);
        }
        var mask = 0;
        var before = _problems.Count;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
            // A negative result, from the name lookup or from the cases here, marks an item that
            // names no layer.
            var layer = item.ValueKind switch
            {
                JsonValueKind.String => _context.Layers.NameToLayer(item.GetString() ?? string.Empty),
                JsonValueKind.Number when item.TryGetInt32(out var n) && n is >= 0 and < 32 => n,
                _ => -1,
            };
            if (layer < 0)
            {
                Report(site.Index(i), $"expected a layer name ({KnownLayerNames()}) or a number from 0 to 31, got {JsonText.Describe(item)}");
            }
            else
            {
                // Layers 0 and 3 give 1 | 8 = 9. Repeating a layer changes nothing, and an empty
                // array leaves the mask at 0.
                mask |= 1 << layer;
            }
            i++;
        }
        return _problems.Count > before ? null : new LayerMask(mask);
    }

    private string KnownLayerNames()
    {
        var names = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            var name = _context.Layers.LayerToName(i);
            // Layer numbers with an empty name are left out of the message.
            if (name.Length > 0)
            {
                names.Add("\"" + name + "\"");
            }
        }
        return string.Join(", ", names);
    }
}
