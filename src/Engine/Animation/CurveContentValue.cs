using System.Text.Json;
using Blowback.Engine.Content;

namespace Blowback.Engine.Animation;

/// <summary>
/// A curve in scene data: an array of keys {"time", "value", "in"?, "out"?} going forward in time,
/// as animation clips write their tracks; a slope left out follows the line to the neighbour.
/// </summary>
internal sealed class CurveContentValue : IValueConverter
{
    private static readonly string[] KeyMembers = ["time", "value", "in", "out"];

    public string Expected => "a curve as an array of keys {\"time\": seconds, \"value\": number, \"in\"?: slope, \"out\"?: slope}";

    public object? Read(JsonElement json, ValueReadContext context)
    {
        var reader = context.Reader;
        var site = context.Site;
        if (json.ValueKind == JsonValueKind.Null)
        {
            return null;
        }
        if (json.ValueKind != JsonValueKind.Array || json.GetArrayLength() == 0)
        {
            return reader.Mismatch(json, typeof(Curve), site);
        }
        var count = json.GetArrayLength();
        var times = new float[count];
        var values = new float[count];
        var ins = new float?[count];
        var outs = new float?[count];
        var before = reader.ProblemCount;
        var i = 0;
        foreach (var key in json.EnumerateArray())
        {
            var at = site.Index(i);
            if (key.ValueKind != JsonValueKind.Object)
            {
                reader.Report(at, $"expected a key {{\"time\": seconds, \"value\": number, \"in\"?: slope, \"out\"?: slope}}, got {JsonText.Describe(key)}");
                i++;
                continue;
            }
            foreach (var member in key.EnumerateObject())
            {
                if (Array.IndexOf(KeyMembers, member.Name) < 0)
                {
                    reader.Report(at.Key(member.Name), $"expected one of \"time\", \"value\", \"in\", \"out\", got \"{JsonText.Shorten(member.Name)}\"");
                }
            }
            times[i] = KeyNumber(reader, key, "time", at, required: true) ?? 0f;
            values[i] = KeyNumber(reader, key, "value", at, required: true) ?? 0f;
            ins[i] = KeyNumber(reader, key, "in", at, required: false);
            outs[i] = KeyNumber(reader, key, "out", at, required: false);
            if (i > 0 && reader.ProblemCount == before && !(times[i] > times[i - 1]))
            {
                reader.Report(at.Key("time"), $"expected a time after the previous key's {times[i - 1]}, got {times[i]}");
            }
            i++;
        }
        return reader.ProblemCount > before ? null : Curve.FromKeys(times, values, ins, outs);
    }

    public void Write(Utf8JsonWriter writer, object value)
    {
        writer.WriteStartArray();
        foreach (var key in ((Curve)value).Keys)
        {
            writer.WriteStartObject();
            writer.WritePropertyName("time");
            DumpValues.WriteNumber(writer, key.Time);
            writer.WritePropertyName("value");
            DumpValues.WriteNumber(writer, key.Value);
            writer.WritePropertyName("in");
            DumpValues.WriteNumber(writer, key.InTangent);
            writer.WritePropertyName("out");
            DumpValues.WriteNumber(writer, key.OutTangent);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    }

    private static float? KeyNumber(ValueReader reader, JsonElement key, string name, in ReadSite at, bool required)
    {
        if (!key.TryGetProperty(name, out var element))
        {
            if (required)
            {
                reader.Report(at, $"expected a key with \"{name}\"; it is missing");
            }
            return null;
        }
        return reader.ReadReal(element, typeof(float), at.Key(name)) as float?;
    }
}
