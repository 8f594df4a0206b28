namespace Blowback.Engine.Audio;

/// <summary>
/// Renders one game frame's worth of the mix at a time, where no sound card pulls it: voices
/// then end as they would on a device. What it renders is handed to a recording or dropped.
/// </summary>
public sealed class MixerPull
{
    private readonly SampleClock _clock = new();
    private float[] _buffer = new float[4096];

    /// <summary>
    /// Renders <paramref name="deltaSeconds"/> × 48000 frames of interleaved stereo, the fraction
    /// carried to the next call; the span holds them until the next call.
    /// </summary>
    public ReadOnlySpan<float> RenderFrame(Mixer mixer, double deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var needed = _clock.FramesFor(deltaSeconds) * AudioFormat.OutputChannels;
        if (_buffer.Length < needed)
        {
            _buffer = new float[needed];
        }
        var span = _buffer.AsSpan(0, needed);
        mixer.Render(span);
        return span;
    }
}
