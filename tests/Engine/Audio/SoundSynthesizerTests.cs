/*
 * Feeds JSON recipes through SoundRecipe.Parse and SoundSynthesizer.Render and measures the clips
 * that come out, rather than comparing them with stored audio. Most recipes are written inline and
 * isolate one feature, such as a sweep, a filter or a loop, so that a level, a ratio or a count of
 * zero crossings can be worked out by hand. Sample positions are written as seconds times 48,000,
 * which ties the tests to that rate. Variant 0 serves as the reference where takes are compared
 * with each other. The content recipes are read from disk and held to the same peak ceiling.
 */
using System.Runtime.InteropServices;
using Blowback.Engine.Audio;
using static Blowback.Engine.Tests.Audio.AudioTestData;

namespace Blowback.Engine.Tests.Audio;

public class SoundSynthesizerTests
{
    private static AudioClip Render(string json) => SoundSynthesizer.Render(SoundRecipe.Parse(json, "test.json"));

    /// <summary>
    /// Compares the raw bits of the floats, so equality here admits no tolerance at all: even 0 and
    /// -0 would count as different.
    /// </summary>
    private static byte[] Bytes(AudioClip clip, int variant) => MemoryMarshal.AsBytes(clip.Samples(variant)).ToArray();

    [Fact]
    public void SameRecipeRendersIdenticalSamplesEveryTime()
    {
        var first = Render(EveryFeatureRecipe);
        // The renders may run at the same time on several threads, so state shared between them
        // would show up as differing samples. ToList makes the lazy query run here.
        var others = Enumerable.Range(0, 3).AsParallel().Select(_ => Render(EveryFeatureRecipe)).ToList();

        foreach (var other in others)
        {
            Assert.Equal(first.VariantCount, other.VariantCount);
            for (var v = 0; v < first.VariantCount; v++)
            {
                Assert.Equal(Bytes(first, v), Bytes(other, v));
            }
        }
    }

    [Fact]
    public void SeedChangesTheSound()
    {
        // Relies on the recipe containing exactly this text. If the seed is written differently,
        // Replace returns the recipe unchanged and the assertion below fails.
        var other = EveryFeatureRecipe.Replace("\"seed\": 99", "\"seed\": 100", StringComparison.Ordinal);

        Assert.NotEqual(Bytes(Render(EveryFeatureRecipe), 0), Bytes(Render(other), 0));
    }

    [Theory]
    [InlineData("pistol_shot.json")]
    [InlineData("shotgun_blast.json")]
    [InlineData("button_click.json")]
    public void VariantsDifferButStaySimilar(string file)
    {
        var clip = SoundSynthesizer.Render(SoundRecipe.Parse(File.ReadAllText(Path.Combine(ContentSounds(), file)), file));
        var baseRms = Rms(clip.Samples(0));

        Assert.True(clip.VariantCount > 1);
        for (var v = 1; v < clip.VariantCount; v++)
        {
            Assert.NotEqual(Bytes(clip, 0), Bytes(clip, v));
            var ratio = Rms(clip.Samples(v)) / baseRms;
            // In level, 0.6 to 1.6 is roughly 4 dB down or up from the first variant.
            Assert.InRange(ratio, 0.6, 1.6);
        }
    }

    [Fact]
    public void LengthFollowsTheDurationAndTheLoudestVariantsTruePeakMeetsTheNormalize()
    {
        var clip = Render(EveryFeatureRecipe);

        // 0.4 s at 48 kHz is 19,200 samples.
        Assert.Equal(0.4 * 48000, clip.LengthSamples);
        // The maximum is taken over all variants because one of them alone has to reach the
        // target; the quieter ones may stay below it.
        var peak = Enumerable.Range(0, clip.VariantCount).Max(v => TruePeak.Of(clip.Samples(v)));
        // Aimed a hair under it, so that the stored 16-bit samples cannot round over it.
        Assert.InRange(peak, 0.8 - (2 * PcmSamples.TruePeakRoom(0.8)), 0.8);
    }

