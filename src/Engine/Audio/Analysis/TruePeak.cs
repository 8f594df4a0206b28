namespace Blowback.Engine.Audio;

/// <summary>
/// The true peak of a signal: the highest magnitude of its waveform between samples as well as on
/// them, found by 4× oversampling with a windowed-sinc interpolator (16 taps a phase). A tanh-driven
/// crack with an instant attack overshoots its sample peak by 1.5 to 3 dB between samples; this sees it.
/// </summary>
public static class TruePeak
{
    /// <summary>Oversampling factor: three points are interpolated between each pair of samples.</summary>
    public const int Oversampling = 4;

    /// <summary>Samples read on each side of the interval being interpolated.</summary>
    internal const int HalfTaps = 8;

    /// <summary>Coefficients of the three in-between phases, each over samples i - 7 .. i + 8.</summary>
    internal static readonly float[][] Phases = MakePhases();

    /// <summary>The true peak of one channel, linear (1 = full scale).</summary>
    public static double Of(ReadOnlySpan<float> samples) => Of(samples, 1, 0);

    /// <summary>The true peak of a clip played over and over: its end runs on into its start.</summary>
    public static double OfLoop(ReadOnlySpan<float> samples)
    {
        var peak = 0.0;
        var n = samples.Length;
        for (var i = 0; i < n; i++)
        {
            peak = Math.Max(peak, Math.Abs(samples[i]));
            foreach (var coefficients in Phases)
            {
                var sum = 0.0;
                for (var k = 0; k < coefficients.Length; k++)
                {
                    var index = (((i - HalfTaps + 1 + k) % n) + n) % n;
                    sum += coefficients[k] * samples[index];
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    /// <summary>The true peak of one channel of interleaved samples, linear.</summary>
    public static double Of(ReadOnlySpan<float> interleaved, int channels, int channel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfNegative(channel);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(channel, channels);
        var frames = interleaved.Length / channels;
        var peak = 0.0;
        for (var i = 0; i < frames; i++)
        {
            peak = Math.Max(peak, Math.Abs(interleaved[(i * channels) + channel]));
        }
        // Between samples i and i + 1, reading silence outside the signal.
        for (var i = -1; i < frames; i++)
        {
            for (var p = 0; p < Phases.Length; p++)
            {
                var coefficients = Phases[p];
                var sum = 0.0;
                for (var k = 0; k < coefficients.Length; k++)
                {
                    var index = i - HalfTaps + 1 + k;
                    if ((uint)index < (uint)frames)
                    {
                        sum += coefficients[k] * interleaved[(index * channels) + channel];
                    }
                }
                peak = Math.Max(peak, Math.Abs(sum));
            }
        }
        return peak;
    }

    /// <summary>The highest true peak over all channels of interleaved samples, linear.</summary>
    public static double OfInterleaved(ReadOnlySpan<float> interleaved, int channels)
    {
        var peak = 0.0;
        for (var c = 0; c < channels; c++)
        {
            peak = Math.Max(peak, Of(interleaved, channels, c));
        }
        return peak;
    }

    /// <summary>A linear level in decibels relative to full scale (dBFS, or dBTP for a true peak).</summary>
    public static double ToDecibels(double linear) => linear > 0 ? 20 * Math.Log10(linear) : double.NegativeInfinity;

    private static float[][] MakePhases()
    {
        var phases = new float[Oversampling - 1][];
        for (var p = 1; p < Oversampling; p++)
        {
            var fraction = (double)p / Oversampling;
            var taps = new double[2 * HalfTaps];
            var sum = 0.0;
            for (var k = 0; k < taps.Length; k++)
            {
                // Distance from the point being made to sample i - 7 + k.
                var t = k - (HalfTaps - 1) - fraction;
                var sinc = Math.Abs(t) < 1e-12 ? 1.0 : Math.Sin(Math.PI * t) / (Math.PI * t);
                // A Kaiser window (beta 7) over the span of the taps keeps the passband flat to about 18 kHz.
                var r = t / HalfTaps;
                var window = BesselI0(7.0 * Math.Sqrt(Math.Max(0, 1 - (r * r)))) / BesselI0(7.0);
                taps[k] = sinc * window;
                sum += taps[k];
            }
            // Unity gain at DC, so a steady level reads the same between samples as on them.
            phases[p - 1] = [.. taps.Select(c => (float)(c / sum))];
        }
        return phases;
    }

    private static double BesselI0(double x)
    {
        var sum = 1.0;
        var term = 1.0;
        for (var k = 1; k < 40; k++)
        {
            term *= x / (2 * k);
            sum += term * term;
        }
        return sum;
    }
}
