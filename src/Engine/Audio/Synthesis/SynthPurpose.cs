namespace Blowback.Engine.Audio;

/// <summary>Keys that keep the random streams of a recipe apart (variant jitter, base noise, per-variant noise).</summary>
internal static class SynthPurpose
{
    public const int Variant = 1;
    public const int BaseNoise = 2;
    public const int VariantNoise = 3;
}
