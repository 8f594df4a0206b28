namespace Blowback.Engine.Audio;

/// <summary>
/// Keeps the master bus under full scale when many shots overlap: a peak gain rider with a fast
/// attack and slow release, then a soft knee that rounds off whatever the attack let through.
/// Below the threshold it passes samples unchanged.
/// </summary>
internal sealed class MasterLimiter
{
    public const float Threshold = 0.9f;

    private const float Knee = 1f - Threshold;
    private static readonly float AttackCoefficient = 1f - MathF.Exp(-1f / (0.001f * AudioFormat.SampleRate));
    private static readonly float ReleaseCoefficient = 1f - MathF.Exp(-1f / (0.12f * AudioFormat.SampleRate));

    private float _gain = 1f;

    public float Process(float x) => Shape(x * Ride(MathF.Abs(x)));

    /// <summary>Both channels of a stereo frame under one gain, so that the image does not lean when one side peaks.</summary>
    public (float Left, float Right) Process(float left, float right)
    {
        var gain = Ride(MathF.Max(MathF.Abs(left), MathF.Abs(right)));
        return (Shape(left * gain), Shape(right * gain));
    }

    private float Ride(float level)
    {
        var wanted = level > Threshold ? Threshold / level : 1f;
        _gain += (wanted - _gain) * (wanted < _gain ? AttackCoefficient : ReleaseCoefficient);
        // Snap home at the end of a release so quiet passages come through bit for bit again.
        if (wanted - _gain < 1e-6f && wanted >= _gain)
        {
            _gain = wanted;
        }
        return _gain;
    }

    private static float Shape(float y)
    {
        var magnitude = MathF.Abs(y);
        if (magnitude <= Threshold)
        {
            return y;
        }
        var shaped = Threshold + (Knee * MathF.Tanh((magnitude - Threshold) / Knee));
        return y < 0 ? -shaped : shaped;
    }

    public void Reset() => _gain = 1f;
}
