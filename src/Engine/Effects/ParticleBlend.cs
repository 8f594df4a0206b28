namespace Blowback.Engine.Effects;

/// <summary>How particles are laid over what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covered by their alpha.</summary>
    Alpha,

    /// <summary>Added to it: glows, flashes, sparks.</summary>
    Additive,
}
