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
    public const int Version = 1;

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
        for (var v = 0; v < variants.Length; v++)
        {
            var plan = VariantPlan.Draw(recipe, v);
            var buffer = new float[length + overlap];
            for (var layer = 0; layer < recipe.Layers.Count; layer++)
            {
                new LayerRenderer(recipe, layer, plan).RenderInto(buffer);
            }
            variants[v] = buffer;
        }

        if (recipe.Distortion is { } distortion)
        {
            // Drive means the same whatever the layers' gains add up to: the dry sum meets it at full scale.
            Scale(variants, 1.0);
            foreach (var buffer in variants)
            {
                Distort(buffer, distortion);
            }
        }
        for (var v = 0; v < variants.Length; v++)
        {
            if (recipe.Room is { } room)
            {
                RoomTail.Apply(variants[v], room);
            }
            BlockDc(variants[v]);
            variants[v] = overlap > 0 ? FoldLoop(variants[v], length, overlap) : FadeEnd(variants[v]);
        }
        Scale(variants, recipe.NormalizePeak);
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

    /// <summary>Lays the sound's continuation past its end over its start (equal power), so the loop has no seam.</summary>
    private static float[] FoldLoop(float[] buffer, int length, int overlap)
    {
        var result = new float[length];
        Array.Copy(buffer, result, length);
        for (var i = 0; i < overlap; i++)
        {
            var w = (double)i / overlap;
            var fadeIn = (float)Math.Sin(0.5 * Math.PI * w);
            var fadeOut = (float)Math.Cos(0.5 * Math.PI * w);
            result[i] = (result[i] * fadeIn) + (buffer[length + i] * fadeOut);
        }
        return result;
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

    /// <summary>Scales all variants by one factor so the loudest peak among them is <paramref name="peak"/>.</summary>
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
