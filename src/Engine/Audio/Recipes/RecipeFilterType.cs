namespace Blowback.Engine.Audio;

/// <summary>The response of one biquad filter of a layer.</summary>
internal enum RecipeFilterType
{
    LowPass,
    HighPass,
    BandPass,
    Notch,
}
