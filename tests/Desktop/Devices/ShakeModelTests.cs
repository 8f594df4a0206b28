/*
 * Checks the curve of ShakeModel: Kick starts a shake at a time in seconds, Offset gives the
 * displacement in pixels at a time, and Clear ends it. Times are plain arguments, so the tests
 * need no clock and can sample a whole shake at once.
 */
using System.Numerics;
using Blowback.Desktop.Devices;

namespace Blowback.Desktop.Tests.Devices;

public class ShakeModelTests
{
    /// <summary>
    /// Computes each time as from + i * step and not by repeated addition, so rounding errors do
    /// not build up over hundreds of samples.
    /// </summary>
    private static List<(double Time, Vector2 Offset)> Sample(ShakeModel shake, double from, double to, double step = 0.001)
    {
        var samples = new List<(double, Vector2)>();
        for (var i = 0; from + (i * step) <= to; i++)
        {
            var t = from + (i * step);
            samples.Add((t, shake.Offset(t)));
        }
        return samples;
    }

    [Fact]
    public void AKickSwingsAFewPixelsAndIsBackAtRestWithin200Milliseconds()
    {
        var shake = new ShakeModel();
        shake.Kick(1.0);

        // Starts 0.1 s before the kick and runs 0.5 s past it, so rest is checked on both sides of
        // the shake.
        var samples = Sample(shake, 0.9, 1.5);

        var largest = samples.Max(s => s.Offset.Length());
        Assert.InRange(largest, 2f, ShakeModel.MaxPixels);
        Assert.Equal(Vector2.Zero, shake.Offset(1.0));
        Assert.All(samples.Where(s => s.Time < 1.0 || s.Time >= 1.2), s => Assert.Equal(Vector2.Zero, s.Offset));
        // It springs back smoothly: no jump between milliseconds.
        for (var i = 1; i < samples.Count; i++)
        {
            Assert.True(Vector2.Distance(samples[i].Offset, samples[i - 1].Offset) < 1.5f, $"jump at {samples[i].Time:0.000} s");
        }
    }

    /// <summary>
    /// With spacing 0 all twenty kicks fall together; with 0.01 the last comes at 1.19 s, while
    /// earlier ones are still swinging. The cap applies to their sum, and rest is due 0.2 s after
    /// the last kick.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.002)]
    [InlineData(0.01)]
    public void PiledUpKicksStayWithinSixPixels(double spacing)
    {
        var shake = new ShakeModel();
        for (var i = 0; i < 20; i++)
        {
            shake.Kick(1.0 + (i * spacing));
        }

        var samples = Sample(shake, 1.0, 1.6);

        Assert.All(samples, s => Assert.True(s.Offset.Length() <= ShakeModel.MaxPixels + 1e-4f, $"{s.Offset.Length()} px at {s.Time:0.000} s"));
        Assert.Equal(Vector2.Zero, shake.Offset(1.0 + (19 * spacing) + 0.2));
    }

    [Fact]
    public void AutomaticFireComesToRestBetweenShots()
    {
        var shake = new ShakeModel();
        for (var i = 0; i < 10; i++)
        {
            shake.Kick(i * 0.2);
            Assert.NotEqual(Vector2.Zero, shake.Offset((i * 0.2) + 0.01));
            // Rest is required 10 ms before the next kick, so shots every 0.2 s do not run into
            // each other.
            Assert.Equal(Vector2.Zero, shake.Offset((i * 0.2) + 0.19));
        }
    }

    [Fact]
    public void ClearStopsTheShakeAtOnce()
    {
        var shake = new ShakeModel();
        shake.Kick(1.0);
        shake.Clear();

        // 10 ms after a kick the offset would otherwise be non-zero, as the automatic fire test
        // shows.
        Assert.Equal(Vector2.Zero, shake.Offset(1.01));
    }
}
