using BenchmarkDotNet.Attributes;
using Blowback.Engine.Audio;

namespace Blowback.Bench;

/// <summary>
/// Ten seconds of audio from 64 looping voices, rendered in 960-frame (20 ms) callbacks as the desktop
/// audio stream asks for them. Divide the mean by 10 s for the share of real time the mixer takes.
/// The baseline adds the same 64 voices straight into the output with no gains or limiter; with
/// pitch it reads them at the same rates with the same four-point Hermite interpolation.
/// </summary>
[MemoryDiagnoser]
public class MixerBenchmarks
{
    private const int Voices = 64;
    private const int CallbackFrames = 960;
    private const int TotalFrames = 10 * AudioFormat.SampleRate;

    private readonly float[] _buffer = new float[CallbackFrames * AudioFormat.OutputChannels];
    private readonly float[] _mono = new float[CallbackFrames];
    private Mixer _mixer = null!;
    private float[][] _sources = null!;
    private int[] _positions = null!;
    private double[] _pitchedPositions = null!;
    private double[] _pitches = null!;

    /// <summary>With pitch the voices play at 0.8 to 1.25, read with interpolation; without, at 1.</summary>
    [Params(true, false)]
    public bool Pitched { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(7);
        var clips = new AudioClip[8];
        for (var c = 0; c < clips.Length; c++)
        {
            var samples = new float[AudioFormat.SampleRate / 2 + (c * 997)];
            for (var i = 0; i < samples.Length; i++)
            {
                samples[i] = (0.5f * MathF.Sin(i * (0.01f + (0.003f * c)))) + (0.2f * ((float)random.NextDouble() - 0.5f));
            }
            clips[c] = AudioClip.FromSamples($"sound:bench_{c}", samples);
        }

        _mixer = new Mixer();
        var weapons = _mixer.CreateGroup("Weapons");
        var shots = _mixer.CreateGroup("Shots", weapons);
        _sources = new float[Voices][];
        _positions = new int[Voices];
        _pitchedPositions = new double[Voices];
        _pitches = new double[Voices];
        for (var v = 0; v < Voices; v++)
        {
            var clip = clips[v % clips.Length];
            var pitch = Pitched ? 0.8f + (0.45f * v / Voices) : 1f;
            _mixer.Play(clip, volume: 1f / Voices, pitch: pitch, loop: true, startSample: v * 131, group: v % 2 == 0 ? shots : null);
            _sources[v] = clip.Samples(0).ToArray();
            _positions[v] = v * 131 % _sources[v].Length;
            _pitchedPositions[v] = _positions[v];
            _pitches[v] = pitch;
        }
    }

    [Benchmark]
    public float MixerTenSeconds()
    {
        for (var done = 0; done < TotalFrames; done += CallbackFrames)
        {
            _mixer.Render(_buffer);
        }
        return _buffer[0];
    }

    [Benchmark(Baseline = true)]
    public float PlainSumTenSeconds()
    {
        for (var done = 0; done < TotalFrames; done += CallbackFrames)
        {
            Array.Clear(_mono);
            for (var v = 0; v < Voices; v++)
            {
                if (Pitched)
                {
                    SumPitched(v);
                    continue;
                }
                var source = _sources[v];
                var position = _positions[v];
                for (var f = 0; f < CallbackFrames; f++)
                {
                    _mono[f] += source[position] * (1f / Voices);
                    if (++position == source.Length)
                    {
                        position = 0;
                    }
                }
                _positions[v] = position;
            }
            for (var f = 0; f < CallbackFrames; f++)
            {
                _buffer[2 * f] = _mono[f];
                _buffer[(2 * f) + 1] = _mono[f];
            }
        }
        return _buffer[0];
    }

    // One looping voice read at its pitch, four samples around each position, as the mixer reads.
    private void SumPitched(int v)
    {
        var source = _sources[v];
        var length = source.Length;
        var position = _pitchedPositions[v];
        var pitch = _pitches[v];
        for (var f = 0; f < CallbackFrames; f++)
        {
            var i0 = (int)position;
            var t = (float)(position - i0);
            float xm1, x0, x1, x2;
            if (i0 >= 1 && i0 + 2 < length)
            {
                (xm1, x0, x1, x2) = (source[i0 - 1], source[i0], source[i0 + 1], source[i0 + 2]);
            }
            else
            {
                // Around the loop point the neighbours wrap.
                (xm1, x0, x1, x2) = (source[(i0 - 1 + length) % length], source[i0], source[(i0 + 1) % length], source[(i0 + 2) % length]);
            }
            var c1 = 0.5f * (x1 - xm1);
            var c2 = xm1 - (2.5f * x0) + (2f * x1) - (0.5f * x2);
            var c3 = (0.5f * (x2 - xm1)) + (1.5f * (x0 - x1));
            _mono[f] += ((((((c3 * t) + c2) * t) + c1) * t) + x0) * (1f / Voices);
            position += pitch;
            if (position >= length)
            {
                position -= length;
            }
        }
        _pitchedPositions[v] = position;
    }
}
