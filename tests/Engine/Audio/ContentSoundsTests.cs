/*
 * Renders the recipes in the content folder and measures the resulting samples for level, tails,
 * loop seams and loudness. The theories take their cases from disk: gun ids from the art manifest,
 * recipe files from the sounds folder, and targets from the loudness classes. Clips come from one
 * lazily loaded library, while a recipe is parsed again where a test needs its settings. A
 * positive LoopCrossfade marks a loop; tests for one kind return early, and so pass, on the other.
 * The private helpers at the end turn samples into the step and difference figures that the
 * assertions compare.
 */
using System.Text.Json;
using Blowback.Engine.Audio;
using static Blowback.Engine.Tests.Audio.AudioTestData;

namespace Blowback.Engine.Tests.Audio;

/// <summary>Checks on the game's own sound recipes: every gun has its shot, and every clip is a finished take.</summary>
public sealed class ContentSoundsTests
{
    /// <summary>A 20 ms window, the span over which levels are compared.</summary>
    private const int Window = AudioFormat.SampleRate / 50;

    /// <summary>The synthesiser fades the last 3 ms of a one-shot; the tail is measured just before it.</summary>
    private const int EndFade = 3 * AudioFormat.SampleRate / 1000;

    // Rendering every recipe is the slow part, so the whole folder is loaded once for all cases.
    private static readonly Lazy<SoundLibrary> Library = new(() => SoundLibrary.Load(ContentSounds()));

    /// <summary>
    /// The ids come from content/art/guns/manifest.json, not from the sounds, so a gun listed there
    /// without a recipe fails its case.
    /// </summary>
    public static TheoryData<string> Guns()
    {
        var manifest = Path.Combine(ContentSounds(), "..", "art", "guns", "manifest.json");
        using var document = JsonDocument.Parse(File.ReadAllText(manifest));
        var guns = new TheoryData<string>();
        foreach (var gun in document.RootElement.GetProperty("guns").EnumerateArray())
        {
            guns.Add(gun.GetProperty("id").GetString()!);
        }
        return guns;
    }

    public static TheoryData<string> Recipes()
    {
        var files = new TheoryData<string>();
        // GetFiles stays in the top folder, so loudness/classes.json is not taken for a recipe.
        // Ordinal order keeps the case order the same on every machine.
        foreach (var path in Directory.GetFiles(ContentSounds(), "*.json").Order(StringComparer.Ordinal))
        {
            files.Add(Path.GetFileName(path));
        }
        return files;
    }

    [Theory]
    [MemberData(nameof(Guns))]
    public void EveryGunHasAShotWithSeveralTakes(string gun)
    {
        Assert.True(Library.Value.TryGet("sound:shot_" + gun, out var clip), $"no recipe content/sounds/shot_{gun}.json");
        Assert.InRange(clip.VariantCount, 4, 6);
    }

