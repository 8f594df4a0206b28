using NAudio.Wave;

namespace Blowback.Engine.Audio;

/// <summary>
/// Writes what the mixer produces to a stereo 48 kHz WAV as it comes (for --record-audio).
/// The file is complete once the recorder is disposed. A WAV counts its sizes in 32 bits, so a
/// recording stops at <see cref="DefaultMaxDataBytes"/> (about 6 h 12 min of 16-bit sound) rather
/// than write a header whose sizes have wrapped round: <see cref="LimitReached"/> then says so.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    /// <summary>The most sample bytes a recording holds: what a 32-bit RIFF size can count, less room for the header, in whole 8-byte frames.</summary>
    public const long DefaultMaxDataBytes = (uint.MaxValue - 1024L) / 8 * 8;

    private readonly long _maxDataBytes;
    private long _dataBytes;
    private readonly WaveFileWriter _writer;
    private readonly Stream _stream;
    private readonly bool _leaveOpen;
    private readonly WavSampleFormat _format;
    private readonly MixerPull _pull = new();
    private short[] _pcm = new short[4096];
    private bool _disposed;

    /// <summary>Records into a new file at <paramref name="path"/> (replacing a regular file there, or writing through a link).</summary>
    public WavRecorder(string path, WavSampleFormat format = WavSampleFormat.Pcm16)
        : this(Files.OutputFile.Create(path), format, leaveOpen: false)
    {
    }

    /// <summary>
    /// Records into a stream; the stream is closed on dispose unless <paramref name="leaveOpen"/>.
    /// The recording stops once <paramref name="maxDataBytes"/> of samples are written.
    /// </summary>
    public WavRecorder(Stream stream, WavSampleFormat format = WavSampleFormat.Pcm16, bool leaveOpen = false, long maxDataBytes = DefaultMaxDataBytes)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentOutOfRangeException.ThrowIfNegative(maxDataBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxDataBytes, DefaultMaxDataBytes);
        _maxDataBytes = maxDataBytes;
        _format = format;
        var waveFormat = format == WavSampleFormat.Float32
            ? WaveFormat.CreateIeeeFloatWaveFormat(AudioFormat.SampleRate, AudioFormat.OutputChannels)
            : new WaveFormat(AudioFormat.SampleRate, 16, AudioFormat.OutputChannels);
        _stream = stream;
        _leaveOpen = leaveOpen;
        // NAudio's writer never closes a stream it was handed; the recorder does, unless told not to.
        _writer = new WaveFileWriter(stream, waveFormat);
    }

    /// <summary>Stereo frames written so far.</summary>
    public long FramesWritten { get; private set; }

    /// <summary>Whether the recording has stopped at its size limit; later sound is not recorded.</summary>
    public bool LimitReached { get; private set; }

    /// <summary>The sample bytes written so far.</summary>
    public long DataBytes => _dataBytes;

    /// <summary>The seconds of sound the recording holds.</summary>
    public double SecondsWritten => FramesWritten / (double)AudioFormat.SampleRate;

    /// <summary>Appends interleaved stereo samples (an even count) as the mixer rendered them.</summary>
    public void Write(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (interleavedStereo.Length % AudioFormat.OutputChannels != 0)
        {
            throw new ArgumentException("An interleaved stereo buffer holds an even number of samples.", nameof(interleavedStereo));
        }
        var bytesPerFrame = AudioFormat.OutputChannels * (_format == WavSampleFormat.Float32 ? sizeof(float) : sizeof(short));
        var roomFrames = (_maxDataBytes - _dataBytes) / bytesPerFrame;
        if (interleavedStereo.Length / AudioFormat.OutputChannels > roomFrames)
        {
            LimitReached = true;
            interleavedStereo = interleavedStereo[..(int)(roomFrames * AudioFormat.OutputChannels)];
            if (interleavedStereo.IsEmpty)
            {
                return;
            }
        }
        _dataBytes += interleavedStereo.Length / AudioFormat.OutputChannels * bytesPerFrame;
        if (_format == WavSampleFormat.Float32)
        {
            _writer.Write(System.Runtime.InteropServices.MemoryMarshal.AsBytes(interleavedStereo));
        }
        else
        {
            if (_pcm.Length < interleavedStereo.Length)
            {
                _pcm = new short[interleavedStereo.Length];
            }
            for (var i = 0; i < interleavedStereo.Length; i++)
            {
                _pcm[i] = ToPcm16(interleavedStereo[i]);
            }
            _writer.WriteSamples(_pcm, 0, interleavedStereo.Length);
        }
        FramesWritten += interleavedStereo.Length / AudioFormat.OutputChannels;
    }

    /// <summary>
    /// Renders and records one game frame's worth of audio: <paramref name="deltaSeconds"/> × 48000
    /// frames, the fraction carried to the next call. Returns the frames rendered.
    /// </summary>
    public int RenderFrame(Mixer mixer, double deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        ObjectDisposedException.ThrowIf(_disposed, this);
        var span = _pull.RenderFrame(mixer, deltaSeconds);
        Write(span);
        return span.Length / AudioFormat.OutputChannels;
    }

    /// <summary>Finishes the WAV header and closes the file.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _writer.Dispose();
        if (!_leaveOpen)
        {
            _stream.Dispose();
        }
    }

    internal static short ToPcm16(float sample)
    {
        var scaled = MathF.Round(Math.Clamp(sample, -1f, 1f) * short.MaxValue);
        return (short)scaled;
    }
}
