namespace Blowback.Engine.Audio;

/// <summary>
/// Loudness as broadcast meters read it, at 48 kHz: each channel K-weighted, mean squares over
/// 400 ms blocks summed over the channels (each weighted 1), L = -0.691 + 10 log10(sum), in LUFS.
/// Integrated loudness gates the blocks (75 % overlap) twice: absolutely at -70 LUFS, then relatively
/// at 10 LU under the mean of the blocks that passed. A 997 Hz sine at full scale in one channel
/// reads -3.01.
/// </summary>
public static class Loudness
{
    /// <summary>Blocks quieter than this take no part in integrated loudness.</summary>
    public const double AbsoluteGate = -70;

    /// <summary>The relative gate: this far under the absolutely gated mean.</summary>
    public const double RelativeGate = -10;

    /// <summary>The momentary window (and the gating block), in samples.</summary>
    public const int MomentaryWindow = AudioFormat.SampleRate * 4 / 10;

    /// <summary>The short-term window, in samples.</summary>
    public const int ShortTermWindow = AudioFormat.SampleRate * 3;

    /// <summary>Step between the starts of gating blocks: 100 ms, 75 % overlap.</summary>
    private const int BlockStep = AudioFormat.SampleRate / 10;

    /// <summary>Step between readings of the momentary and short-term loudness, 10 ms.</summary>
    private const int ReadingStep = AudioFormat.SampleRate / 100;

    /// <summary>Measures interleaved samples of <paramref name="channels"/> channels.</summary>
    public static LoudnessReport Measure(ReadOnlySpan<float> interleaved, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        var frames = interleaved.Length / channels;
        // Prefix sums of the weighted power summed over the channels, so any window costs two reads.
        var power = new double[frames + 1];
        var filters = new KWeighting[channels];
        for (var c = 0; c < channels; c++)
        {
            filters[c] = new KWeighting();
        }
        for (var i = 0; i < frames; i++)
        {
            var sum = 0.0;
            for (var c = 0; c < channels; c++)
            {
                var y = filters[c].Next(interleaved[(i * channels) + c]);
                sum += y * y;
            }
            power[i + 1] = power[i] + sum;
        }
        return new LoudnessReport(
            Integrated(power, frames),
            MaxOver(power, frames, MomentaryWindow),
            MaxOver(power, frames, ShortTermWindow),
            TruePeak.ToDecibels(TruePeak.OfInterleaved(interleaved, channels)));
    }

    /// <summary>Measures a mono clip as one channel.</summary>
    public static LoudnessReport Measure(ReadOnlySpan<float> mono) => Measure(mono, 1);

    /// <summary>
    /// The loudness of one short sound (a shot, a click): its loudest momentary reading, with
    /// silence around it so that a sound shorter than the window still fills one. This is what the
    /// synthesiser meets when a recipe names a loudness.
    /// </summary>
    public static double OfShortSound(ReadOnlySpan<float> mono)
    {
        // Bit for bit what Measure reads as the loudest momentary window of the sound padded so,
        // without the padded copy and the gating and true peak it does not need: the weighting
        // filter rests through the leading silence, so its power sums start at the sound.
        // power[j] is the sum Measure keeps at MomentaryWindow + j.
        var power = new double[mono.Length + MomentaryWindow + 1];
        var filter = new KWeighting();
        for (var i = 0; i < power.Length - 1; i++)
        {
            var y = filter.Next(i < mono.Length ? mono[i] : 0f);
            power[i + 1] = power[i] + (y * y);
        }
        var frames = mono.Length + (2 * MomentaryWindow);
        var loudest = 0.0;
        for (var start = 0; start + MomentaryWindow <= frames; start += ReadingStep)
        {
            var before = start <= MomentaryWindow ? 0.0 : power[start - MomentaryWindow];
            loudest = Math.Max(loudest, power[start] - before);
        }
        return FromPower(loudest / MomentaryWindow);
    }

    /// <summary>The loudness of a mean square power, in LUFS.</summary>
    public static double FromPower(double meanSquare) => meanSquare > 0 ? -0.691 + (10 * Math.Log10(meanSquare)) : double.NegativeInfinity;

    private static double Integrated(double[] power, int frames)
    {
        var blocks = new List<double>();
        for (var start = 0; start + MomentaryWindow <= frames; start += BlockStep)
        {
            blocks.Add((power[start + MomentaryWindow] - power[start]) / MomentaryWindow);
        }
        var absolute = blocks.Where(z => FromPower(z) > AbsoluteGate).ToList();
        if (absolute.Count == 0)
        {
            return double.NegativeInfinity;
        }
        var relativeGate = FromPower(absolute.Average()) + RelativeGate;
        var relative = absolute.Where(z => FromPower(z) > relativeGate).ToList();
        return FromPower(relative.Average());
    }

    private static double MaxOver(double[] power, int frames, int window)
    {
        if (frames < window)
        {
            // Shorter than the window: one reading over what there is, as if silence followed.
            return FromPower(power[frames] / window);
        }
        var loudest = 0.0;
        for (var start = 0; start + window <= frames; start += ReadingStep)
        {
            loudest = Math.Max(loudest, power[start + window] - power[start]);
        }
        return FromPower(loudest / window);
    }
}

/// <summary>
/// What <see cref="Loudness.Measure(ReadOnlySpan{float}, int)"/> found: integrated, loudest momentary
/// (400 ms) and loudest short-term (3 s) loudness in LUFS, and the true peak in dBTP.
/// </summary>
public readonly record struct LoudnessReport(double Integrated, double MaxMomentary, double MaxShortTerm, double TruePeakDb);
