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
            // Away from the ends the taps read straight through; only near them do they wrap.
            var first = i - HalfTaps + 1;
            var inside = first >= 0 && first + (2 * HalfTaps) <= n;
            foreach (var coefficients in Phases)
            {
                var sum = 0.0;
                for (var k = 0; k < coefficients.Length; k++)
                {
                    var index = inside ? first + k : (((first + k) % n) + n) % n;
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
        // One channel is read where it lies; another is gathered first.
        var x = channels == 1 ? interleaved[..frames] : Gather(interleaved, channels, channel, frames);
        var peak = 0.0;
        for (var i = 0; i < frames; i++)
        {
            peak = Math.Max(peak, Math.Abs(x[i]));
        }
        var blocks = BlockPeaks(x);
        // Between samples i and i + 1, reading silence outside the signal; a stretch whose samples
        // cannot lift the waveform over the peak found so far is not interpolated.
        for (var i = -1; i < frames; i++)
        {
            if (NearbyPeak(blocks, i) * GainBound <= peak)
            {
                continue;
            }
            peak = Math.Max(peak, Between(x, i));
        }
        return peak;
    }

    private static float[] Gather(ReadOnlySpan<float> interleaved, int channels, int channel, int frames)
    {
        var x = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            x[i] = interleaved[(i * channels) + channel];
        }
        return x;
    }

    /// <summary>The most the interpolated waveform can stand over the loudest sample it reads.</summary>
    internal static readonly double GainBound = Phases.Max(p => p.Sum(c => Math.Abs((double)c)));

    /// <summary>Samples per block of <see cref="BlockPeaks"/>; the interpolator reads at most two blocks.</summary>
    internal const int Block = 2 * HalfTaps;

    /// <summary>The loudest sample of each block of <see cref="Block"/> samples.</summary>
    internal static float[] BlockPeaks(ReadOnlySpan<float> x)
    {
        var blocks = new float[(x.Length / Block) + 2];
        for (var i = 0; i < x.Length; i++)
        {
            blocks[i / Block] = Math.Max(blocks[i / Block], Math.Abs(x[i]));
        }
        return blocks;
    }

    /// <summary>The loudest sample the interpolation between i and i + 1 reads (samples i - 7 to i + 8).</summary>
    internal static float NearbyPeak(float[] blocks, int i)
    {
        var first = Math.Max(0, i - HalfTaps + 1) / Block;
        var last = Math.Min((blocks.Length - 2) * Block, Math.Max(0, i + HalfTaps)) / Block;
        var peak = 0f;
        for (var b = first; b <= last && b < blocks.Length; b++)
        {
            peak = Math.Max(peak, blocks[b]);
        }
        return peak;
    }

    /// <summary>The highest interpolated magnitude between samples i and i + 1 (silence outside).</summary>
    internal static double Between(ReadOnlySpan<float> x, int i)
    {
        var peak = 0.0;
        foreach (var coefficients in Phases)
        {
            var sum = 0.0;
            for (var k = 0; k < coefficients.Length; k++)
            {
                var index = i - HalfTaps + 1 + k;
                if ((uint)index < (uint)x.Length)
                {
                    sum += coefficients[k] * x[index];
                }
            }
            peak = Math.Max(peak, Math.Abs(sum));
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
