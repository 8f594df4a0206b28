/*
 * Checks that WavAudio saves and loads clips, and that loading brings foreign files to the
 * engine's form of one channel at 48,000 samples a second. Input files come from WavAudio itself
 * or from NAudio's writer, and go into a temporary folder that is removed after each test.
 * Unreadable files must fail with an error that names the file.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Tests.Support;
using NAudio.Wave;
using static Blowback.Engine.Tests.Audio.AudioTestData;

namespace Blowback.Engine.Tests.Audio;

public sealed class WavAudioTests : IDisposable
{
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ClipRoundTripsExactly()
    {
        // Two different variants, so saving the wrong one would be noticed. The file holds just
        // the chosen variant, which comes back as variant 0.
        var clip = AudioClip.FromVariants("sound:x", [Sine(1000, 0.01).Samples(0).ToArray(), Ramp(1000).Samples(0).ToArray()]);
        var path = _temp.File("gun shot.wav");

        WavAudio.Save(path, clip, variant: 1);
        var loaded = WavAudio.Load(path);

        Assert.Equal("sound:gun shot", loaded.Id);
        Assert.Equal(1, loaded.VariantCount);
        // No tolerance: the format must store float samples without rounding. The id comes from
        // the file name, space included, not from the saved clip.
        Assert.Equal(clip.Samples(1).ToArray(), loaded.Samples(0).ToArray());
    }

    [Fact]
    public void StereoIsAveragedToMono()
    {
        var path = _temp.File("stereo.wav");
        // The block closes the writer, which completes the header, before the file is loaded.
        using (var writer = new WaveFileWriter(path, new WaveFormat(48000, 16, 2)))
        {
            for (var i = 0; i < 100; i++)
            {
                writer.WriteSample(0.5f);
                writer.WriteSample(-0.25f);
            }
        }

        var clip = WavAudio.Load(path);

        Assert.Equal(100, clip.LengthSamples);
        // (0.5 - 0.25) / 2 is 0.125. The tolerance is two 16-bit steps, for the rounding in the
        // file.
        Assert.All(clip.Samples(0).ToArray(), s => Assert.Equal(0.125f, s, 1f / 16384));
    }

    [Fact]
    public void OtherRatesAreResampledTo48k()
    {
        var path = _temp.File("cd.wav");
        using (var writer = new WaveFileWriter(path, WaveFormat.CreateIeeeFloatWaveFormat(44100, 1)))
        {
            for (var i = 0; i < 44100; i++)
            {
                writer.WriteSample(0.5f * MathF.Sin(2 * MathF.PI * 441 * i / 44100f));
            }
        }

        var clip = WavAudio.Load(path);

        Assert.InRange(clip.LengthSamples, 47990, 48010);
        // 441 Hz crosses zero 882 times a second. Samples relabelled as 48 kHz without resampling
        // would come out higher, at 960.
        Assert.Equal(882, ZeroCrossingsPerSecond(clip.Samples(0)), tolerance: 4);
        // The first and last 1,000 samples are left out, so edge effects of the resampler do not
        // disturb the level.
        Assert.Equal(0.5 / Math.Sqrt(2), Rms(clip.Samples(0)[1000..^1000]), tolerance: 0.01);
    }

    /// <summary>
    /// The three kinds are a damaged header, a well-formed file with no samples, and a sample rate
    /// of 3 Hz. They fail for different reasons but must raise the same exception type.
    /// </summary>
    [Theory]
    [InlineData("garbage")]
    [InlineData("no samples")]
    [InlineData("absurd rate")]
    public void UnreadableFileNamesItself(string kind)
    {
        var path = _temp.File("broken.wav");
        if (kind == "garbage")
        {
            File.WriteAllText(path, "RIFF....WAVEjunk");
        }
        else if (kind == "absurd rate")
        {
            using var writer = new WaveFileWriter(path, new WaveFormat(3, 16, 1));
            writer.WriteSamples(new short[] { 1, 2, 3 }, 0, 3);
        }
        else
        {
            using var stream = File.Create(path);
            WavAudio.Write(stream, []);
        }

        var error = Assert.Throws<InvalidDataException>(() => WavAudio.Load(path));

        Assert.StartsWith("broken.wav: ", error.Message, StringComparison.Ordinal);
    }
}
