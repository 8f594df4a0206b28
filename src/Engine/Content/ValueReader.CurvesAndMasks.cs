/*
 * Reads a layer mask from its bits as one number or from an array of layer names and numbers.
 * Array items are turned into layer numbers through the context's layer table and gathered as
 * bits, and each bad item is reported at its index with the known names.
 */
using System.Text.Json;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Content;

internal sealed partial class ValueReader
{
    /// <summary>A layer mask as a list of layer names (or numbers), or as the mask's bits.</summary>
    private object? ReadLayerMask(JsonElement json, in ReadSite site)
    {
        if (json.ValueKind == JsonValueKind.Number)
        {
            return json.TryGetInt32(out var bits) ? new LayerMask(bits) : Mismatch(json, typeof(LayerMask), site);
        }
        if (json.ValueKind != JsonValueKind.Array)
        {
            return Mismatch(json, typeof(LayerMask), site);
        }
        // An empty array leaves this at 0, a mask with no layers.
        var mask = 0;
        var before = _problems.Count;
        var i = 0;
        foreach (var item in json.EnumerateArray())
        {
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
                // Layers 0 and 3 give 1 | 8 = 9; naming a layer twice changes nothing.
                mask |= 1 << layer;
            }
            i++;
        }
        return _problems.Count > before ? null : new LayerMask(mask);
    }

    /// <summary>
    /// Asks for all 32 layers and skips those with an empty name.
    /// </summary>
    private string KnownLayerNames()
    {
        var names = new List<string>();
        for (var i = 0; i < 32; i++)
        {
            var name = _context.Layers.LayerToName(i);
            if (name.Length > 0)
            {
                names.Add("\"" + name + "\"");
            }
        }
        return string.Join(", ", names);
    }
}
