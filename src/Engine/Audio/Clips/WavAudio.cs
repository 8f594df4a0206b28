using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Blowback.Engine.Audio;

/// <summary>Reads WAV files into clips (any rate and channel count, made mono at 48 kHz) and writes clips back.</summary>
public static class WavAudio
{
    private const int MinRate = 1000;
    private const int MaxRate = 768000;

    /// <summary>The largest WAV file that is read (ten minutes of 48 kHz 16-bit stereo is about 110 MiB).</summary>
    public const long MaxFileBytes = 128L << 20;

    /// <summary>Loads a WAV file as a clip with the id "sound:&lt;file name without extension&gt;".</summary>
    public static AudioClip Load(string path) =>
        Load(path, "sound:" + Path.GetFileNameWithoutExtension(path));

    /// <summary>Loads a WAV file as a one-variant clip with the given id.</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV the reader understands, or holds no samples.</exception>
    public static AudioClip Load(string path, string id)
    {
        using var stream = new MemoryStream(Files.BoundedFile.ReadAllBytes(path, MaxFileBytes), writable: false);
        return Read(stream, id, Path.GetFileName(path));
    }

    /// <summary>Reads a WAV from a stream: channels are averaged to mono, other rates resampled to 48 kHz.</summary>
    /// <exception cref="InvalidDataException">The data is not a WAV the reader understands, or holds no samples.</exception>
    public static AudioClip Read(Stream stream, string id) => Read(stream, id, id);

    /// <summary>Reads a WAV, naming <paramref name="label"/> (the file name, or the id) in messages.</summary>
    private static AudioClip Read(Stream stream, string id, string label)
    {
        ArgumentNullException.ThrowIfNull(stream);
        float[] mono;
        int rate;
        try
        {
            using var reader = new WaveFileReader(stream);
            rate = reader.WaveFormat.SampleRate;
            if (rate is < MinRate or > MaxRate || reader.WaveFormat.Channels < 1)
            {
                throw new InvalidDataException($"{reader.WaveFormat.Channels} channel(s) at {rate} Hz is not a format a clip can come from");
            }
            mono = ReadMono(reader.ToSampleProvider());
        }
        catch (Exception e) when (e is FormatException or ArgumentException or EndOfStreamException or InvalidOperationException
            or NotSupportedException or InvalidDataException or OverflowException or DivideByZeroException)
        {
            throw new InvalidDataException($"{label}: not a readable WAV file ({e.Message})", e);
        }
        if (mono.Length == 0)
        {
            throw new InvalidDataException($"{label}: the WAV file holds no samples.");
        }
        if (rate != AudioFormat.SampleRate)
        {
            mono = Resample(mono, rate);
        }
        for (var i = 0; i < mono.Length; i++)
        {
            if (!float.IsFinite(mono[i]))
            {
                throw new InvalidDataException($"{label}: the WAV file has a non-finite sample at index {i}.");
            }
        }
        return AudioClip.Adopt(id, [mono]);
    }

    /// <summary>Writes one variant of a clip as a 32-bit float mono WAV at 48 kHz.</summary>
    public static void Save(string path, AudioClip clip, int variant = 0)
    {
        ArgumentNullException.ThrowIfNull(clip);
        using var stream = File.Create(path);
        Write(stream, clip.Samples(variant));
    }

    /// <summary>Writes mono 48 kHz samples as a 32-bit float WAV to a stream, which is left open.</summary>
    public static void Write(Stream stream, ReadOnlySpan<float> samples)
    {
        using var writer = new WaveFileWriter(stream, WaveFormat.CreateIeeeFloatWaveFormat(AudioFormat.SampleRate, 1));
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(samples);
        writer.Write(bytes);
    }

    private static float[] ReadMono(ISampleProvider source)
    {
        var channels = source.WaveFormat.Channels;
        var buffer = new float[4096 * channels];
        var mono = new List<float>();
        int read;
        while ((read = source.Read(buffer)) > 0)
        {
            var frames = read / channels;
            for (var f = 0; f < frames; f++)
            {
                var sum = 0f;
                for (var c = 0; c < channels; c++)
                {
                    sum += buffer[(f * channels) + c];
                }
                mono.Add(sum / channels);
            }
        }
        return [.. mono];
    }

    private static float[] Resample(float[] mono, int rate)
    {
        // NAudio's own raw-stream reader feeds the resampler: a sample provider of the engine's
        // would load NAudio with the engine's types on every start, sound from the cache or not.
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(mono.AsSpan()).ToArray();
        using var raw = new RawSourceWaveStream(new MemoryStream(bytes, writable: false), WaveFormat.CreateIeeeFloatWaveFormat(rate, 1));
        var resampler = new WdlResamplingSampleProvider(raw.ToSampleProvider(), AudioFormat.SampleRate);
        var result = new List<float>((int)((long)mono.Length * AudioFormat.SampleRate / rate) + 16);
        var buffer = new float[4096];
        int read;
        while ((read = resampler.Read(buffer)) > 0)
        {
            result.AddRange(buffer.AsSpan(0, read));
        }
        return [.. result];
    }
}