    [Theory]
    // A bare tone reaches its loudness by gain alone; a click with a 40 dB crest needs its peak held.
    [InlineData("""{ "duration": 0.5, "loudness": -20, "layers": [ { "source": "sine", "frequency": 500, "envelope": { "shape": "exponential", "decay": 0.3 } } ] }""", -20)]
    [InlineData("""{ "duration": 0.5, "seed": 3, "variants": { "count": 3, "gain": 0.5 }, "loudness": -18, "layers": [ { "source": "noise", "envelope": { "shape": "exponential", "attack": 0, "decay": 0.004 }, "gain": 3 }, { "source": "noise", "color": "pink", "envelope": { "shape": "exponential", "decay": 0.25 }, "gain": 0.1 } ] }""", -18)]
    public void EveryTakeMeetsTheLoudnessWithItsTruePeakUnderTheCeiling(string json, double target)
    {
        var clip = Render(json);

        for (var v = 0; v < clip.VariantCount; v++)
        {
            // Each take is measured separately, so the second recipe's gain variation must not
            // leave its three takes at different loudnesses.
            Assert.Equal(target, Loudness.OfShortSound(clip.Samples(v)), 0.1);
            Assert.True(TruePeak.Of(clip.Samples(v)) <= SoundRecipe.TruePeakCeiling + 1e-6, $"take {v} peaks at {TruePeak.ToDecibels(TruePeak.Of(clip.Samples(v))):F2} dBTP");
        }
    }

    [Fact]
    public void AnInstantAttackStillRisesOverAFewSamples()
    {
        // A 100 Hz square keeps its sign for 240 samples at 48 kHz, so samples 0 to 8 show the
        // attack ramp and none of the wave's own edges.
        var clip = Render("""{ "duration": 0.1, "layers": [ { "source": "square", "frequency": 100, "envelope": { "shape": "exponential", "attack": 0, "decay": 0.05 } } ] }""");
        var samples = clip.Samples(0);

        Assert.Equal(0f, samples[0]);
        // Linear over 8 samples: the fourth stands at about half the level of the eighth.
        Assert.InRange(samples[4] / samples[8], 0.45, 0.55);
    }

    [Theory]
    // A held tone (the fold's two stretches in phase) and white noise (unrelated): the level holds through the fold either way.
    [InlineData("""{ "duration": 1.0, "loop": { "crossfade": 0.1 }, "layers": [ { "source": "saw", "frequency": 200 } ] }""")]
    [InlineData("""{ "duration": 1.0, "seed": 4, "loop": { "crossfade": 0.1 }, "layers": [ { "source": "noise" } ] }""")]
    public void TheLoopFoldKeepsTheLevelWhateverTheContent(string json)
    {
        var samples = Render(json).Samples(0);
        // The 0.1 s crossfade spans the first 4,800 samples. The steady stretch starts at 9,600,
        // well clear of it.
        var fold = Rms(samples[..4800]);
        var steady = Rms(samples[9600..]);

        // A linear crossfade would lower unrelated noise by about 1.8 dB over the fold, and an
        // equal-power one would raise an in-phase tone by about 2 dB. Half a decibel either way
        // therefore rules out using one fixed curve for both recipes.
        Assert.InRange(20 * Math.Log10(fold / steady), -0.5, 0.5);
    }

    [Fact]
    public void ToneSweepsExponentiallyToItsTarget()
    {
        var clip = Render("""
            { "duration": 1.0, "normalize": 0.5,
              "layers": [ { "source": "sine", "frequency": 1000, "sweep": { "to": 250, "time": 0.4, "delay": 0.1 } } ] }
            """);
        var samples = clip.Samples(0);

        // A sine crosses zero twice a period, so 1000 Hz counts as 2000. These 4,800 samples are
        // the 0.1 s delay before the sweep starts. The next window is centred on 0.3 s, the delay
        // plus half of the 0.4 s sweep; it lasts only 20 ms, so one crossing more or less shifts
        // the rate by 50, hence its wider tolerance.
        Assert.Equal(2000, ZeroCrossingsPerSecond(samples[..4800]), tolerance: 40);
        // Halfway through an exponential sweep from 1000 to 250 Hz is the geometric middle, 500 Hz.
        Assert.Equal(1000, ZeroCrossingsPerSecond(samples[(int)(0.29 * 48000)..(int)(0.31 * 48000)]), tolerance: 60);
        // The sweep ends at 0.5 s, so from 0.6 s on the tone holds 250 Hz, or 500 crossings.
        Assert.Equal(500, ZeroCrossingsPerSecond(samples[(int)(0.6 * 48000)..]), tolerance: 20);
    }

