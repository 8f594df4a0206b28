namespace Blowback.Engine.Audio;

/// <summary>
/// The K-weighting of loudness measurement at 48 kHz: a high shelf of about +4 dB above 1.5 kHz
/// (the head's effect) followed by a high-pass near 38 Hz (what the ear hardly hears), each a biquad
/// with the published 48 kHz coefficients. One instance per channel; state runs on between calls.
/// </summary>
internal sealed class KWeighting
{
    // Stage 1, the shelf.
    private const double S0 = 1.53512485958697, S1 = -2.69169618940638, S2 = 1.19839281085285;
    private const double SA1 = -1.69065929318241, SA2 = 0.73248077421585;

    // Stage 2, the high-pass (numerator 1, -2, 1).
    private const double HA1 = -1.99004745483398, HA2 = 0.99007225036621;

    private double _s1, _s2, _h1, _h2;

    /// <summary>The weighted value of the next input sample.</summary>
    public double Next(double x)
    {
        // Transposed direct form II, in double: the high-pass pole sits very near 1.
        var y = (S0 * x) + _s1;
        _s1 = (S1 * x) - (SA1 * y) + _s2;
        _s2 = (S2 * x) - (SA2 * y);
        var z = y + _h1;
        _h1 = (-2.0 * y) - (HA1 * z) + _h2;
        _h2 = y - (HA2 * z);
        return z;
    }
}
