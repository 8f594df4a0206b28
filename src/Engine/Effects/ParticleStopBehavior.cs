namespace Blowback.Engine.Effects;

/// <summary>What stopping a particle system does to the particles already alive.</summary>
public enum ParticleStopBehavior
{
    /// <summary>They live out their lifetimes; only emission stops.</summary>
    StopEmitting,

    /// <summary>They vanish at once.</summary>
    StopEmittingAndClear,
}
