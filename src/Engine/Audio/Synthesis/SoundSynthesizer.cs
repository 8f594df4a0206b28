namespace Blowback.Engine.Audio;

/// <summary>
/// Renders recipes into clips. Deterministic: a recipe always gives the same samples, bit for bit,
/// since every random draw comes from the recipe's seed and every loop runs in one fixed order.
/// </summary>
public static class SoundSynthesizer
{
    /// <summary>
    /// Bumped whenever a change here alters the samples of some recipe; cached renders of an older
    /// version are then ignored and made again.
    /// </summary>
    public const int Version = 3;

    /// <summary>The end of a one-shot fades out over this long, so a cut tail never clicks (3 ms).</summary>
    private const double EndFadeSeconds = 0.003;

    /// <summary>Pole of the DC blocker that removes the offset that brown noise and biased drive leave (about 4 Hz).</summary>
    private const float DcPole = 0.9995f;

    /// <summary>Renders every variant of a recipe into a clip with the recipe's id.</summary>
    public static AudioClip Render(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var length = Math.Max(1, (int)Math.Round(recipe.DurationSeconds * AudioFormat.SampleRate));
        var overlap = (int)Math.Round(recipe.LoopCrossfade * AudioFormat.SampleRate);
        var variants = new float[recipe.VariantCount][];
        // Each take is made on its own from start to end (only the scalings below look at all of
        // them), so takes are made at once on several cores with the same samples as one by one.
        Parallel.For(0, variants.Length, v =>
        {
            var plan = VariantPlan.Draw(recipe, v);
            var buffer = new float[length + overlap];
            for (var layer = 0; layer < recipe.Layers.Count; layer++)
            {
                new LayerRenderer(recipe, layer, plan).RenderInto(buffer);
            }
            variants[v] = buffer;
        });

        if (recipe.Distortion is { } distortion)
        {
            // Drive means the same whatever the layers' gains add up to: the dry sum meets it at full scale.
            Scale(variants, 1.0);
        }
        // Clips keep 16-bit samples, whose rounding may lift a true peak by a hair; the peak aimed
        // at leaves that room, so the stored sound still keeps under the recipe's ceiling.
        var ceiling = recipe.NormalizePeak - PcmSamples.TruePeakRoom(recipe.NormalizePeak);
        Parallel.For(0, variants.Length, v =>
        {
            if (recipe.Distortion is { } drive)
            {
                Distort(variants[v], drive);
            }
            if (recipe.Room is { } room)
            {
                RoomTail.Apply(variants[v], room);
            }
            BlockDc(variants[v]);
            variants[v] = overlap > 0 ? FoldLoop(variants[v], length, overlap) : FadeEnd(variants[v]);
            if (recipe.TargetLoudness is { } target)
            {
                MeetLoudness(variants[v], target, ceiling, looping: overlap > 0);
            }
        });
        if (recipe.TargetLoudness is null)
        {
            ScaleToTruePeak(variants, ceiling, looping: overlap > 0);
        }
        return AudioClip.Adopt(recipe.Id, variants);
    }

