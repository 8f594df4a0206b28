using System.Numerics;

namespace Blowback.Desktop.Devices;

/// <summary>
/// The small shake of the gun view that stands in for the phone's vibration: each kick sets off a
/// damped spring that swings a few pixels and is back at rest after <see cref="DurationSeconds"/>.
/// Kicks that overlap add up, but the offset never exceeds <see cref="MaxPixels"/>.
/// </summary>
public sealed class ShakeModel
{
    /// <summary>The largest offset ever returned, in pixels.</summary>
    public const float MaxPixels = 6f;

    /// <summary>Seconds from a kick until its shake has fully come to rest.</summary>
    public const double DurationSeconds = 0.12;

    // A lone kick peaks at about two thirds of this, near 4 px.
    private const double AmplitudePixels = 6.0;

    // The spring's decay time constant and its ringing frequency (hertz).
    private const double DecaySeconds = 0.035;
    private const double RingHertz = 22.0;

    // Each kick swings along a new direction, a golden angle on from the last, so repeated shots do not look mechanical.
    private const double GoldenAngle = 2.399963229728653;

    // Kicks older than DurationSeconds no longer count, so a few slots are plenty.
    private readonly double[] _times = new double[8];
    private readonly double[] _angles = new double[8];
    private int _count;
    private int _next;
    private long _kicks;

    /// <summary>Starts a shake at <paramref name="time"/> (seconds, the same clock as <see cref="Offset"/>).</summary>
    public void Kick(double time)
    {
        if (!double.IsFinite(time))
        {
            return;
        }
        _times[_next] = time;
        _angles[_next] = (_kicks * GoldenAngle) % (2 * Math.PI);
        _kicks++;
        _next = (_next + 1) % _times.Length;
        _count = Math.Min(_count + 1, _times.Length);
    }

    /// <summary>Forgets every kick, so the view is at rest at once.</summary>
    public void Clear()
    {
        _count = 0;
        _next = 0;
    }

    /// <summary>The view's offset in pixels at <paramref name="now"/>; zero when no kick is under way.</summary>
    public Vector2 Offset(double now)
    {
        double x = 0;
        double y = 0;
        for (var i = 0; i < _count; i++)
        {
            var age = now - _times[i];
            // A kick stamped later than now has not happened yet.
            if (!(age >= 0 && age < DurationSeconds))
            {
                continue;
            }
            var swing = AmplitudePixels * Math.Exp(-age / DecaySeconds) * Math.Sin(2 * Math.PI * RingHertz * age)
                * (1.0 - (age / DurationSeconds));
            x += swing * Math.Cos(_angles[i]);
            y += swing * Math.Sin(_angles[i]);
        }
        var length = Math.Sqrt((x * x) + (y * y));
        if (length > MaxPixels)
        {
            x *= MaxPixels / length;
            y *= MaxPixels / length;
        }
        return new Vector2((float)x, (float)y);
    }
}
