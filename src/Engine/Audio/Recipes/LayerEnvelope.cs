namespace Blowback.Engine.Audio;

/// <summary>A layer's amplitude envelope; all times in seconds, sustain as a linear level.</summary>
internal sealed record LayerEnvelope(EnvelopeShape Shape, double Attack, double Hold, double Decay, double Sustain, double Release)
{
    public static LayerEnvelope Flat { get; } = new(EnvelopeShape.Flat, 0, 0, 0, 1, 0);
}
