namespace Blowback.Engine.Audio;

/// <summary>Spectral tilt of a noise layer: flat, -3 dB per octave, -6 dB per octave.</summary>
internal enum NoiseColor
{
    White,
    Pink,
    Brown,
}
