namespace Blowback.Engine.Audio;

/// <summary>Plays a layer <paramref name="Count"/> times, <paramref name="Interval"/> seconds apart, each time <paramref name="GainFactor"/> as loud.</summary>
internal sealed record LayerRepeat(int Count, double Interval, double GainFactor);
