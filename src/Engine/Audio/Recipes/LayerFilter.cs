namespace Blowback.Engine.Audio;

/// <summary>One biquad of a layer's filter chain: type, cutoff (or centre) in Hz, Q and an optional cutoff sweep.</summary>
internal sealed record LayerFilter(RecipeFilterType Type, double Cutoff, double Q, FrequencySweep? Sweep);
