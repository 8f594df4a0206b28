namespace Blowback.Engine.Audio;

/// <summary>
/// An immutable sound asset: mono samples at <see cref="AudioFormat.SampleRate"/>, in one or more
/// variants of equal length (takes of the same sound, so that repeated plays do not sound canned).
/// A clip may be made on its first use (<see cref="Deferred"/>): its samples are synthesised or
/// read then, so that sounds nothing plays take neither start-up time nor memory. The samples are
/// kept as 16 bits each (<see cref="PcmSamples"/>): half the memory of floats, for a difference
/// far below what a listener hears.
/// </summary>
public sealed class AudioClip : Blowback.Engine.Assets.IPreparedAsset
{
    private readonly Lock? _gate;
    private PcmSamples[]? _variants;
    private Func<AudioClip>? _make;
    private Action? _storeAhead;

    private AudioClip(string id, PcmSamples[] variants)
    {
        Id = id;
        _variants = variants;
    }

    private AudioClip(string id, Func<AudioClip> make, Action? storeAhead)
    {
        Id = id;
        _make = make;
        _storeAhead = storeAhead;
        _gate = new Lock();
    }

    /// <summary>The asset id, such as "sound:pistol_shot".</summary>
    public string Id { get; }

    /// <summary>Samples per second; always <see cref="AudioFormat.SampleRate"/>.</summary>
    public int SampleRate => AudioFormat.SampleRate;

    /// <summary>Length of every variant, in samples.</summary>
    public int LengthSamples => Variants[0].Length;

    /// <summary>Length of every variant, in seconds.</summary>
    public double DurationSeconds => (double)LengthSamples / SampleRate;

    /// <summary>How many variants the clip holds (at least one).</summary>
    public int VariantCount => Variants.Length;

    /// <summary>True once the samples are in memory; a clip made on first use is not until then.</summary>
    public bool IsLoaded => Volatile.Read(ref _variants) is not null;

    /// <summary>
    /// The samples of one variant, 0 to <see cref="VariantCount"/> - 1, as floats: a new copy read
    /// back from the stored 16 bits at each call.
    /// </summary>
    public ReadOnlySpan<float> Samples(int variant)
    {
        var pcm = VariantSamples(variant);
        var samples = new float[pcm.Length];
        pcm.Decode(samples);
        return samples;
    }

    /// <summary>Makes a one-variant clip of the given 48 kHz mono samples, stored in 16 bits.</summary>
    public static AudioClip FromSamples(string id, ReadOnlySpan<float> samples)
    {
        CheckSamples(samples, 0);
        return new AudioClip(CheckId(id), [PcmSamples.Encode(samples)]);
    }

    /// <summary>Makes a clip from copies of the given variants, which must all have the same length.</summary>
    public static AudioClip FromVariants(string id, IReadOnlyList<float[]> variants)
    {
        ArgumentNullException.ThrowIfNull(variants);
        if (variants.Count == 0)
        {
            throw new ArgumentException("A clip needs at least one variant.", nameof(variants));
        }
        var stored = new PcmSamples[variants.Count];
        for (var v = 0; v < variants.Count; v++)
        {
            ArgumentNullException.ThrowIfNull(variants[v], nameof(variants));
            CheckSamples(variants[v], v);
            if (variants[v].Length != variants[0].Length)
            {
                throw new ArgumentException(
                    $"Variant {v} has {variants[v].Length} samples, variant 0 has {variants[0].Length}; all variants of a clip have one length.",
                    nameof(variants));
            }
            stored[v] = PcmSamples.Encode(variants[v]);
        }
        return new AudioClip(CheckId(id), stored);
    }

    /// <summary>
    /// A clip whose samples <paramref name="make"/> gives on the first call that needs them (on
    /// that caller's thread; later callers wait for it). The clip it makes must have this id.
    /// <paramref name="storeAhead"/>, when given, makes that call cheap without keeping the samples
    /// (it fills the disk cache).
    /// </summary>
    internal static AudioClip Deferred(string id, Func<AudioClip> make, Action? storeAhead = null)
    {
        ArgumentNullException.ThrowIfNull(make);
        return new AudioClip(CheckId(id), make, storeAhead);
    }

    /// <summary>Stores float variants the caller made and drops (the synthesiser, WAV files).</summary>
    internal static AudioClip Adopt(string id, float[][] variants)
    {
        var stored = new PcmSamples[variants.Length];
        for (var v = 0; v < variants.Length; v++)
        {
            CheckSamples(variants[v], v);
            stored[v] = PcmSamples.Encode(variants[v]);
        }
        return new AudioClip(CheckId(id), stored);
    }

    /// <summary>Wraps stored variants of one length (the cache's entries).</summary>
    internal static AudioClip FromStored(string id, PcmSamples[] variants)
    {
        if (variants.Length == 0)
        {
            throw new ArgumentException("A clip needs at least one variant.", nameof(variants));
        }
        foreach (var variant in variants)
        {
            if (variant.Length == 0 || variant.Length != variants[0].Length)
            {
                throw new ArgumentException("Every variant of a clip holds samples, all of one length.", nameof(variants));
            }
        }
        return new AudioClip(CheckId(id), variants);
    }

    /// <summary>The stored samples of a variant, for the mixer's inner loop and the cache; never written.</summary>
    internal PcmSamples VariantSamples(int variant)
    {
        var variants = Variants;
        if ((uint)variant >= (uint)variants.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(variant), variant, $"Clip {Id} has {variants.Length} variant(s).");
        }
        return variants[variant];
    }

    /// <inheritdoc />
    public override string ToString() => IsLoaded ? $"{Id} ({VariantCount} variant(s), {LengthSamples} samples)" : $"{Id} (made on first use)";

    /// <summary>
    /// Makes the samples of a clip made on first use now, if they are not made yet; true when this
    /// call made them. Scenes call it for their sounds before their first frame, on workers.
    /// </summary>
    public bool Prepare() => Volatile.Read(ref _variants) is null && Make(prepared: true).Made;

    /// <summary>
    /// For a clip made on first use whose scene may never show it: makes sure its samples are in the
    /// disk cache, so that making it later is a read, without keeping them in memory now.
    /// </summary>
    public void StoreAhead()
    {
        if (Volatile.Read(ref _variants) is null && Volatile.Read(ref _storeAhead) is { } store)
        {
            store();
        }
    }

    /// <summary>Told, with this clip, when a play needed samples that no <see cref="Prepare"/> had made.</summary>
    internal Action<AudioClip>? MadeUnprepared { get; set; }

    private PcmSamples[] Variants => Volatile.Read(ref _variants) ?? Make(prepared: false).Variants;

    private (PcmSamples[] Variants, bool Made) Make(bool prepared)
    {
        lock (_gate!)
        {
            if (_variants is not null)
            {
                return (_variants, false);
            }
            if (!prepared)
            {
                MadeUnprepared?.Invoke(this);
            }
            var made = _make!();
            if (made.Id != Id)
            {
                throw new InvalidOperationException($"Clip {Id} was made as {made.Id}.");
            }
            Volatile.Write(ref _variants, made.Variants);
            _make = null;
            Volatile.Write(ref _storeAhead, null);
            return (made.Variants, true);
        }
    }

    private static string CheckId(string id)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(id);
        return id;
    }

    private static void CheckSamples(ReadOnlySpan<float> samples, int variant)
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
