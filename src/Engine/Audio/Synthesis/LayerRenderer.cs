/*
 * Synthesises one layer of a recipe for one variant and adds it to a buffer that may already hold
 * other sound. The constructor fixes the variant's pitch, timing, gain and noise streams;
 * RenderInto then places each repeat, and RenderOnce makes its samples: source, tremolo, filters,
 * envelope, gain. Oscillator phase and filters start afresh with each repeat, but the random
 * streams and the pink and brown noise memory live in fields and run on. Repeats therefore get
 * different noise, and a second RenderInto call on the same instance would continue the streams,
 * not reproduce the first result.
 */
using NAudio.Dsp;

namespace Blowback.Engine.Audio;

/// <summary>Renders one layer of a recipe, for one variant, added into the variant's buffer.</summary>
internal sealed class LayerRenderer
{
    private const double SampleRate = AudioFormat.SampleRate;
    /// <summary>
    /// Caps tones and filter cutoffs a little below half the sample rate, above which a frequency
    /// would alias.
    /// </summary>
    private const double HighestFrequency = 0.45 * SampleRate;

    /// <summary>Filters are retuned this often while sweeping (every third of a millisecond).</summary>
    private const int RetuneInterval = 16;

    /// <summary>
    /// Every layer rises over at least this long (8 samples): an instant step is a broadband click
    /// whose waveform overshoots between samples, well over its sample peak once it is driven.
    /// </summary>
    internal const double MinAttackSeconds = 8.0 / AudioFormat.SampleRate;

    /// <summary>An exponential envelope is cut off here, 80 dB down.</summary>
    private const double ExponentialTail = 80.0 / 60.0;

    private readonly SoundLayer _layer;
    private readonly double _pitch;
    private readonly double _timing;
    private readonly double _gain;
    private readonly double _freshNoise;
    /// <summary>
    /// The two generators cannot be readonly, because Crackle takes a writable reference to one of
    /// them so that its draws advance the stream.
    /// </summary>
    private SynthRandom _baseNoise;
    private SynthRandom _variantNoise;
    /// <summary>
    /// Pink filter memory: slots 0 to 5 are running filter states, slot 6 carries a share of the
    /// previous white sample.
    /// </summary>
    private readonly double[] _pink = new double[7];
    private double _brown;

    public LayerRenderer(SoundRecipe recipe, int layerIndex, VariantPlan plan)
    {
        _layer = recipe.Layers[layerIndex];
        _pitch = plan.Pitch;
        _timing = plan.Timing[layerIndex];
        _gain = _layer.Gain * plan.Gain[layerIndex];
        _freshNoise = plan.Noise;
        _baseNoise = SynthRandom.For(recipe.Seed, SynthPurpose.BaseNoise, layerIndex);
        // The base stream's key leaves out the variant, so all variants of a layer share that
        // noise. This key adds the variant index, and the factor of 64 keeps layers apart while
        // indexes stay below 64: layer 1, variant 2 gives 66.
        _variantNoise = SynthRandom.For(recipe.Seed, SynthPurpose.VariantNoise, (layerIndex * 64) + plan.Index);
    }

    public void RenderInto(float[] buffer)
    {
        var repeat = _layer.Repeat ?? new LayerRepeat(1, 0, 1);
        var gain = _gain;
        for (var r = 0; r < repeat.Count; r++)
        {
            // Timing stretches the start and the spacing together, so the rhythm keeps its
            // proportions: start 0.1, interval 0.05 and timing 1.02 put the third hit (r = 2) at
            // 0.204 s.
            var startSeconds = (_layer.Start + (r * repeat.Interval)) * _timing;
            var start = (int)Math.Round(startSeconds * SampleRate);
            if (start >= buffer.Length)
            {
                break;
            }
            RenderOnce(buffer, start, gain);
            gain *= repeat.GainFactor;
        }
    }

