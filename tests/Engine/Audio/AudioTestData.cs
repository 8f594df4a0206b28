using Blowback.Engine.Audio;

namespace Blowback.Engine.Tests.Audio;

/// <summary>Small clips and recipes the audio tests share.</summary>
internal static class AudioTestData
{
    /// <summary>
    /// How far a sample read back from a clip may be from the float it was made of: clips keep 16
    /// bits a sample, and a full-scale clip rounds to half a step of 2^-15.
    /// </summary>
    public const float StoredTolerance = 1f / 65536;

    /// <summary>A clip of silence with one sample set, so where it lands in the output is plain to see.</summary>
    public static AudioClip Impulse(int length, int at, float value = 0.5f)
    {
        var samples = new float[length];
        // The position must lie in 0 to length - 1, or the array access throws before a clip is
        // made.
        samples[at] = value;
        return AudioClip.FromSamples("sound:impulse", samples);
    }

    /// <summary>
    /// The clip has one level throughout, so a change in the output comes from gain, pan, fade or
    /// the clip's edges, not from the signal.
    /// </summary>
    public static AudioClip Constant(int length, float value) =>
        AudioClip.FromSamples("sound:constant", Enumerable.Repeat(value, length).ToArray());

    /// <summary>A clip whose sample i is i / length, so the output tells the read position.</summary>
    public static AudioClip Ramp(int length) =>
        AudioClip.FromSamples("sound:ramp", Enumerable.Range(0, length).Select(i => (float)i / length).ToArray());

    /// <summary>
    /// The phase starts at zero and the frequency is given per sample: 0.01 gives a period of 100
    /// samples, with sample 0 at 0 and the first peak at sample 25.
    /// </summary>
    public static AudioClip Sine(int length, double cyclesPerSample, float amplitude = 0.5f) =>
        AudioClip.FromSamples(
            "sound:sine",
            Enumerable.Range(0, length).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * cyclesPerSample * i)).ToArray());

    /// <summary>The left channel of an interleaved stereo buffer.</summary>
    public static float[] Left(float[] interleaved) => Enumerable.Range(0, interleaved.Length / 2).Select(i => interleaved[2 * i]).ToArray();

    /// <summary>
    /// The mixer keeps its voices' positions between calls, so each call continues where the last
    /// one ended. Tests also call this and drop the result just to move time on.
    /// </summary>
    public static float[] Render(Mixer mixer, int frames)
    {
        // A frame is two floats, left then right: frame f sits at 2f and 2f + 1.
        var buffer = new float[frames * 2];
        mixer.Render(buffer);
        return buffer;
    }

    public static double Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }
        // Samples held at 0.5 give 0.5, and whole periods of a sine give its amplitude divided by
        // the square root of 2. An empty span divides zero by zero and gives NaN, so pass at least
        // one sample.
        return Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Sign changes per second: twice the frequency of a clean tone.</summary>
    public static double ZeroCrossingsPerSecond(ReadOnlySpan<float> samples)
    {
        var crossings = 0;
        for (var i = 1; i < samples.Length; i++)
        {
            // Zero counts as positive, so -0.1, 0, 0.1 is one crossing and not two.
            if ((samples[i - 1] < 0) != (samples[i] < 0))
            {
                crossings++;
            }
        }
        // Crossings per sample times samples per second: a sine of 0.01 cycles per sample crosses
        // about twice in 100 samples, which gives 0.02 times the sample rate.
        return crossings * (double)AudioFormat.SampleRate / samples.Length;
    }

    /// <summary>The repository's content/sounds folder, found by walking up from the test binaries.</summary>
    public static string ContentSounds()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        // The solution file marks the repository root. Above the top folder Parent is null, which
        // ends the loop, and the assertion then fails the test.
        while (folder is not null && !File.Exists(Path.Combine(folder.FullName, "Blowback.slnx")))
        {
            folder = folder.Parent;
        }
        Assert.NotNull(folder);
        return Path.Combine(folder.FullName, "content", "sounds");
    }

    /// <summary>A recipe that touches every feature of the format, for determinism checks.</summary>
    public const string EveryFeatureRecipe = """
        {
          "description": "every feature",
          "duration": 0.4,
          "seed": 99,
          "variants": { "count": 3, "pitch": 0.05, "timing": 0.1, "gain": 0.1, "noise": 0.5 },
          "layers": [
            { "source": "noise", "color": "white", "envelope": { "shape": "exponential", "attack": 0.001, "hold": 0.01, "decay": 0.05 },
              "filters": [ { "type": "highpass", "cutoff": 500 }, { "type": "lowpass", "cutoff": 8000, "q": 1.2, "sweep": { "to": 2000, "time": 0.05, "delay": 0.01 } } ] },
            { "source": "noise", "color": "pink", "envelope": { "shape": "adsr", "attack": 0.01, "decay": 0.05, "sustain": 0.5, "hold": 0.05, "release": 0.1 },
              "filters": [ { "type": "bandpass", "cutoff": 1500, "q": 2, "sweep": { "to": 600, "time": 0.2 } }, { "type": "notch", "cutoff": 1000 } ] },
            { "source": "noise", "color": "brown", "start": 0.02, "tremolo": { "rate": 30, "depth": 0.7 } },
            { "source": "crackle", "density": 900, "envelope": { "shape": "exponential", "decay": 0.2 } },
            { "source": "sine", "frequency": 300, "sweep": { "to": 80, "time": 0.1 }, "envelope": { "shape": "exponential", "decay": 0.2 }, "gain": 0.8 },
            { "source": "square", "frequency": 900, "duty": 0.3, "vibrato": { "rate": 12, "depth": 2 }, "envelope": { "shape": "exponential", "decay": 0.05 },
              "repeat": { "count": 3, "interval": 0.08, "gain": 0.7 } },
            { "source": "saw", "frequency": 2000, "sweep": { "to": 200, "time": 0.15 }, "envelope": { "shape": "exponential", "decay": 0.1 }, "gain": 0.5 },
            { "source": "triangle", "frequency": 440, "envelope": { "shape": "adsr", "attack": 0.02, "release": 0.05 } }
          ],
          "distortion": { "drive": 5, "bias": 0.2, "mix": 0.8 },
          "room": { "mix": 0.3, "decay": 0.3, "size": 0.7, "damping": 0.5, "predelay": 0.005 },
          "loop": { "crossfade": 0.02 },
          "normalize": 0.8
        }
        """;
}
