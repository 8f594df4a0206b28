namespace Blowback.Engine.Audio;

/// <summary>How a <see cref="WavRecorder"/> stores samples.</summary>
public enum WavSampleFormat
{
    /// <summary>16-bit signed integers, clamped to full scale.</summary>
    Pcm16,

    /// <summary>32-bit IEEE floats, exactly as the mixer produced them.</summary>
    Float32,
}