    [Fact]
    public void VariantPitchJitterMovesTheTone()
    {
        var clip = Render("""
            { "duration": 0.5, "seed": 3, "variants": { "count": 6, "pitch": 0.1 },
              "layers": [ { "source": "triangle", "frequency": 400 } ] }
            """);

        var rates = Enumerable.Range(0, 6).Select(v => ZeroCrossingsPerSecond(clip.Samples(v)) / 2).ToList();

        // Variant 0 keeps the written 400 Hz; the jitter shows in the later ones.
        Assert.Equal(400, rates[0], tolerance: 8);
        // A jitter of 0.1 allows 360 to 440 Hz, and 5 Hz more on each side covers the error of
        // counting crossings.
        Assert.All(rates, r => Assert.InRange(r, 355, 445));
        Assert.True(rates.Distinct().Count() > 3);
    }

    [Fact]
    public void AdsrLayerIsSilentAfterItsRelease()
    {
        var clip = Render("""
            { "duration": 0.5,
              "layers": [ { "source": "square", "frequency": 300,
                            "envelope": { "shape": "adsr", "attack": 0.01, "decay": 0.05, "sustain": 0.5, "hold": 0.09, "release": 0.05 } } ] }
            """);
        var samples = clip.Samples(0);

        // Attack and decay end at 0.06 s and the hold at 0.15 s, so this window lies wholly in the
        // sustained part.
        Assert.True(Rms(samples[(int)(0.1 * 48000)..(int)(0.14 * 48000)]) > 0.1);
        // The four stages add up to 0.2 s. The check starts 10 ms later and allows a tiny residue
        // instead of demanding exact zeros.
        Assert.All(samples[(int)(0.21 * 48000)..].ToArray(), s => Assert.True(Math.Abs(s) < 1e-3));
    }

    [Fact]
    public void RepeatedLayerSoundsAtEachInterval()
    {
        var clip = Render("""
            { "duration": 0.4,
              "layers": [ { "source": "noise", "envelope": { "shape": "exponential", "decay": 0.01 },
                            "repeat": { "count": 3, "interval": 0.1, "gain": 0.5 } } ] }
            """);
        var samples = clip.Samples(0).ToArray();
        // The RMS of the 10 ms that start at the given second.
        double Window(double at) => Rms(samples.AsSpan()[(int)(at * 48000)..(int)((at + 0.01) * 48000)]);

        Assert.True(Window(0.0) > 4 * Window(0.06));
        Assert.True(Window(0.1) > 4 * Window(0.16));
        Assert.True(Window(0.2) > 4 * Window(0.26));
        // The second hit has half the level of the first. Each hit is a short stretch of noise, so
        // the ratio only comes near 0.5.
        Assert.Equal(0.5, Window(0.1) / Window(0.0), tolerance: 0.15);
        // The count of 3 includes the first hit, so nothing new may start at 0.3 s.
        Assert.True(Window(0.3) < Window(0.26) + 1e-3);
    }

    [Fact]
    public void LowpassDarkensNoise()
    {
        // White noise gives about 2, since neighbouring samples are unrelated; slow waves give
        // values near 0. The measure is a ratio, so the clip's overall gain cancels out. A silent
        // clip would give NaN, which fails the comparison below.
        static double Brightness(ReadOnlySpan<float> s)
        {
            // Energy of the first difference against energy of the signal: high for bright sounds.
            var diff = 0.0;
            var total = 0.0;
            for (var i = 1; i < s.Length; i++)
            {
                diff += (s[i] - s[i - 1]) * (s[i] - s[i - 1]);
                total += s[i] * s[i];
            }
            return diff / total;
        }

        var open = Render("""{ "duration": 0.2, "layers": [ { "source": "noise" } ] }""");
        var dark = Render("""{ "duration": 0.2, "layers": [ { "source": "noise", "filters": [ { "type": "lowpass", "cutoff": 500 } ] } ] }""");

        Assert.True(Brightness(dark.Samples(0)) < Brightness(open.Samples(0)) / 20);
    }

    [Fact]
    public void DriveFlattensThePeaks()
    {
        // Left without its closing brace, so that each render can append its own ending to the
        // same layer.
        const string Tone = """{ "duration": 0.2, "layers": [ { "source": "sine", "frequency": 200 } ]""";
        // Peak over RMS does not change with gain, so levelling the two renders differently cannot
        // affect the comparison.
        static double Crest(AudioClip clip) => clip.Samples(0).ToArray().Max(Math.Abs) / Rms(clip.Samples(0));

        var clean = Crest(Render(Tone + " }"));
        var driven = Crest(Render(Tone + """, "distortion": { "drive": 10 } }"""));

        // A clean sine's crest factor is about the square root of 2 (the DC blocker's start adds a little).
        Assert.InRange(clean, 1.40, 1.47);
        // A square wave has a crest factor of 1, and a heavily driven sine comes close to one.
        Assert.True(driven < 1.15, $"crest factor {driven}");
    }

