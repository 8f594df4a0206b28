namespace Blowback.Engine.Audio;

/// <summary>How a layer's level moves over time.</summary>
internal enum EnvelopeShape
{
    /// <summary>Full level for the whole sound.</summary>
    Flat,

    /// <summary>Linear attack, a hold at full level, then an exponential fall reaching -60 dB after the decay time.</summary>
    Exponential,

    /// <summary>Linear attack, decay to the sustain level, hold there, linear release to silence.</summary>
    Adsr,
}
