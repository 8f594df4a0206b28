namespace Blowback.Engine.Audio;

/// <summary>
/// Holds a rendered take's true peak under a ceiling by riding its gain: down over a 1 ms ramp that
/// ends on the peak (the whole take is known, so the ramp looks ahead), back up over about 15 ms.
/// Used when a recipe's loudness target asks for more level than its transients allow.
/// </summary>
internal static class TruePeakShaper
{
    /// <summary>Samples over which the gain falls to meet a peak.</summary>
    internal const int AttackSamples = AudioFormat.SampleRate / 1000;

    private static readonly double ReleaseCoefficient = 1 - Math.Exp(-1.0 / (0.015 * AudioFormat.SampleRate));

    /// <summary>Limits <paramref name="buffer"/> in place so that its true peak is at most <paramref name="ceiling"/>.</summary>
    public static void Limit(float[] buffer, double ceiling)
    {
        // A little under the ceiling: the interpolated waveform between two samples of different gain
        // may stand a hair above what either gain alone allows.
        var aim = ceiling * 0.985;
        var peaks = LocalPeaks(buffer, aim);
        // Made at the first peak over the aim: most passes find none.
        double[]? gain = null;
        for (var k = 0; k < buffer.Length; k++)
        {
            if (peaks[k] <= aim)
            {
                continue;
            }
            if (gain is null)
            {
                gain = new double[buffer.Length];
                Array.Fill(gain, 1.0);
            }
            var needed = aim / peaks[k];
            for (var i = Math.Max(0, k - AttackSamples); i <= k; i++)
            {
                var ramp = needed + ((1 - needed) * (k - i) / AttackSamples);
                gain[i] = Math.Min(gain[i], ramp);
            }
        }
        if (gain is not null)
        {
            var g = 1.0;
            for (var i = 0; i < buffer.Length; i++)
            {
                g = Math.Min(gain[i], g + ((1 - g) * ReleaseCoefficient));
                buffer[i] = (float)(buffer[i] * g);
            }
        }
        var truePeak = TruePeak.Of(buffer);
        if (truePeak > ceiling)
        {
            Scale(buffer, ceiling / truePeak);
        }
    }

    public static void Scale(float[] buffer, double factor)
    {
        var f = (float)factor;
        for (var i = 0; i < buffer.Length; i++)
        {
            buffer[i] *= f;
        }
    }

    /// <summary>
    /// For each sample, the highest magnitude of the waveform within one sample of it, exactly where
    /// it could pass <paramref name="aim"/>; elsewhere the sample's own magnitude (known to be under it).
    /// </summary>
    internal static double[] LocalPeaks(ReadOnlySpan<float> samples, double aim)
    {
        var peaks = new double[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            peaks[i] = Math.Abs(samples[i]);
        }
        var blocks = TruePeak.BlockPeaks(samples);
        for (var i = -1; i < samples.Length; i++)
        {
            if (TruePeak.NearbyPeak(blocks, i) * TruePeak.GainBound <= aim)
            {
                continue;
            }
            var between = TruePeak.Between(samples, i);
            if (i >= 0)
            {
                peaks[i] = Math.Max(peaks[i], between);
            }
            if (i + 1 < samples.Length)
            {
                peaks[i + 1] = Math.Max(peaks[i + 1], between);
            }
        }
        return peaks;
    }
}
