namespace Blowback.Engine.Audio;

/// <summary>
/// The master bus's limiter: it holds the output's true peak (between samples as well as on them)
/// at <see cref="Ceiling"/>, -1 dBTP. It looks ahead: the mixer hands it each block together with
/// the frames that follow it, so the gain falls along a 1 ms ramp that reaches its lowest on the
/// peak instead of biting into it, and recovers over about 100 ms. It adds no latency. Below the
/// ceiling samples pass unchanged, bit for bit.
/// </summary>
internal sealed class TruePeakLimiter
{
    /// <summary>The output's true peak never passes this (-1 dBTP).</summary>
    public const float Ceiling = 0.8912509f;

    /// <summary>Frames over which the gain falls to meet a peak it sees coming.</summary>
    public const int AttackFrames = AudioFormat.SampleRate / 1000;

    /// <summary>Frames after a block that the limiter must be shown: the attack and the interpolator's reach.</summary>
    public const int LookaheadFrames = AttackFrames + TruePeak.HalfTaps + 2;

    /// <summary>
    /// Aimed a little under the ceiling, since the waveform between two frames of different gain
    /// may stand a hair above what either gain alone allows.
    /// </summary>
    private const float Aim = Ceiling * 0.985f;

    private static readonly float ReleaseCoefficient = 1f - MathF.Exp(-1f / (0.1f * AudioFormat.SampleRate));

    private const int History = TruePeak.HalfTaps;

    // Input frames: History frames of the past, then the block, then the look-ahead.
    private readonly float[] _left = new float[History + Mixer.BlockFrames + LookaheadFrames];
    private readonly float[] _right = new float[History + Mixer.BlockFrames + LookaheadFrames];
    private readonly float[] _needed = new float[Mixer.BlockFrames + AttackFrames + 1];
    private readonly float[] _envelope = new float[Mixer.BlockFrames];
    private readonly float[] _between = new float[Mixer.BlockFrames + AttackFrames + 2];

    /// <summary>The most the interpolated waveform can stand over the loudest sample near it.</summary>
    private static readonly float TruePeakGainBound = TruePeak.Phases.Max(p => p.Sum(Math.Abs));
    // The cut, 1 - gain: kept as such so that its recovery toward 0 keeps its precision in float.
    private float _cut;
    private float _lowestGain = 1f;

    /// <summary>True while the gain is down or recovering: the next block needs its look-ahead.</summary>
    public bool IsActive => _cut > 0f;

    /// <summary>The lowest gain applied since the last <see cref="TakeLowestGain"/>, linear.</summary>
    public float LowestGain => _lowestGain;

    /// <summary>Returns the lowest gain applied since the last call, and starts counting again.</summary>
    public float TakeLowestGain()
    {
        var lowest = _lowestGain;
        _lowestGain = 1f - _cut;
        return lowest;
    }

    /// <summary>The input span of the block and its look-ahead, to be filled by the mixer.</summary>
    public Span<float> Left(int frames) => _left.AsSpan(History, frames + LookaheadFrames);

    /// <summary>The input span of the block and its look-ahead, to be filled by the mixer.</summary>
    public Span<float> Right(int frames) => _right.AsSpan(History, frames + LookaheadFrames);

    /// <summary>
    /// Limits the block held in <see cref="Left"/> and <see cref="Right"/> (its look-ahead filled too)
    /// into interleaved output, then keeps the block's end as the next block's past.
    /// </summary>
    public void Process(int frames, Span<float> interleaved)
    {
        var span = frames + AttackFrames + 1;
        var any = NeedsLimiting(frames + LookaheadFrames, span);
        if (!any && _cut <= 0f)
        {
            for (var f = 0; f < frames; f++)
            {
                interleaved[2 * f] = _left[History + f];
                interleaved[(2 * f) + 1] = _right[History + f];
            }
        }
        else
        {
            Limit(frames, any ? span : 0, interleaved);
        }
        // The last frames of this block are the past of the next.
        Array.Copy(_left, frames, _left, 0, History);
        Array.Copy(_right, frames, _right, 0, History);
    }

    /// <summary>Fills the gain each of the next <paramref name="span"/> frames needs; false when none needs any.</summary>
    private bool NeedsLimiting(int filled, int span)
    {
        var loudest = 0f;
        for (var i = 0; i < History + filled; i++)
        {
            loudest = Math.Max(loudest, Math.Max(Math.Abs(_left[i]), Math.Abs(_right[i])));
        }
        // The interpolator cannot raise the waveform over the loudest sample by more than the sum of its
        // coefficients' magnitudes; under that bound no frame needs to be looked at more closely.
        if (loudest * TruePeakGainBound <= Aim)
        {
            return false;
        }
        // Peak of the waveform between frame k and k + 1, for k from -1.
        var between = _between.AsSpan(0, span + 1);
        for (var k = -1; k < span; k++)
        {
            between[k + 1] = Math.Max(Between(_left, History + k), Between(_right, History + k));
        }
        var any = false;
        for (var k = 0; k < span; k++)
        {
            var peak = Math.Max(Math.Max(Math.Abs(_left[History + k]), Math.Abs(_right[History + k])), Math.Max(between[k], between[k + 1]));
            _needed[k] = peak > Aim ? Aim / peak : 1f;
            any |= peak > Aim;
        }
        return any;
    }

    /// <summary>The mixer skipped the look-ahead (nothing could reach the ceiling): zero the frames it would have held.</summary>
    public void ClearLookahead(int frames)
    {
        _left.AsSpan(History + frames, LookaheadFrames).Clear();
        _right.AsSpan(History + frames, LookaheadFrames).Clear();
    }

    public void Reset()
    {
        _cut = 0f;
        _lowestGain = 1f;
        Array.Clear(_left);
        Array.Clear(_right);
    }

    private void Limit(int frames, int span, Span<float> interleaved)
    {
        var envelope = _envelope.AsSpan(0, frames);
        envelope.Fill(1f);
        // Each peak at k pulls the gain down along a ramp that starts AttackFrames before it
        // (none when no frame needs a cut, and the gain only recovers).
        for (var k = 0; k < span; k++)
        {
            var needed = _needed[k];
            if (needed >= 1f)
            {
                continue;
            }
            for (var n = Math.Max(0, k - AttackFrames); n <= Math.Min(k, frames - 1); n++)
            {
                var ramp = needed + ((1f - needed) * (k - n) / AttackFrames);
                if (ramp < envelope[n])
                {
                    envelope[n] = ramp;
                }
            }
        }
        var cut = _cut;
        for (var f = 0; f < frames; f++)
        {
            cut = Math.Max(1f - envelope[f], cut * (1f - ReleaseCoefficient));
            // Home again: quiet passages come through bit for bit.
            if (cut < 1e-6f && envelope[f] >= 1f)
            {
                cut = 0f;
            }
            var gain = 1f - cut;
            _lowestGain = Math.Min(_lowestGain, gain);
            interleaved[2 * f] = _left[History + f] * gain;
            interleaved[(2 * f) + 1] = _right[History + f] * gain;
        }
        _cut = cut;
    }

    /// <summary>The highest interpolated magnitude between frame i and i + 1.</summary>
    private static float Between(float[] x, int i)
    {
        var peak = 0f;
        var first = i - TruePeak.HalfTaps + 1;
        foreach (var coefficients in TruePeak.Phases)
        {
            var sum = 0f;
            for (var k = 0; k < coefficients.Length; k++)
            {
                sum += coefficients[k] * x[first + k];
            }
            peak = Math.Max(peak, Math.Abs(sum));
        }
        return peak;
    }
}
