/*
 * Checks that a clip copies the samples it is built from, derives its length and duration from
 * them, and refuses malformed variants or an index past the last one.
 */
using Blowback.Engine.Audio;

namespace Blowback.Engine.Tests.Audio;

public class AudioClipTests
{
    [Fact]
    public void ClipKeepsItsOwnCopyOfTheSamples()
    {
        var samples = new float[] { 0.1f, 0.2f, 0.3f };
        var variants = new List<float[]> { samples, new[] { 0.3f, 0.2f, 0.1f } };

        var clip = AudioClip.FromVariants("sound:x", variants);
        // Changed only after the clip is built: a clip that kept the caller's array would now read
        // 9 instead of 0.1.
        samples[0] = 9f;

        Assert.Equal(0.1f, clip.Samples(0)[0], AudioTestData.StoredTolerance);
        Assert.Equal(2, clip.VariantCount);
        Assert.Equal(3, clip.LengthSamples);
        Assert.Equal(3.0 / 48000, clip.DurationSeconds);
        Assert.Equal(48000, clip.SampleRate);
    }

    /// <summary>
    /// The cases are looked up by name, so the theory passes a plain string and a failure names its
    /// fault.
    /// </summary>
    private static readonly Dictionary<string, float[][]> BadVariantSets = new()
    {
        ["no variants"] = [],
        ["empty variant"] = [[]],
        ["lengths differ"] = [[0f, 0f], [0f]],
        ["NaN"] = [[0f, float.NaN]],
        ["infinity"] = [[float.PositiveInfinity]],
    };

    public static TheoryData<string> BadVariants => [.. BadVariantSets.Keys];

    [Theory]
    [MemberData(nameof(BadVariants))]
    public void BadSamplesAreRefused(string fault) =>
        Assert.Throws<ArgumentException>(() => AudioClip.FromVariants("sound:x", BadVariantSets[fault]));

    /// <summary>
    /// A clip made from one sample array has index 0 only, so 1 is the first index out of range.
    /// </summary>
    [Fact]
    public void MissingVariantIsOutOfRange() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("sound:x", [0f]).Samples(1).ToArray());
}
