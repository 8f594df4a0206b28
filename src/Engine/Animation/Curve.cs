namespace Blowback.Engine.Animation;

/// <summary>
/// A value over time through keyframes: cubic Hermite between neighbouring keys using their
/// tangents, held at the first key's value before it and at the last key's value after it.
/// Immutable once built, so clips can share it.
/// </summary>
[Content.ContentValue(typeof(CurveContentValue))]
public sealed class Curve
{
    private readonly Keyframe[] _keys;

    /// <summary>Builds a curve from keys in any order; two keys at the same time are an error.</summary>
    public Curve(IEnumerable<Keyframe> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = [.. keys];
        Array.Sort(_keys, static (a, b) => a.Time.CompareTo(b.Time));
        for (var i = 0; i < _keys.Length; i++)
        {
            if (!float.IsFinite(_keys[i].Time) || float.IsNaN(_keys[i].Value))
            {
                throw new ArgumentException($"Key {i} has a time or value that is not a number.", nameof(keys));
            }
            if (i > 0 && _keys[i].Time <= _keys[i - 1].Time)
            {
                throw new ArgumentException($"Two keys share the time {_keys[i].Time}.", nameof(keys));
            }
        }
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<Keyframe> Keys => _keys;

    /// <summary>The time of the first key, in seconds (0 when there are none).</summary>
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>The time of the last key, in seconds (0 when there are none).</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>A straight line from one value to another, held beyond both ends.</summary>
    public static Curve Linear(float startTime, float startValue, float endTime, float endValue)
    {
        var slope = endTime > startTime ? (endValue - startValue) / (endTime - startTime) : 0f;
        return new Curve([new Keyframe(startTime, startValue, slope, slope), new Keyframe(endTime, endValue, slope, slope)]);
    }

    /// <summary>
    /// A curve through keys in time order whose slopes may be left out (null): a slope left out
    /// follows the straight line to the neighbouring key.
    /// </summary>
    public static Curve FromKeys(float[] times, float[] values, float?[] ins, float?[] outs)
    {
        var count = times.Length;
        var keys = new Keyframe[count];
        for (var k = 0; k < count; k++)
        {
            var slopeIn = k > 0 ? Slope(times, values, k - 1) : (count > 1 ? Slope(times, values, 0) : 0f);
            var slopeOut = k < count - 1 ? Slope(times, values, k) : slopeIn;
            keys[k] = new Keyframe(times[k], values[k], ins[k] ?? slopeIn, outs[k] ?? slopeOut);
        }
        return new Curve(keys);
    }

    private static float Slope(float[] times, float[] values, int k) => (values[k + 1] - values[k]) / (times[k + 1] - times[k]);

    /// <summary>The same value at all times.</summary>
    public static Curve Constant(float value) => new([new Keyframe(0f, value)]);

    /// <summary>The value at <paramref name="time"/> seconds; 0 for a curve with no keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }
        if (!(time > keys[0].Time))
        {
            // Also catches NaN.
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = SegmentStart(keys, time);
        var k0 = keys[i];
        var k1 = keys[i + 1];
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent))
        {
            return k0.Value;
        }
        var dt = k1.Time - k0.Time;
        var s = (time - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        var h00 = (2f * s3) - (3f * s2) + 1f;
        var h10 = s3 - (2f * s2) + s;
        var h01 = (-2f * s3) + (3f * s2);
        var h11 = s3 - s2;
        return (h00 * k0.Value) + (h10 * dt * k0.OutTangent) + (h01 * k1.Value) + (h11 * dt * k1.InTangent);
    }

    // The index of the last key at or before time; the caller has excluded both ends.
    private static int SegmentStart(Keyframe[] keys, float time)
    {
        var lo = 0;
        var hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >>> 1;
            if (keys[mid].Time <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }
        return lo;
    }
}
