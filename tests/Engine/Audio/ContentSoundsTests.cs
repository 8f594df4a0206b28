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
        var clip = Library.Value.Get("sound:" + Path.GetFileNameWithoutExtension(file));
        var first = clip.Samples(0);
        var firstRms = Rms(first);

        for (var v = 1; v < clip.VariantCount; v++)
        {
            var take = clip.Samples(v);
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
            var samples = clip.Samples(v);
            var loudest = 0.0;
            for (var start = 0; start + Window <= samples.Length; start += Window / 2)
            {
                loudest = Math.Max(loudest, Rms(samples.Slice(start, Window)));
            }
            // A cut tail clicks and sounds clipped short; 40 dB down it has faded out.
            var tail = Rms(samples.Slice(samples.Length - EndFade - Window, Window));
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
            for (var start = 0; start + Span < samples.Length; start += Span / 2)
            {
                steepest = Math.Max(steepest, StepRms(twice, start, Span));
            }
            var seam = StepRms(twice, samples.Length - (Span / 2), Span);
            Assert.True(seam <= steepest, $"{file}: take {v} steps {seam:F4} at its seam, at most {steepest:F4} inside");
            Assert.True(Math.Abs(samples[0] - samples[^1]) <= TypicalLargeStep(samples), $"{file}: take {v} jumps at its seam");
        }
    }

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
        return steps[(int)(steps.Length * 0.99)];
    }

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