    private void RenderOnce(float[] buffer, int start, double gain)
    {
        var envelope = _layer.Envelope;
        // The floor also keeps the envelope's division by the attack time away from zero.
        var attack = Math.Max(envelope.Attack * _timing, MinAttackSeconds);
        var hold = envelope.Hold * _timing;
        var decay = envelope.Decay * _timing;
        var release = envelope.Release * _timing;
        var length = EnvelopeLength(envelope.Shape, attack, hold, decay, release);
        // A flat envelope has infinite length, so the minimum must be taken before the cast to
        // int; such a layer runs to the end of the buffer.
        var end = (int)Math.Min(buffer.Length, start + Math.Ceiling(length * SampleRate));

        var filters = MakeFilters();
        var phase = 0.0;
        for (var n = start; n < end; n++)
        {
            var t = (n - start) / SampleRate;
            if (filters.Length > 0 && (n - start) % RetuneInterval == 0)
            {
                Retune(filters, t);
            }
            var x = Source(t, ref phase);
            if (_layer.Tremolo is { } tremolo)
            {
                // The factor starts at 1 and dips to 1 - Depth half a cycle later: a depth of 0.4
                // swings the level between 1 and 0.6.
                x *= 1.0 - (tremolo.Depth * 0.5 * (1.0 - Math.Cos(2.0 * Math.PI * tremolo.Rate * t)));
            }
            var sample = (float)x;
            for (var f = 0; f < filters.Length; f++)
            {
                sample = filters[f].Transform(sample);
            }
            // The envelope comes after the filters, so it also shapes their ringing and the note
            // still ends in silence.
            var level = Envelope(envelope, t, attack, hold, decay, release);
            buffer[n] += (float)(sample * level * gain);
        }
    }

    private double Source(double t, ref double phase)
    {
        switch (_layer.Source)
        {
            case LayerSource.Noise:
                return ColoredNoise(White());
            case LayerSource.Crackle:
                return Crackle();
            default:
                // The phase is accumulated step by step, not computed from t, so a sweep or
                // vibrato bends the tone without jumps. The cap keeps a step at 0.45 or less, so
                // PolyBlep's two edge zones never overlap.
                var frequency = Math.Min(ToneFrequency(t), HighestFrequency);
                var step = frequency / SampleRate;
                var value = Oscillator(_layer.Source, phase, step, _layer.Duty);
                phase += step;
                phase -= Math.Floor(phase);
                return value;
        }
    }

    private double ToneFrequency(double t)
    {
        var frequency = _layer.Frequency * _pitch;
        if (_layer.Sweep is { } sweep)
        {
            // The ratio is taken from the unjittered frequency, so pitch shifts the whole sweep:
            // 400 to 100 Hz at pitch 1.1 runs from 440 to 110 Hz.
            frequency *= SweepRatio(sweep, _layer.Frequency, t);
        }
        if (_layer.Vibrato is { } vibrato)
        {
            // Depth is in semitones: 12 would swing a full octave each way.
            frequency *= Math.Pow(2.0, vibrato.Depth * Math.Sin(2.0 * Math.PI * vibrato.Rate * t) / 12.0);
        }
        return frequency;
    }

    /// <summary>Factor on the start frequency at time t of an exponential sweep (its times scaled by the variant's timing).</summary>
    private double SweepRatio(FrequencySweep sweep, double from, double t)
    {
        var delay = sweep.Delay * _timing;
        // Clamping holds the start frequency through the delay and the target after the sweep.
        // Halfway from 800 to 200 Hz the ratio is 0.25 to the power 0.5, giving 400 Hz. The scaled
        // time and both frequencies must be above zero.
        var progress = Math.Clamp((t - delay) / (sweep.Time * _timing), 0.0, 1.0);
        return Math.Pow(sweep.To / from, progress);
    }

