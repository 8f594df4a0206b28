namespace Blowback.Engine.Audio;

/// <summary>What a recipe layer generates before its envelope and filters.</summary>
internal enum LayerSource
{
    Noise,
    Crackle,
    Sine,
    Square,
    Saw,
    Triangle,
}
