using System.Numerics;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// The outline of a wide polyline in screen pixels: for each point, a left and a right edge
/// point (mitred at corners, the mitre limited to twice the half-width) and its fraction of the
/// total length, which drives the colour, width and texture blends. Buffers are reused.
/// </summary>
internal sealed class LineStrip
{
    // Corners sharper than this keep a short mitre rather than a spike.
    private const float MinMitreCosine = 0.5f;

    private Vector2[] _points = new Vector2[16];
    private Vector2[] _left = new Vector2[16];
    private Vector2[] _right = new Vector2[16];
    private float[] _fraction = new float[16];

    /// <summary>The number of points kept (duplicates dropped); 0 when there is no line to draw.</summary>
    public int Count { get; private set; }

    /// <summary>The total length in pixels.</summary>
    public float Length { get; private set; }

    public ReadOnlySpan<Vector2> Left => _left.AsSpan(0, Count);

    public ReadOnlySpan<Vector2> Right => _right.AsSpan(0, Count);

    public ReadOnlySpan<float> Fraction => _fraction.AsSpan(0, Count);

    /// <summary>A buffer of at least <paramref name="count"/> points for the caller to fill before <see cref="Build"/>.</summary>
    public Span<Vector2> Input(int count)
    {
        if (_points.Length < count)
        {
            var size = Math.Max(count, _points.Length * 2);
            _points = new Vector2[size];
            _left = new Vector2[size];
            _right = new Vector2[size];
            _fraction = new float[size];
        }
        return _points.AsSpan(0, count);
    }

    /// <summary>
    /// Builds the outline of the first <paramref name="count"/> input points, widths in pixels:
    /// blending from start to end, or <paramref name="startWidth"/> times <paramref name="widthCurve"/>
    /// at each point's fraction of the length when a curve is given.
    /// </summary>
    public void Build(int count, float startWidth, float endWidth, Blowback.Engine.Animation.Curve? widthCurve = null)
    {
        // Drop points that repeat the previous one: they have no direction.
        var n = 0;
        for (var i = 0; i < count; i++)
        {
            var p = _points[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y))
            {
                continue;
            }
            if (n > 0 && Vector2.DistanceSquared(p, _points[n - 1]) < 1e-4f)
            {
                continue;
            }
            _points[n++] = p;
        }
        Count = 0;
        Length = 0f;
        if (n < 2)
        {
            return;
        }
        var total = 0f;
        _fraction[0] = 0f;
        for (var i = 1; i < n; i++)
        {
            total += Vector2.Distance(_points[i], _points[i - 1]);
            _fraction[i] = total;
        }
        for (var i = 0; i < n; i++)
        {
            _fraction[i] /= total;
        }
        for (var i = 0; i < n; i++)
        {
            var half = widthCurve is null
                ? 0.5f * (startWidth + ((endWidth - startWidth) * _fraction[i]))
                : 0.5f * startWidth * Math.Max(0f, widthCurve.Evaluate(_fraction[i]));
            var p = _points[i];
            Vector2 offset;
            if (i == 0)
            {
                offset = Normal(_points[1] - p) * half;
            }
            else if (i == n - 1)
            {
                offset = Normal(p - _points[i - 1]) * half;
            }
            else
            {
                var before = Normal(p - _points[i - 1]);
                var after = Normal(_points[i + 1] - p);
                var mitre = before + after;
                var mitreLength = mitre.Length();
                if (mitreLength < 1e-4f)
                {
                    // The line doubles back on itself.
                    offset = before * half;
                }
                else
                {
                    mitre /= mitreLength;
                    offset = mitre * (half / Math.Max(Vector2.Dot(mitre, before), MinMitreCosine));
                }
            }
            _left[i] = p + offset;
            _right[i] = p - offset;
        }
        Count = n;
        Length = total;
    }

    private static Vector2 Normal(Vector2 direction)
    {
        var d = Vector2.Normalize(direction);
        return new Vector2(-d.Y, d.X);
    }
}
