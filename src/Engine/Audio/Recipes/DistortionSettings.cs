namespace Blowback.Engine.Audio;

/// <summary>Soft clipping of the whole sound: tanh with a drive, an offset for uneven harmonics, and a dry/wet mix.</summary>
internal sealed record DistortionSettings(double Drive, double Bias, double Mix);
