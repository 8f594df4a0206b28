namespace Blowback.Engine.Audio;

/// <summary>The one sample format the engine's audio runs at: 48 kHz, mono clips, stereo mixer output.</summary>
public static class AudioFormat
{
    /// <summary>Samples per second of every clip and of the mixer's output.</summary>
    public const int SampleRate = 48000;

    /// <summary>Channels of the mixer's interleaved output (left, right).</summary>
    public const int OutputChannels = 2;
}
