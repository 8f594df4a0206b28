namespace Blowback.Engine.Audio;

/// <summary>The jitter drawn for one variant: a pitch factor for the whole sound, timing and gain factors per layer.</summary>
internal sealed class VariantPlan
{
    private VariantPlan(int index, double pitch, double[] timing, double[] gain, double noise)
    {
        Index = index;
        Pitch = pitch;
        Timing = timing;
        Gain = gain;
        Noise = noise;
    }

    public int Index { get; }

    public double Pitch { get; }

    public double[] Timing { get; }

    public double[] Gain { get; }

    /// <summary>Share of the noise drawn afresh for this variant, 0 for variant 0.</summary>
    public double Noise { get; }

    public static VariantPlan Draw(SoundRecipe recipe, int variant)
    {
        var layers = recipe.Layers.Count;
        var timing = new double[layers];
        var gain = new double[layers];
        if (variant == 0)
        {
            Array.Fill(timing, 1.0);
            Array.Fill(gain, 1.0);
            return new VariantPlan(0, 1.0, timing, gain, 0.0);
        }
        var jitter = recipe.Variants;
        var random = SynthRandom.For(recipe.Seed, SynthPurpose.Variant, variant);
        var pitch = 1.0 + (random.NextSigned() * jitter.Pitch);
        for (var i = 0; i < layers; i++)
        {
            timing[i] = 1.0 + (random.NextSigned() * jitter.Timing);
            gain[i] = 1.0 + (random.NextSigned() * jitter.Gain);
        }
        return new VariantPlan(variant, pitch, timing, gain, jitter.Noise);
    }
}
