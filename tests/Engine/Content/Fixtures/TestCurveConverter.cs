/*
 * Converts a TestCurve from and to an array of [time, value] pairs. Read fails in two ways, by
 * reporting to the context and returning null or by throwing a FormatException, so tests can use
 * both.
 */
using System.Text.Json;
using Blowback.Engine.Content;

namespace Blowback.Engine.Tests.Content.Fixtures;

/// <summary>Reads a curve as [[time, value], …] with times in increasing order.</summary>
public sealed class TestCurveConverter : IValueConverter
{
    public object? Read(JsonElement json, ValueReadContext context)
    {
        if (json.ValueKind != JsonValueKind.Array)
        {
            context.Report("expected a curve as [[time, value], …]");
            return null;
        }
        var curve = new TestCurve();
        var i = 0;
        foreach (var key in json.EnumerateArray())
        {
            // The suffix adds the key's index to the path. A null result matches neither branch
            // below, so that key is skipped and the next is read.
            var pair = context.Read<float[]>(key, $"[{i}]");
            if (pair is { Length: 2 })
            {
                // Equal times are refused too: [[0, 1], [0, 2]] stops at key 1.
                if (curve.Keys.Count > 0 && pair[0] <= curve.Keys[^1].Time)
                {
                    context.Report($"expected times in increasing order; key {i} goes back");
                    return null;
                }
                curve.Keys.Add((pair[0], pair[1]));
            }
            else if (pair is not null)
            {
                // Reached by an array of any other length, such as [1].
                throw new FormatException("a key needs a time and a value");
            }
            i++;
        }
        return curve;
    }

    public void Write(Utf8JsonWriter writer, object value)
    {
        writer.WriteStartArray();
        foreach (var (time, v) in ((TestCurve)value).Keys)
        {
            writer.WriteStartArray();
            writer.WriteNumberValue(time);
            writer.WriteNumberValue(v);
            writer.WriteEndArray();
        }
        writer.WriteEndArray();
    }
}
