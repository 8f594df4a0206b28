/*
 * Records a Mixer through WavRecorder into temporary files or a memory stream, then reads the
 * result back with NAudio as an independent check of the header and samples. The recorder is
 * disposed before each read, so the finished file is what gets examined. SampleClock, which turns
 * frame times into whole numbers of samples, is also tested alone, because drift there would put
 * sound and picture out of step.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Tests.Support;
using NAudio.Wave;
using static Blowback.Engine.Tests.Audio.AudioTestData;

namespace Blowback.Engine.Tests.Audio;

public sealed class WavRecorderTests : IDisposable
{
    private readonly TemporaryFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Kept under names so that a theory row is just a short string. One run includes a delta of
    /// zero; the random one seeds each element with 42 + i, so it repeats exactly and stays below
    /// 0.05 s.
    /// </summary>
    private static readonly Dictionary<string, double[]> DeltaRuns = new()
    {
        ["60 fps for 10 s"] = Enumerable.Repeat(1.0 / 60, 600).ToArray(),
        ["144 fps for 10 s"] = Enumerable.Repeat(1.0 / 144, 1440).ToArray(),
        ["uneven"] = Enumerable.Range(0, 1000).Select(i => new[] { 1.0 / 60, 1.0 / 30, 0.0123, 0.0, 1.0 / 7 }[i % 5]).ToArray(),
        ["random"] = Enumerable.Range(0, 2000).Select(i => new Random(42 + i).NextDouble() / 20).ToArray(),
    };

    public static TheoryData<string> Deltas => [.. DeltaRuns.Keys];

    [Theory]
    [MemberData(nameof(Deltas))]
    public void RecordsExactlyTheElapsedTimeWithoutDrift(string run)
    {
        var deltas = DeltaRuns[run];
        var path = _temp.File("run.wav");
        var mixer = new Mixer();
        mixer.Play(Constant(1000, 0.1f), loop: true);

        using (var recorder = new WavRecorder(path))
        {
            foreach (var delta in deltas)
            {
                recorder.RenderFrame(mixer, delta);
            }
            var expected = (long)Math.Round(deltas.Sum() * 48000);
            // The recorder may lag the elapsed time by one frame but never run ahead of it,
            // however many deltas were added up.
            Assert.InRange(recorder.FramesWritten, expected - 1, expected);
            Assert.Equal(recorder.FramesWritten, mixer.FramesRendered);
        }

        using var reader = new WaveFileReader(path);
        Assert.Equal(mixer.FramesRendered, reader.SampleCount);
        Assert.Equal((48000, 2, 16), (reader.WaveFormat.SampleRate, reader.WaveFormat.Channels, reader.WaveFormat.BitsPerSample));
    }

    [Theory]
    [InlineData(WavSampleFormat.Pcm16, 4)]
    [InlineData(WavSampleFormat.Float32, 8)]
    public void ARecordingStopsAtItsLimitWithAHeaderThatCountsWhatIsThere(WavSampleFormat format, int bytesPerFrame)
    {
        // The header can only be checked on a real file here, since the raw bytes are read again
        // further down.
        var path = _temp.File("limit.wav");
        var mixer = new Mixer();
        mixer.Play(Constant(100_000, 0.25f), loop: true);
        // A limit that falls inside a frame's sound: 1,000.5 frames.
        var limit = (1000 * bytesPerFrame) + (bytesPerFrame / 2);
        using (var recorder = new WavRecorder(File.Create(path), format, maxDataBytes: limit))
        {
            for (var i = 0; i < 10; i++)
            {
                recorder.RenderFrame(mixer, 1.0 / 60);
                // Each call asks for 800 frames. The first fits; the second would make 1,600 and
                // is cut at 1,000, so the limit is reported from i = 1 on.
                Assert.Equal(i >= 1, recorder.LimitReached);
            }
            // The eight calls after the limit add nothing, and the half frame that would still fit
            // is not written.
            Assert.Equal(1000, recorder.FramesWritten);
            Assert.Equal(1000 * bytesPerFrame, recorder.DataBytes);
        }
        var bytes = File.ReadAllBytes(path);
        // The RIFF size at byte 4 counts everything after itself, hence the file's length less 8.
        Assert.Equal(bytes.Length - 8, BitConverter.ToInt32(bytes, 4));
        using var reader = new WaveFileReader(path);
        Assert.Equal(1000 * bytesPerFrame, reader.Length);
        Assert.Equal(1000, WavAudio.Load(path).Samples(0).Length);
    }

    [Fact]
    public void SixtyFramesOfASixtiethMakeOneSecond()
    {
        var clock = new SampleClock();

        var frames = Enumerable.Range(0, 60).Select(_ => clock.FramesFor(1.0 / 60)).ToList();

        // 48,000 / 60 is exactly 800, but 1/60 has no exact binary form, so careless truncation
        // could give 799 in one frame and 801 in a later one.
        Assert.All(frames, f => Assert.Equal(800, f));
        Assert.Equal(48000, clock.TotalFrames);
    }

    /// <summary>
    /// Floats must come back unchanged; 16-bit samples may be off by two steps of 1/32767.
    /// </summary>
    [Theory]
    [InlineData(WavSampleFormat.Float32, 0f)]
    [InlineData(WavSampleFormat.Pcm16, 2f / 32767)]
    public void RecordingHoldsWhatTheMixerRendered(WavSampleFormat format, float tolerance)
    {
        var mixer = new Mixer();
        mixer.Play(Sine(5000, 0.003, amplitude: 0.7f));
        var rendered = Render(mixer, 4800);
        using var stream = new MemoryStream();

        // Left open because the test rewinds and reads the same stream after the recorder is
        // disposed.
        using (var recorder = new WavRecorder(stream, format, leaveOpen: true))
        {
            recorder.Write(rendered);
        }
        stream.Position = 0;
        using var reader = new WaveFileReader(stream);
        var provider = reader.ToSampleProvider();
        var back = new float[rendered.Length];
        var read = provider.Read(back);

        Assert.Equal(rendered.Length, read);
        for (var i = 0; i < rendered.Length; i++)
        {
            Assert.Equal(rendered[i], back[i], tolerance);
        }
    }

    /// <summary>
    /// Full scale is symmetric: -2 gives -32767, not -32768. Half scale is 16383.5, which rounds to
    /// 16384.
    /// </summary>
    [Theory]
    [InlineData(2f, short.MaxValue)]
    [InlineData(-2f, -short.MaxValue)]
    [InlineData(0.5f, 16384)]
    [InlineData(0f, 0)]
    public void Pcm16ClampsToFullScale(float sample, short expected) => Assert.Equal(expected, WavRecorder.ToPcm16(sample));

    /// <summary>
    /// NaN needs its own row because it fails every ordering comparison, so a plain test for
    /// negative values would let it through.
    /// </summary>
    [Theory]
    [InlineData(-0.01)]
    [InlineData(double.NaN)]
    [InlineData(1e9)]
    public void ImpossibleDeltaIsRefused(double delta) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new SampleClock().FramesFor(delta));
}
