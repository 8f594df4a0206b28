using System.Text.Json;
using Blowback.Engine.Content;

namespace Blowback.Engine.Rendering;

/// <summary>A colour in scene data: [r, g, b] or [r, g, b, a] with channels 0 to 1, or "#rrggbb" / "#rrggbbaa".</summary>
internal sealed class ColorContentValue : IValueConverter
{
    public string Expected => "a Color as [r, g, b], [r, g, b, a] (0 to 1) or \"#rrggbb\" / \"#rrggbbaa\"";

    public object? Read(JsonElement json, ValueReadContext context)
    {
        var reader = context.Reader;
        var site = context.Site;
        if (json.ValueKind == JsonValueKind.Null)
        {
            reader.Report(site, $"expected {Expected}, got null");
            return null;
        }
        if (json.ValueKind == JsonValueKind.String)
        {
            return Color.TryParseHex(json.GetString() ?? string.Empty, out var parsed) ? parsed : reader.Mismatch(json, typeof(Color), site);
        }
        if (reader.ReadFloats(json, typeof(Color), 3, 4, site) is not { } c)
        {
            return null;
        }
        for (var i = 0; i < c.Length; i++)
        {
            if (c[i] is < 0f or > 1f)
            {
                reader.Report(site.Index(i), $"expected a colour channel from 0 to 1, got {c[i]}");
                return null;
            }
        }
        return new Color(c[0], c[1], c[2], c.Length > 3 ? c[3] : 1f);
    }

    public void Write(Utf8JsonWriter writer, object value)
    {
        var c = (Color)value;
        DumpValues.WriteFloats(writer, c.R, c.G, c.B, c.A);
    }
}
