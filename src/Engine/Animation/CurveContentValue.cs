using Blowback.Engine.Content;

namespace Blowback.Engine.Animation;

/// <summary>
/// A curve in scene data: an array of keys {"time", "value", "in"?, "out"?} going forward in time,
/// as animation clips write their tracks; a slope left out follows the line to the neighbour.
/// </summary>
internal sealed class CurveContentValue : IValueConverter
{
    public IReadOnlyList<Type> Forms { get; } = [typeof(CurveKey[])];

    public string Expected => "a curve as an array of keys {\"time\": seconds, \"value\": number, \"in\"?: slope, \"out\"?: slope}";

    public object? FromForm(object form, ValueReadContext context)
    {
        var keys = (CurveKey[])form;
        if (keys.Length == 0)
        {
            context.ReportNotExpected();
            return null;
        }
        var times = new float[keys.Length];
        var values = new float[keys.Length];
        var ins = new float?[keys.Length];
        var outs = new float?[keys.Length];
        var complete = true;
        for (var i = 0; i < keys.Length; i++)
        {
            var key = keys[i];
            complete &= Has(key.Time, "time", i, context) & Has(key.Value, "value", i, context);
            // Times are compared only among keys that have them.
            if (complete && i > 0 && !(key.Time > times[i - 1]))
            {
                context.Report($"[{i}].time", $"expected a time after the previous key's {times[i - 1]}, got {key.Time}");
                complete = false;
            }
            times[i] = key.Time;
            values[i] = key.Value;
            ins[i] = CurveKey.Slope(key.In);
            outs[i] = CurveKey.Slope(key.Out);
        }
        return complete ? Curve.FromKeys(times, values, ins, outs) : null;
    }

    public object ToForm(object value)
    {
        var keys = ((Curve)value).Keys;
        var form = new CurveKey[keys.Count];
        for (var i = 0; i < form.Length; i++)
        {
            form[i] = new CurveKey { Time = keys[i].Time, Value = keys[i].Value, In = keys[i].InTangent, Out = keys[i].OutTangent };
        }
        return form;
    }

    private static bool Has(float written, string member, int index, ValueReadContext context)
    {
        if (!float.IsNaN(written))
        {
            return true;
        }
        context.Report($"[{index}]", $"expected a key with \"{member}\"; it is missing");
        return false;
    }
}
