namespace Blowback.Engine.Audio;

/// <summary>
/// One variant of a clip as it is kept in memory: 16-bit samples and the power of two that scales
/// them back, chosen so that the variant's loudest sample fills the 16 bits. Half the memory of
/// floats; a sample read back differs from the float it was made of by at most half a step of
/// that scale, which is never coarser than 16-bit sound at full scale. Immutable once made.
/// </summary>
internal sealed class PcmSamples
{
    private const float Full = short.MaxValue;

    // The smallest scale is the least normal float: below it the products would lose bits.
    private const int MinExponent = -126;

    // How far the true-peak interpolator can carry a rounding step between samples (at least the step itself).
    private static readonly double InterpolatorGain = Math.Max(1.0, TruePeak.Phases.Max(p => p.Sum(c => Math.Abs((double)c))));

    private PcmSamples(short[] data, float scale)
    {
        Data = data;
        Scale = scale;
        var peak = 0;
        foreach (var q in data)
        {
            peak = Math.Max(peak, Math.Abs((int)q));
        }
        Peak = peak * scale;
    }

    /// <summary>The samples, to be multiplied by <see cref="Scale"/>; never written.</summary>
    public short[] Data { get; }

    /// <summary>What one step of <see cref="Data"/> is worth: a power of two.</summary>
    public float Scale { get; }

    /// <summary>The loudest sample's magnitude, as read back.</summary>
    public float Peak { get; }

    /// <summary>How many samples the variant holds.</summary>
    public int Length => Data.Length;

    /// <summary>The sample at <paramref name="index"/> as a float (exact: a 16-bit step times a power of two).</summary>
    public float this[int index] => Data[index] * Scale;

    /// <summary>
    /// The most that storing samples whose peak is at most <paramref name="ceiling"/> (1 at most)
    /// can lift their true peak: half a step, through the true-peak interpolator's largest gain.
    /// </summary>
    public static double TruePeakRoom(double ceiling) =>
        InterpolatorGain * ScaleFor((float)Math.Min(ceiling, 1.0)) / 2;

    /// <summary>Stores finite float samples; storing samples read back from another one gives the same one again.</summary>
    public static PcmSamples Encode(ReadOnlySpan<float> samples)
    {
        var peak = 0f;
        foreach (var x in samples)
        {
            peak = Math.Max(peak, Math.Abs(x));
        }
        var scale = ScaleFor(peak);
        var inverse = 1f / scale;
        var data = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            data[i] = (short)Math.Clamp(MathF.Round(samples[i] * inverse), -Full, Full);
        }
        return new PcmSamples(data, scale);
    }

    /// <summary>Wraps stored samples and their scale, which must be a positive normal power of two.</summary>
    public static PcmSamples? FromStored(short[] data, float scale) =>
        IsValidScale(scale) ? new PcmSamples(data, scale) : null;

    /// <summary>Writes the samples as floats into <paramref name="destination"/>, which holds <see cref="Length"/>.</summary>
    public void Decode(Span<float> destination)
    {
        var data = Data.AsSpan();
        destination = destination[..data.Length];
        for (var i = 0; i < data.Length; i++)
        {
            destination[i] = data[i] * Scale;
        }
    }

    /// <summary>True for a scale <see cref="Encode"/> can choose: a positive, normal power of two.</summary>
    public static bool IsValidScale(float scale) =>
        float.IsNormal(scale) && scale > 0f && (BitConverter.SingleToInt32Bits(scale) & 0x7FFFFF) == 0;

    // The least power of two at which the peak still fits in 16 bits.
    private static float ScaleFor(float peak)
    {
        if (peak == 0f)
        {
            return 1f / 32768f;
        }
        var exponent = Math.Max(MinExponent, (int)Math.Ceiling(Math.Log2(peak / Full)));
        while (peak / MathF.ScaleB(1f, exponent) > Full)
        {
            exponent++;
        }
        while (exponent > MinExponent && peak / MathF.ScaleB(1f, exponent - 1) <= Full)
        {
            exponent--;
        }
        return MathF.ScaleB(1f, exponent);
    }
}
