namespace Blowback.Engine.Audio;

/// <summary>
/// An immutable sound asset: mono samples at <see cref="AudioFormat.SampleRate"/>, in one or more
/// variants of equal length (takes of the same sound, so that repeated plays do not sound canned).
/// </summary>
public sealed class AudioClip : Blowback.Engine.Assets.IAsset
{
    private readonly float[][] _variants;

    private AudioClip(string id, float[][] variants)
    {
        Id = id;
        _variants = variants;
    }

    /// <summary>The asset id, such as "sound:pistol_shot".</summary>
    public string Id { get; }

    /// <summary>Samples per second; always <see cref="AudioFormat.SampleRate"/>.</summary>
    public int SampleRate => AudioFormat.SampleRate;

    /// <summary>Length of every variant, in samples.</summary>
    public int LengthSamples => _variants[0].Length;

    /// <summary>Length of every variant, in seconds.</summary>
    public double DurationSeconds => (double)LengthSamples / SampleRate;

    /// <summary>How many variants the clip holds (at least one).</summary>
    public int VariantCount => _variants.Length;

    /// <summary>The samples of one variant, 0 to <see cref="VariantCount"/> - 1.</summary>
    public ReadOnlySpan<float> Samples(int variant) => VariantArray(variant);

    /// <summary>Makes a one-variant clip from a copy of the given 48 kHz mono samples.</summary>
    public static AudioClip FromSamples(string id, ReadOnlySpan<float> samples)
    {
        var copy = samples.ToArray();
        CheckSamples(copy, 0);
        return new AudioClip(CheckId(id), [copy]);
    }

    /// <summary>Makes a clip from copies of the given variants, which must all have the same length.</summary>
    public static AudioClip FromVariants(string id, IReadOnlyList<float[]> variants)
    {
        ArgumentNullException.ThrowIfNull(variants);
        if (variants.Count == 0)
        {
            throw new ArgumentException("A clip needs at least one variant.", nameof(variants));
        }
        var copies = new float[variants.Count][];
        for (var v = 0; v < variants.Count; v++)
        {
            ArgumentNullException.ThrowIfNull(variants[v], nameof(variants));
            copies[v] = (float[])variants[v].Clone();
            CheckSamples(copies[v], v);
            if (copies[v].Length != copies[0].Length)
            {
                throw new ArgumentException(
                    $"Variant {v} has {copies[v].Length} samples, variant 0 has {copies[0].Length}; all variants of a clip have one length.",
                    nameof(variants));
            }
        }
        return new AudioClip(CheckId(id), copies);
    }

    /// <summary>Wraps arrays the caller hands over and never touches again (the synthesiser and the cache).</summary>
    internal static AudioClip Adopt(string id, float[][] variants)
    {
        for (var v = 0; v < variants.Length; v++)
        {
            CheckSamples(variants[v], v);
        }
        return new AudioClip(CheckId(id), variants);
    }

    /// <summary>The backing array of a variant, for the mixer's inner loop; never written.</summary>
    internal float[] VariantArray(int variant)
    {
        if ((uint)variant >= (uint)_variants.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Clip {Id} has {_variants.Length} variant(s).");
        }
        return _variants[variant];
    }

    /// <inheritdoc />
    public override string ToString() => $"{Id} ({VariantCount} variant(s), {LengthSamples} samples)";

    private static string CheckId(string id)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        return id;
    }

    private static void CheckSamples(float[] samples, int variant)
    {
        if (samples.Length == 0)
        {
            throw new ArgumentException($"Variant {variant} has no samples; a clip holds at least one.");
        }
        // One NaN would poison every voice mixed with it, so bad samples stop at the asset.
        for (var i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
            {
                throw new ArgumentException($"Variant {variant} has a non-finite sample at index {i}.");
            }
        }
    }
}