    private static void Distort(float[] buffer, DistortionSettings distortion)
    {
        var drive = (float)distortion.Drive;
        var bias = (float)distortion.Bias;
        var mix = (float)distortion.Mix;
        var offset = MathF.Tanh(drive * bias);
        var norm = 1f / MathF.Tanh(drive);
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            var shaped = (MathF.Tanh(drive * (x + bias)) - offset) * norm;
            buffer[i] = ((1f - mix) * x) + (mix * shaped);
        }
    }

    private static void BlockDc(float[] buffer)
    {
        var previousIn = 0f;
        var previousOut = 0f;
        for (var i = 0; i < buffer.Length; i++)
        {
            var x = buffer[i];
            previousOut = x - previousIn + (DcPole * previousOut);
            previousIn = x;
            buffer[i] = previousOut;
        }
    }

    /// <summary>
    /// Lays the sound's continuation past its end over its start, so the loop has no seam. The blend
    /// keeps the level whatever the two stretches share: in-phase content (a held tone, a motor) is
    /// crossfaded at matched gain, unrelated noise at equal power, and a mix of both in between.
    /// </summary>
    private static float[] FoldLoop(float[] buffer, int length, int overlap)
    {
        var result = new float[length];
        Array.Copy(buffer, result, length);
        var correlation = Math.Clamp(Correlation(buffer.AsSpan(0, overlap), buffer.AsSpan(length, overlap)), 0, 1);
        for (var i = 0; i < overlap; i++)
        {
            var w = (double)i / overlap;
            // Gains w and 1 - w sum two signals of correlation c to a power of w² + (1-w)² + 2c·w(1-w); dividing by its root holds it at 1.
            var norm = 1 / Math.Sqrt((w * w) + ((1 - w) * (1 - w)) + (2 * correlation * w * (1 - w)));
            result[i] = (float)((result[i] * w * norm) + (buffer[length + i] * (1 - w) * norm));
        }
        return result;
    }

    /// <summary>Normalised correlation of two stretches: 1 in phase, 0 unrelated.</summary>
    internal static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        return aa > 0 && bb > 0 ? ab / Math.Sqrt(aa * bb) : 1;
    }

    /// <summary>
    /// Brings one take to a loudness with its true peak at most <paramref name="ceiling"/>: scaled,
    /// then its transients limited where the scale pushed them over, and again until both hold.
    /// A loop is measured over two passes and only scaled, since a gain ride would break its seam.
    /// </summary>
    private static void MeetLoudness(float[] buffer, double target, double ceiling, bool looping)
    {
        if (looping)
        {
            var twice = new float[buffer.Length * 2];
            buffer.CopyTo(twice, 0);
            buffer.CopyTo(twice, buffer.Length);
            var loudness = Loudness.Measure(twice).Integrated;
            if (double.IsFinite(loudness))
            {
                TruePeakShaper.Scale(buffer, Math.Min(Math.Pow(10, (target - loudness) / 20), ceiling / TruePeak.OfLoop(buffer)));
            }
            return;
        }
        for (var pass = 0; pass < 12; pass++)
        {
            var loudness = Loudness.OfShortSound(buffer);
            if (!double.IsFinite(loudness) || Math.Abs(target - loudness) < 0.05)
            {
                break;
            }
            // Past the first pass the limiter takes back part of each boost, so the boost overshoots a little.
            var boost = pass == 0 ? target - loudness : 1.5 * (target - loudness);
            TruePeakShaper.Scale(buffer, Math.Pow(10, boost / 20));
            TruePeakShaper.Limit(buffer, ceiling);
        }
    }

    private static float[] FadeEnd(float[] buffer)
    {
        var fade = Math.Min(buffer.Length, (int)Math.Round(EndFadeSeconds * AudioFormat.SampleRate));
        for (var i = 0; i < fade; i++)
        {
            buffer[buffer.Length - 1 - i] *= (float)i / fade;
        }
        return buffer;
    }

    /// <summary>Scales all variants by one factor so the loudest true peak among them is <paramref name="peak"/>.</summary>
    private static void ScaleToTruePeak(float[][] variants, double peak, bool looping)
    {
        var peaks = new double[variants.Length];
        Parallel.For(0, variants.Length, v => peaks[v] = looping ? TruePeak.OfLoop(variants[v]) : TruePeak.Of(variants[v]));
        var loudest = 0.0;
        foreach (var one in peaks)
        {
            loudest = Math.Max(loudest, one);
        }
        if (loudest > 0)
        {
            foreach (var buffer in variants)
            {
                TruePeakShaper.Scale(buffer, peak / loudest);
            }
        }
    }

    /// <summary>Scales all variants by one factor so the loudest sample among them is at full scale.</summary>
    private static void Scale(float[][] variants, double peak)
    {
        var loudest = 0f;
        foreach (var buffer in variants)
        {
            foreach (var sample in buffer)
            {
                loudest = Math.Max(loudest, Math.Abs(sample));
            }
        }
        if (loudest <= 0f)
        {
            return;
        }
        var factor = (float)(peak / loudest);
        foreach (var buffer in variants)
        {
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= factor;
            }
        }
    }
}
