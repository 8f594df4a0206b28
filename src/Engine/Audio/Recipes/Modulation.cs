namespace Blowback.Engine.Audio;

/// <summary>A sine wobble at <paramref name="Rate"/> Hz: semitones of pitch for vibrato, a 0..1 level dip for tremolo.</summary>
internal sealed record Modulation(double Rate, double Depth);