    [Fact]
    public void RoomAddsATailThatFallsOverItsDecay()
    {
        const string Click = """{ "duration": 0.6, "layers": [ { "source": "noise", "envelope": { "shape": "exponential", "decay": 0.01 } } ]""";
        var dry = Render(Click + " }").Samples(0).ToArray();
        var wet = Render(Click + """, "room": { "mix": 0.4, "decay": 0.5 } }""").Samples(0).ToArray();
        double Window(float[] s, double at) => Rms(s.AsSpan()[(int)(at * 48000)..(int)((at + 0.05) * 48000)]);

        // By 0.1 s the burst with its 10 ms decay has all but gone from the dry render, so what
        // the wet one still holds comes from the room.
        Assert.True(Window(wet, 0.1) > 20 * Window(dry, 0.1));
        // Half a second later the tail is down by about 60 dB.
        var fall = 20 * Math.Log10(Window(wet, 0.1) / Window(wet, 0.5));
        // The windows start 0.4 s apart. A tail losing 60 dB in 0.5 s would fall about 48 dB
        // between them.
        Assert.InRange(fall, 45, 75);
    }

    [Fact]
    public void LoopingRecipeHasNoSeamAtTheWrap()
    {
        // 0.1037 s is not a whole number of 100 Hz periods, so without the crossfade the wrap would jump.
        var clip = Render("""
            { "duration": 0.1037, "loop": { "crossfade": 0.02 },
              "layers": [ { "source": "sine", "frequency": 100 } ] }
            """);
        var s = clip.Samples(0);

        // The largest step inside the clip is the yardstick for the wrap; for a 100 Hz sine it is
        // about 1.3% of the amplitude.
        var maxStep = 0f;
        for (var i = 1; i < s.Length; i++)
        {
            maxStep = Math.Max(maxStep, Math.Abs(s[i] - s[i - 1]));
        }
        // Playback goes from the last sample straight to the first, so that step may be little
        // larger than an ordinary one.
        Assert.True(Math.Abs(s[0] - s[^1]) <= maxStep * 1.5f, $"seam {Math.Abs(s[0] - s[^1])}, largest step {maxStep}");
    }

    [Fact]
    public void OneShotEndsInSilence()
    {
        // Without an envelope the square would still be at full level on its last sample, so the
        // zero has to come from the synthesizer itself.
        var clip = Render("""{ "duration": 0.05, "layers": [ { "source": "square", "frequency": 200 } ] }""");

        Assert.Equal(0f, clip.Samples(0)[^1]);
    }

    [Fact]
    public void ContentRecipesSoundAndDoNotClip()
    {
        // Takes in whatever recipes the folder holds, so a new one is tested without a change
        // here.
        foreach (var file in Directory.GetFiles(ContentSounds(), "*.json"))
        {
            var recipe = SoundRecipe.Parse(File.ReadAllText(file), file);
            var clip = SoundSynthesizer.Render(recipe);
            for (var v = 0; v < clip.VariantCount; v++)
            {
                var samples = clip.Samples(v);
                Assert.True(Rms(samples) > 0.01, $"{clip.Id} variant {v} is nearly silent");
                // A loop runs from its last sample into its first, a join that a one-shot does not
                // have, so its peak is measured by OfLoop.
                var truePeak = recipe.LoopCrossfade > 0 ? TruePeak.OfLoop(samples) : TruePeak.Of(samples);
                Assert.True(truePeak <= SoundRecipe.TruePeakCeiling + 1e-6, $"{clip.Id} variant {v} peaks over -1 dBTP");
                if (recipe.LoopCrossfade > 0)
                {
                    continue;
                }
                // A shot decays: its last tenth is far quieter than its first.
                var tenth = samples.Length / 10;
                // A tenth of the RMS is a drop of 20 dB. Loops have been skipped above because
                // they are meant to hold their level.
                Assert.True(Rms(samples[^tenth..]) < Rms(samples[..tenth]) / 10, $"{clip.Id} variant {v} does not decay");
            }
        }
    }
}