    /// <summary>
    /// Expects a phase in [0, 1). The saw falls at the wrap, so its correction is subtracted; the
    /// pulse rises there and falls at duty, so it adds one correction and subtracts another whose
    /// phase is shifted to reach 0 at duty.
    /// </summary>
    private static double Oscillator(LayerSource source, double phase, double step, double duty) => source switch
    {
        LayerSource.Sine => Math.Sin(2.0 * Math.PI * phase),
        // The triangle starts at 0 and rises, like the sine, so no layer clicks on its first sample.
        LayerSource.Triangle => 1.0 - Math.Abs((4.0 * ((phase + 0.25) % 1.0)) - 2.0),
        LayerSource.Saw => (2.0 * phase) - 1.0 - PolyBlep(phase, step),
        _ => (phase < duty ? 1.0 : -1.0) + PolyBlep(phase, step) - PolyBlep((phase + 1.0 - duty) % 1.0, step),
    };

    /// <summary>The band-limited step correction that keeps saw and square edges from aliasing.</summary>
    private static double PolyBlep(double t, double dt)
    {
        // Just after an edge the correction climbs from -1 to 0, and just before one from 0 to 1.
        // At phase 0 the raw saw is -1 and the correction -1, so the output is 0, the middle of
        // the jump.
        if (t < dt)
        {
            var x = t / dt;
            return x + x - (x * x) - 1.0;
        }
        if (t > 1.0 - dt)
        {
            var x = (t - 1.0) / dt;
            return (x * x) + x + x + 1.0;
        }
        return 0.0;
    }

    /// <summary>White noise in [-1, 1): the recipe's own, blended with this variant's fresh share at equal power.</summary>
    private double White()
    {
        var own = _baseNoise.NextSigned();
        if (_freshNoise <= 0.0)
        {
            return own;
        }
        var fresh = _variantNoise.NextSigned();
        // Square-root weights keep the summed power constant: a fresh share of 0.25 weighs the
        // streams 0.866 and 0.5, whose squares add to 1. Peaks can pass 1, here up to about 1.37.
        return (Math.Sqrt(1.0 - _freshNoise) * own) + (Math.Sqrt(_freshNoise) * fresh);
    }

    private double ColoredNoise(double white)
    {
        switch (_layer.Color)
        {
            case NoiseColor.Pink:
                // Paul Kellet's pink noise filter: a sum of one-pole lowpasses spaced an octave or so apart.
                var b = _pink;
                b[0] = (0.99886 * b[0]) + (white * 0.0555179);
                b[1] = (0.99332 * b[1]) + (white * 0.0750759);
                b[2] = (0.96900 * b[2]) + (white * 0.1538520);
                b[3] = (0.86650 * b[3]) + (white * 0.3104856);
                b[4] = (0.55000 * b[4]) + (white * 0.5329522);
                b[5] = (-0.7616 * b[5]) - (white * 0.0168980);
                var pink = b[0] + b[1] + b[2] + b[3] + b[4] + b[5] + b[6] + (white * 0.5362);
                // Stored only after the sum, so that slot 6 contributes one sample late.
                b[6] = white * 0.115926;
                return pink * 0.11;
            case NoiseColor.Brown:
                // A leaky integrator: dividing by 1.02 stops the sum from drifting off. A steady
                // input of 1 settles at 1, before the make-up gain of 3.5.
                _brown = (_brown + (0.02 * white)) / 1.02;
                return _brown * 3.5;
            default:
                return white;
        }
    }

    /// <summary>Sparse impulses of random sign and size, on average Density a second.</summary>
    private double Crackle()
    {
        // Impulses are re-drawn for a variant once at least half of its noise is fresh.
        ref var random = ref _freshNoise >= 0.5 ? ref _variantNoise : ref _baseNoise;
        // Chance of an impulse at each sample: a density of 480 at 48 kHz gives 0.01. A silent
        // sample uses one draw and an impulse three, so changing the density also changes the
        // later pattern.
        var chance = _layer.Density / SampleRate;
        var roll = random.NextUnit();
        if (roll >= chance)
        {
            return 0.0;
        }
        var size = 0.5 + (0.5 * random.NextUnit());
        return random.NextUnit() < 0.5 ? -size : size;
    }