    [Theory]
    [InlineData("sound:ui_click")]
    [InlineData("sound:ui_back")]
    [InlineData("sound:ui_toggle_on")]
    [InlineData("sound:ui_toggle_off")]
    [InlineData("sound:ui_page")]
    [InlineData("sound:dry_fire")]
    public void UiSoundsAreThere(string id)
    {
        Assert.True(Library.Value.TryGet(id, out var clip));
        Assert.True(clip.VariantCount >= 2);
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void TakesDifferButKeepOneLoudness(string file)
    {
        // A clip's id is its file name without the extension: shot_x.json is looked up as
        // sound:shot_x.
        var clip = Library.Value.Get("sound:" + Path.GetFileNameWithoutExtension(file));
        var first = clip.Samples(0);
        var firstRms = Rms(first);

        for (var v = 1; v < clip.VariantCount; v++)
        {
            var take = clip.Samples(v);
            // 1.43 is about 1 / 0.7, so a take may be some 3.1 dB quieter or louder than the
            // first.
            Assert.InRange(Rms(take) / firstRms, 0.7, 1.43);
            // Fresh noise and jitter: a take is audibly its own, not a copy of the first.
            Assert.True(RmsOfDifference(first, take) > 0.1 * firstRms, $"{file}: take {v} is almost the first take");
        }
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void OneShotTailsDieAwayBeforeTheClipEnds(string file)
    {
        var recipe = SoundRecipe.Parse(File.ReadAllText(Path.Combine(ContentSounds(), file)), file);
        if (recipe.LoopCrossfade > 0)
        {
            return;
        }
        var clip = Library.Value.Get(recipe.Id);

        for (var v = 0; v < clip.VariantCount; v++)
        {
            // A take needs at least EndFade + Window samples, at 48 kHz 144 + 960 = 1104, or the
            // tail slice below throws.
            var samples = clip.Samples(v);
            var loudest = 0.0;
            // Windows overlap by half, so a short burst split by one window's edge lies more fully
            // inside the next.
            for (var start = 0; start + Window <= samples.Length; start += Window / 2)
            {
                loudest = Math.Max(loudest, Rms(samples.Slice(start, Window)));
            }
            // A cut tail clicks and sounds clipped short; 40 dB down it has faded out.
            var tail = Rms(samples.Slice(samples.Length - EndFade - Window, Window));
            // The comparison is strict, so a wholly silent take fails as well: 0 is not less than
            // 0.
            Assert.True(tail < loudest * 0.01, $"{file}: take {v} still sounds at {20 * Math.Log10(tail / loudest):F1} dB when it ends");
        }
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void LoopsWrapWithoutAClick(string file)
    {
        var recipe = SoundRecipe.Parse(File.ReadAllText(Path.Combine(ContentSounds(), file)), file);
        if (recipe.LoopCrossfade <= 0)
        {
            return;
        }
        var clip = Library.Value.Get(recipe.Id);
        // 2 ms, or 96 samples at 48 kHz: short enough that a click is not averaged away among
        // ordinary steps.
        const int Span = AudioFormat.SampleRate / 500;

        for (var v = 0; v < clip.VariantCount; v++)
        {
            var samples = clip.Samples(v);
            // The clip played twice: a click is a burst of sample-to-sample steps at the seam
            // steeper than anything inside the clip.
            var twice = new float[samples.Length * 2];
            samples.CopyTo(twice);
            samples.CopyTo(twice.AsSpan(samples.Length));
            var steepest = 0.0;
            // StepRms also reads the sample after its span, so the strict bound keeps these spans
            // inside the first copy and the seam out of the reference.
            for (var start = 0; start + Span < samples.Length; start += Span / 2)
            {
                steepest = Math.Max(steepest, StepRms(twice, start, Span));
            }
            // Centred on the wrap: with a span of 96 it starts 48 samples before the second copy,
            // and the step across the seam is the 48th of the 96.
            var seam = StepRms(twice, samples.Length - (Span / 2), Span);
            Assert.True(seam <= steepest, $"{file}: take {v} steps {seam:F4} at its seam, at most {steepest:F4} inside");
            // The RMS above spreads one bad step over the span, about a tenth of its size for 96
            // steps, so the wrap step is also checked alone.
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= TypicalLargeStep(samples), $"{file}: take {v} jumps at its seam");
        }
    }

    /// <summary>The loudness classes: each class's target and the recipes in it.</summary>
    internal static Dictionary<string, (double Loudness, string[] Sounds)> LoudnessClasses()
    {
        using var document = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentSounds(), "loudness", "classes.json")));
        // ToDictionary and ToArray run at once, so the result holds plain values and outlives the
        // document, which is disposed on return.
        return document.RootElement.GetProperty("classes").EnumerateObject().ToDictionary(
            c => c.Name,
            c => (c.Value.GetProperty("loudness").GetDouble(), c.Value.GetProperty("sounds").EnumerateArray().Select(s => s.GetString()!).ToArray()));
    }

    public static TheoryData<string, double> ClassMembers()
    {
        var members = new TheoryData<string, double>();
        foreach (var (_, (loudness, sounds)) in LoudnessClasses())
        {
            foreach (var sound in sounds)
            {
                // Names go in without the sound: prefix or the extension; the test adds both. A
                // sound listed in two classes would give two cases, one for each target.
                members.Add(sound, loudness);
            }
        }
        return members;
    }

    [Fact]
    public void EveryGunIsInOneLoudnessClassAndTheClassesKeepTheirBand()
    {
        var classes = LoudnessClasses();
        // Any class not named interface counts as a gun class, so a new class for other sounds
        // would break the comparison with the manifest below.
        var guns = classes.Where(c => c.Key != "interface").ToList();
        var members = guns.SelectMany(c => c.Value.Sounds).ToList();

        // A sound listed twice, in one class or in two, makes the distinct count smaller.
        Assert.Equal(members.Count, members.Distinct().Count());
        // Both sides are sorted, so this demands the same set: no gun without a class, and no
        // classed shot without a gun.
        Assert.Equal(((IEnumerable<object[]>)Guns()).Select(row => "shot_" + (string)row[0]).Order(), members.Order());
        var loudest = guns.Max(c => c.Value.Loudness);
        var quietest = guns.Min(c => c.Value.Loudness);
        Assert.InRange(loudest - quietest, 0, 6);
        // The interface sits 10 to 14 LU under every shot.
        Assert.InRange(quietest - classes["interface"].Loudness, 10, 14);
        // With the quietest gun class at least 10 over the interface and the loudest at most 14,
        // the gun classes lie within 4 LU of each other. With the interface at -30, they would fit
        // between -20 and -16.
        Assert.InRange(loudest - classes["interface"].Loudness, 10, 14);
    }

    [Theory]
    [MemberData(nameof(ClassMembers))]
    public void EveryTakeOfAClassedSoundMeetsItsClassTargetUnderMinus1Dbtp(string sound, double target)
    {
        var recipe = SoundRecipe.Parse(File.ReadAllText(Path.Combine(ContentSounds(), sound + ".json")), sound + ".json");
        var clip = Library.Value.Get("sound:" + sound);

        // Compared without tolerance: the target stands in both the recipe and the class list, and
        // changing one means changing the other.
        Assert.Equal(target, recipe.TargetLoudness);
        for (var v = 0; v < clip.VariantCount; v++)
        {
            var take = clip.Samples(v);
            Assert.InRange(Loudness.OfShortSound(take), target - 0.5, target + 0.5);
            // The peak is compared as linear amplitude, with 1e-6 of room for rounding; decibels
            // serve only the message.
            Assert.True(TruePeak.Of(take) <= SoundRecipe.TruePeakCeiling + 1e-6, $"{sound}: take {v} peaks at {TruePeak.ToDecibels(TruePeak.Of(take)):F2} dBTP");
        }
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void OneShotsRiseFromSilence(string file)
    {
        var recipe = SoundRecipe.Parse(File.ReadAllText(Path.Combine(ContentSounds(), file)), file);
        if (recipe.LoopCrossfade > 0)
        {
            return;
        }
        var clip = Library.Value.Get(recipe.Id);

        for (var v = 0; v < clip.VariantCount; v++)
        {
            // A take that starts hot jumps from silence to its first sample: a click before the sound.
            Assert.True(Math.Abs(clip.Samples(v)[0]) < 0.01f, $"{file}: take {v} starts at {clip.Samples(v)[0]:F2} of full scale");
        }
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void LoopsHoldTheirLevelAcrossTheSeam(string file)
    {
        var recipe = SoundRecipe.Parse(File.ReadAllText(Path.Combine(ContentSounds(), file)), file);
        if (recipe.LoopCrossfade <= 0)
        {
            return;
        }
        var clip = Library.Value.Get(recipe.Id);
        // The crossfade in samples: 0.02 s at 48 kHz gives 960.
        var window = (int)Math.Round(recipe.LoopCrossfade * AudioFormat.SampleRate);

        for (var v = 0; v < clip.VariantCount; v++)
        {
            var samples = clip.Samples(v);
            var twice = new float[samples.Length * 2];
            samples.CopyTo(twice);
            samples.CopyTo(twice.AsSpan(samples.Length));
            // The steady level: the loudest stretch as long as the crossfade, away from the fold at the start.
            var steady = 0.0;
            // Starting two windows in keeps clear of the fold. A loop shorter than three windows
            // yields no stretch here, steady stays 0, and the check below fails.
            for (var start = 2 * window; start + window <= samples.Length; start += window / 4)
            {
                steady = Math.Max(steady, Rms(samples.Slice(start, window)));
            }
            // Every stretch that touches the fold or the wrap.
            var seam = 0.0;
            // The first stretch ends exactly at the wrap and the last starts one window into the
            // second copy, so the loop must be at least two windows long.
            for (var start = samples.Length - window; start <= samples.Length + window; start += window / 4)
            {
                seam = Math.Max(seam, Rms(twice.AsSpan(start, window)));
            }
            // One decibel is a ratio of about 1.12: a seam at 0.22 against a steady 0.20 gives
            // 0.83 dB and passes.
            var overDb = 20 * Math.Log10(seam / steady);
            Assert.True(overDb <= 1, $"{file}: take {v} swells {overDb:F2} dB over its steady level at the seam");
        }
    }

    /// <summary>
    /// Root mean square of count neighbouring steps from start. It reads samples[start + count], so
    /// that index must exist.
    /// </summary>
    private static double StepRms(float[] samples, int start, int count)
    {
        var sum = 0.0;
        for (var i = start; i < start + count; i++)
        {
            var d = samples[i + 1] - samples[i];
            sum += d * d;
        }
        return Math.Sqrt(sum / count);
    }

    /// <summary>The step between neighbouring samples that 99 % of the clip's steps stay within.</summary>
    private static float TypicalLargeStep(ReadOnlySpan<float> samples)
    {
        var steps = new float[samples.Length - 1];
        for (var i = 1; i < samples.Length; i++)
        {
            steps[i - 1] = Math.Abs(samples[i] - samples[i - 1]);
        }
        Array.Sort(steps);
        // For 1000 samples there are 999 steps and the index is 989, leaving nine larger or equal
        // steps above it. Taking this rather than the maximum keeps a few extreme steps from
        // loosening the seam check.
        return steps[(int)(steps.Length * 0.99)];
    }

    /// <summary>
    /// The length of a governs, so b must be at least as long; takes of one clip qualify, since a
    /// clip refuses variants of differing lengths.
    /// </summary>
    private static double RmsOfDifference(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var sum = 0.0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = a[i] - b[i];
            sum += d * d;
        }
        return Math.Sqrt(sum / a.Length);
    }
}
