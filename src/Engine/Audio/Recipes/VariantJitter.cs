namespace Blowback.Engine.Audio;

/// <summary>
/// How the variants of a recipe differ: each is jittered by up to ± <paramref name="Pitch"/>
/// (fraction of every frequency), ± <paramref name="Timing"/> (fraction of every time, per layer),
/// ± <paramref name="Gain"/> (fraction of each layer's gain), and draws <paramref name="Noise"/>
/// (0 = none, 1 = all) of its noise afresh. Variant 0 is the recipe as written.
/// </summary>
internal sealed record VariantJitter(int Count, double Pitch, double Timing, double Gain, double Noise)
{
    public static VariantJitter Single { get; } = new(1, 0, 0, 0, 0);
}
