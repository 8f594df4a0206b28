using Blowback.Engine.Audio;

namespace Blowback.Engine.Tests.Audio;

public sealed class LoudnessTests
{
    private const int Rate = AudioFormat.SampleRate;

    private static float[] Sine(double frequency, double amplitude, double seconds, double phase = 0)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (var i = 0; i < samples.Length; i++)
        {
            samples[i] = (float)(amplitude * Math.Sin((2 * Math.PI * frequency * i / Rate) + phase));
        }
        return samples;
    }

    [Fact]
    public void A997HzSineAtFullScaleInOneChannelReadsMinus3Point01()
    {
        var report = Loudness.Measure(Sine(997, 1, 10));

        Assert.InRange(report.Integrated, -3.06, -2.96);
        Assert.InRange(report.MaxMomentary, -3.06, -2.96);
        Assert.InRange(report.MaxShortTerm, -3.06, -2.96);
        Assert.InRange(report.TruePeakDb, -0.05, 0.05);
    }

    [Fact]
    public void TheSameSoundInBothChannelsReadsThreeLuLouderThanInOne()
    {
        var mono = Sine(997, 0.1, 5);
        var stereo = new float[mono.Length * 2];
        for (var i = 0; i < mono.Length; i++)
        {
            stereo[2 * i] = stereo[(2 * i) + 1] = mono[i];
        }

        Assert.Equal(Loudness.Measure(mono).Integrated + 3.0103, Loudness.Measure(stereo, 2).Integrated, 2);
    }

    [Fact]
    public void KWeightingLiftsHighsAndCutsTheLowestBass()
    {
        // The shelf adds about 3.3 dB at 4 kHz; the high-pass takes about 14 dB off 25 Hz (against 997 Hz).
        var reference = Loudness.Measure(Sine(997, 0.5, 5)).Integrated;

        Assert.InRange(Loudness.Measure(Sine(4000, 0.5, 5)).Integrated - reference, 3.0, 3.6);
        Assert.InRange(Loudness.Measure(Sine(25, 0.5, 5)).Integrated - reference, -16, -11);
    }

    [Fact]
    public void SilenceAndQuietPassagesAreGatedOut()
    {
        var loud = Sine(997, 0.5, 5);
        var withSilence = new float[loud.Length * 3];
        loud.CopyTo(withSilence, loud.Length);
        // 30 dB under the tone: above the absolute gate, under the relative one.
        var withQuiet = loud.Concat(Sine(997, 0.5 * 0.0316, 5)).ToArray();
        var alone = Loudness.Measure(loud).Integrated;

        // Only the blocks that straddle the tone's ends count beside it; an ungated mean would be 4.8 LU under.
        Assert.InRange(Loudness.Measure(withSilence).Integrated, alone - 0.4, alone);
        Assert.InRange(Loudness.Measure(withQuiet).Integrated, alone - 0.4, alone);
        // 6 dB under is above the relative gate and pulls the reading down.
        Assert.True(Loudness.Measure(loud.Concat(Sine(997, 0.25, 5)).ToArray()).Integrated < alone - 1.5);
        Assert.Equal(double.NegativeInfinity, Loudness.Measure(new float[Rate * 2]).Integrated);
    }

    [Fact]
    public void MomentaryFollowsA400MillisecondBurstAndShortTermAveragesItOverThreeSeconds()
    {
        var burst = new float[Rate * 5];
        Sine(997, 1, 0.4).CopyTo(burst, Rate);

        var report = Loudness.Measure(burst);

        Assert.InRange(report.MaxMomentary, -3.1, -2.9);
        // 0.4 s of 3 s: 10 log10(0.4 / 3) = -8.75 under.
        Assert.InRange(report.MaxShortTerm, -3.01 - 8.75 - 0.1, -3.01 - 8.75 + 0.1);
    }

    [Fact]
    public void AShortSoundReadsAsItsLoudest400Milliseconds()
    {
        // A 0.1 s tone fills a quarter of the window: 6 dB under the same tone held.
        Assert.InRange(Loudness.OfShortSound(Sine(997, 1, 0.1)), -3.01 - 6.02 - 0.1, -3.01 - 6.02 + 0.1);
    }

    [Theory]
    // A quarter of the rate at 45°: every sample at ±0.707, the waveform at ±1 between them.
    [InlineData(12000, 0.25 * Math.PI, -3.01, 0)]
    [InlineData(997, 0, 0, 0)]
    // Half a period of 20 Hz: the peak is on a sample.
    [InlineData(20, 0, 0, 0)]
    public void TruePeakSeesTheWaveformBetweenSamples(double frequency, double phase, double samplePeakDb, double truePeakDb)
    {
        var sine = Sine(frequency, 1, 0.5, phase);
        // Faded in and out over 10 ms, so that the ends do not ring the interpolator as a step would.
        var fade = Rate / 100;
        for (var i = 0; i < fade; i++)
        {
            var gain = (float)(0.5 - (0.5 * Math.Cos(Math.PI * i / fade)));
            sine[i] *= gain;
            sine[^(i + 1)] *= gain;
        }

        Assert.Equal(samplePeakDb, TruePeak.ToDecibels(sine.Max(MathF.Abs)), 1);
        Assert.InRange(TruePeak.ToDecibels(TruePeak.Of(sine)), truePeakDb - 0.15, truePeakDb + 0.05);
    }

    [Fact]
    public void ASingleFullScaleStepOvershootsBetweenSamples()
    {
        // An instant jump from -1 to 1 rings: its interpolated waveform rises above full scale.
        var step = Enumerable.Range(0, 200).Select(i => i < 100 ? -1f : 1f).ToArray();

        Assert.True(TruePeak.ToDecibels(TruePeak.Of(step)) > 0.3);
    }
    // The synthesiser meets its loudness targets through these; their short ways must read exactly
    // what the plain measures read, or every cached sound would change.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(480, 2)]
    [InlineData(19_199, 3)]
    [InlineData(19_201, 4)]
    [InlineData(81_000, 5)]
    public void AShortSoundReadsBitForBitWhatTheMomentaryMeterReadsOfItPaddedWithSilence(int length, int seed)
    {
        var random = new Random(seed);
        var sound = new float[length];
        for (var i = 0; i < length; i++)
        {
            sound[i] = (float)((random.NextDouble() * 2 - 1) * Math.Exp(-4.0 * i / length));
        }
        var padded = new float[length + (2 * Loudness.MomentaryWindow)];
        sound.CopyTo(padded, Loudness.MomentaryWindow);

        Assert.Equal(Loudness.Measure(padded).MaxMomentary, Loudness.OfShortSound(sound));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(5_000)]
    public void ALoopsTruePeakReadsEveryTapRoundTheSeam(int length)
    {
        var random = new Random(length);
        var loop = new float[length];
        for (var i = 0; i < length; i++)
        {
            loop[i] = (float)(random.NextDouble() * 2 - 1);
        }
        var expected = 0.0;
        for (var i = 0; i < length; i++)
        {
            expected = Math.Max(expected, Math.Abs(loop[i]));
            foreach (var coefficients in TruePeak.Phases)
            {
                var sum = 0.0;
                for (var k = 0; k < coefficients.Length; k++)
                {
                    sum += coefficients[k] * loop[(((i - TruePeak.HalfTaps + 1 + k) % length) + length) % length];
                }
                expected = Math.Max(expected, Math.Abs(sum));
            }
        }

        Assert.Equal(expected, TruePeak.OfLoop(loop));
    }
}