    private BiQuadFilter[] MakeFilters()
    {
        var filters = new BiQuadFilter[_layer.Filters.Count];
        for (var i = 0; i < filters.Length; i++)
        {
            var settings = _layer.Filters[i];
            var cutoff = Cutoff(settings, 0.0);
            var q = (float)settings.Q;
            filters[i] = settings.Type switch
            {
                RecipeFilterType.LowPass => BiQuadFilter.LowPassFilter((float)SampleRate, cutoff, q),
                RecipeFilterType.HighPass => BiQuadFilter.HighPassFilter((float)SampleRate, cutoff, q),
                RecipeFilterType.BandPass => BiQuadFilter.BandPassFilterConstantPeakGain((float)SampleRate, cutoff, q),
                _ => BiQuadFilter.NotchFilter((float)SampleRate, cutoff, q),
            };
        }
        return filters;
    }

    /// <summary>
    /// Retunes the existing filters in place, since new ones would start with empty memory and
    /// break the waveform. The type cases must match those in MakeFilters.
    /// </summary>
    private void Retune(BiQuadFilter[] filters, double t)
    {
        for (var i = 0; i < filters.Length; i++)
        {
            var settings = _layer.Filters[i];
            if (settings.Sweep is null)
            {
                continue;
            }
            var cutoff = Cutoff(settings, t);
            var q = (float)settings.Q;
            switch (settings.Type)
            {
                case RecipeFilterType.LowPass:
                    filters[i].UpdateLowPassFilter((float)SampleRate, cutoff, q);
                    break;
                case RecipeFilterType.HighPass:
                    filters[i].UpdateHighPassFilter((float)SampleRate, cutoff, q);
                    break;
                case RecipeFilterType.BandPass:
                    filters[i].UpdateBandPassFilter((float)SampleRate, cutoff, q);
                    break;
                default:
                    filters[i].UpdateNotchFilter((float)SampleRate, cutoff, q);
                    break;
            }
        }
    }

    private float Cutoff(LayerFilter settings, double t)
    {
        // Cutoffs follow the variant's pitch, so the filtering moves with the tone.
        var cutoff = settings.Cutoff * _pitch;
        if (settings.Sweep is { } sweep)
        {
            cutoff *= SweepRatio(sweep, settings.Cutoff, t);
        }
        return (float)Math.Clamp(cutoff, 10.0, HighestFrequency);
    }

    /// <summary>
    /// Must agree with the stages in Envelope, or notes would be cut short or run on in silence. An
    /// exponential decay of 0.3 s is rendered for 0.4 s after the hold.
    /// </summary>
    private static double EnvelopeLength(EnvelopeShape shape, double attack, double hold, double decay, double release) => shape switch
    {
        EnvelopeShape.Exponential => attack + hold + (decay * ExponentialTail),
        EnvelopeShape.Adsr => attack + decay + hold + release,
        _ => double.PositiveInfinity,
    };

    private static double Envelope(LayerEnvelope envelope, double t, double attack, double hold, double decay, double release)
    {
        if (envelope.Shape == EnvelopeShape.Flat)
        {
            // Flat ignores every envelope time and only applies the minimum rise.
            return t < MinAttackSeconds ? t / MinAttackSeconds : 1.0;
        }
        if (t < attack)
        {
            return t / attack;
        }
        t -= attack;
        if (envelope.Shape == EnvelopeShape.Exponential)
        {
            // -60 dB after the decay time: ln(1000) = 6.9078.
            return t < hold ? 1.0 : Math.Exp(-6.907755278982137 * (t - hold) / decay);
        }
        // Here the hold follows the decay and sits at the sustain level, whereas the exponential
        // shape holds at full level first. Each subtraction makes t relative to the next stage,
        // and a stage of zero length is skipped before its division. With sustain 0.5, halfway
        // through the decay gives 0.75.
        if (t < decay)
        {
            return 1.0 - ((1.0 - envelope.Sustain) * t / decay);
        }
        t -= decay;
        if (t < hold)
        {
            return envelope.Sustain;
        }
        t -= hold;
        return t < release ? envelope.Sustain * (1.0 - (t / release)) : 0.0;
    }
}
