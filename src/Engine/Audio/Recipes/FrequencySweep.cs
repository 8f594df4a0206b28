namespace Blowback.Engine.Audio;

/// <summary>An exponential glide from a layer's start frequency (or cutoff) to <paramref name="To"/> Hz.</summary>
/// <param name="To">Frequency reached at the end of the sweep, in Hz.</param>
/// <param name="Time">Length of the glide, in seconds.</param>
/// <param name="Delay">Time at the start frequency before the glide begins, in seconds.</param>
internal sealed record FrequencySweep(double To, double Time, double Delay);
