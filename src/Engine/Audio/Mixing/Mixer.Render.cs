using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Blowback.Engine.Audio;

public sealed partial class Mixer
{
    /// <summary>
    /// Fills the buffer with the next frames of interleaved stereo (left, right) at 48 kHz and
    /// advances every voice. Allocates nothing; callable from an audio callback thread.
    /// </summary>
    /// <exception cref="ArgumentException">The buffer holds an odd number of samples.</exception>
    public void Render(Span<float> interleavedStereo)
    {
        if (interleavedStereo.Length % AudioFormat.OutputChannels != 0)
        {
            throw new ArgumentException("An interleaved stereo buffer holds an even number of samples.", nameof(interleavedStereo));
        }
        var frames = interleavedStereo.Length / AudioFormat.OutputChannels;
        var done = 0;
        while (done < frames)
        {
            var count = Math.Min(BlockFrames, frames - done);
            lock (Gate)
            {
                RenderBlock(interleavedStereo.Slice(done * AudioFormat.OutputChannels, count * AudioFormat.OutputChannels), count);
            }
            done += count;
        }
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        var mix = _mix.AsSpan(0, frames);
        var left = _mixLeft.AsSpan(0, frames);
        var right = _mixRight.AsSpan(0, frames);
        var stereo = MixVoices(mix, left, right, peek: false);

        var master = _muted ? 0f : _masterVolume;
        var gain = _appliedMaster;
        var step = (master - gain) / frames;
        var limiterLeft = _limiter.Left(frames);
        var limiterRight = _limiter.Right(frames);
        for (var f = 0; f < frames; f++)
        {
            gain += step;
            limiterLeft[f] = (mix[f] + (stereo ? left[f] : 0f)) * gain;
            limiterRight[f] = (mix[f] + (stereo ? right[f] : 0f)) * gain;
        }
        _appliedMaster = master;

        // The limiter looks ahead only when the voices could reach its ceiling, or it is still recovering.
        if (_limiter.IsActive || VoiceBound() * master * TruePeakBound > TruePeakLimiter.Ceiling * 0.9f)
        {
            var ahead = TruePeakLimiter.LookaheadFrames;
            var peekMix = _peekMix.AsSpan(0, ahead);
            var peekLeft = _peekLeft.AsSpan(0, ahead);
            var peekRight = _peekRight.AsSpan(0, ahead);
            var peekStereo = MixVoices(peekMix, peekLeft, peekRight, peek: true);
            for (var f = 0; f < ahead; f++)
            {
                limiterLeft[frames + f] = (peekMix[f] + (peekStereo ? peekLeft[f] : 0f)) * master;
                limiterRight[frames + f] = (peekMix[f] + (peekStereo ? peekRight[f] : 0f)) * master;
            }
        }
        else
        {
            _limiter.ClearLookahead(frames);
        }
        _limiter.Process(frames, output);
        _framesRendered += frames;
    }

    /// <summary>
    /// Mixes every active voice into <paramref name="mix"/> (centred voices) and the two channel buffers
    /// (panned ones); true when any voice was panned. A peek mixes copies of the voices, so that the
    /// limiter can see the frames after the block without moving any voice on.
    /// </summary>
    private bool MixVoices(Span<float> mix, Span<float> left, Span<float> right, bool peek)
    {
        mix.Clear();
        var stereo = false;
        if (!peek)
        {
            UpdateGroupGains();
        }
        for (var i = 0; i < _voices.Length; i++)
        {
            if (!_voices[i].Active)
            {
                continue;
            }
            var copy = _voices[i];
            ref var voice = ref peek ? ref copy : ref _voices[i];
            if (voice.Pan == 0f && voice.AppliedPan == 0f)
            {
                MixVoice(ref voice, mix);
                continue;
            }
            // A panned voice is mixed on its own and then spread over both channels.
            if (!stereo)
            {
                left.Clear();
                right.Clear();
                stereo = true;
            }
            var panned = (peek ? _peekPanned : _panned).AsSpan(0, mix.Length);
            panned.Clear();
            var from = voice.AppliedPan;
            var to = voice.Pan;
            voice.AppliedPan = to;
            MixVoice(ref voice, panned);
            Spread(panned, from, to, left, right);
        }
        return stereo;
    }

    /// <summary>The most the active voices can add up to in one channel: each one's gain times its loudest sample.</summary>
    private float VoiceBound()
    {
        var bound = 0f;
        for (var i = 0; i < _voices.Length; i++)
        {
            ref var voice = ref _voices[i];
            if (voice.Active)
            {
                bound += voice.AppliedGain * voice.Peak * (voice.Pan == 0f ? 1f : MathF.Sqrt(2f));
            }
        }
        return bound;
    }

    /// <summary>
    /// Adds a voice's block to both channels at constant power, scaled so that the centre gives
    /// each channel the voice at full level, as unpanned voices play; the pan ramps across the block.
    /// </summary>
    private static void Spread(Span<float> voice, float fromPan, float toPan, Span<float> left, Span<float> right)
    {
        var (fromLeft, fromRight) = PanGains(fromPan);
        var (toLeft, toRight) = PanGains(toPan);
        var stepLeft = (toLeft - fromLeft) / voice.Length;
        var stepRight = (toRight - fromRight) / voice.Length;
        var gainLeft = fromLeft;
        var gainRight = fromRight;
        for (var f = 0; f < voice.Length; f++)
        {
            gainLeft += stepLeft;
            gainRight += stepRight;
            left[f] += voice[f] * gainLeft;
            right[f] += voice[f] * gainRight;
        }
    }

    /// <summary>Left and right gains of a pan: 1 and 1 at the centre, 0 and √2 fully right.</summary>
    internal static (float Left, float Right) PanGains(float pan)
    {
        var angle = (pan + 1f) * (MathF.PI / 4f);
        return (MathF.Sqrt(2f) * MathF.Cos(angle), MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    /// <summary>Effective gain of every group: its own gain times its parents', 0 when any of them is muted.</summary>
    private void UpdateGroupGains()
    {
        // Parents are made before their children, so one pass in creation order suffices.
        for (var g = 0; g < _groups.Count; g++)
        {
            var group = _groups[g];
            var gain = group.Muted ? 0f : group.Gain;
            if (group.Parent is { } parent)
            {
                gain *= _groupGains[parent.Index];
            }
            _groupGains[g] = gain;
        }
    }

    private void MixVoice(ref MixerVoice voice, Span<float> mix)
    {
        var target = voice.Volume * (voice.Group >= 0 ? _groupGains[voice.Group] : 1f);
        var gain = voice.HasAppliedGain ? voice.AppliedGain : target;
        var step = (target - gain) / mix.Length;
        voice.AppliedGain = target;
        voice.HasAppliedGain = true;

        var samples = voice.Samples!;
        // Each sample is read back as its stored step times the scale, exactly the float it stands for.
        var scale = voice.Scale;
        var length = samples.Length;
        var position = voice.Position;
        var pitch = (double)voice.Pitch;
        var fade = voice.Releasing ? voice.FadeLeft : int.MaxValue;
        var f = 0;
        var ended = false;
        while (f < mix.Length)
        {
            if (fade <= 0)
            {
                ended = true;
                break;
            }
            if (!voice.Loop && position >= length)
            {
                ended = true;
                break;
            }
            var run = SafeRun(position, pitch, length, mix.Length - f);
            if (run > 0 && !voice.Releasing && voice.FadeInLeft == 0)
            {
                // Away from the clip's ends no index needs wrapping or clamping.
                if (pitch == 1.0 && position == Math.Floor(position))
                {
                    var start = (int)position;
                    for (var k = 0; k < run; k++)
                    {
                        gain += step;
                        mix[f + k] += samples[start + k] * scale * gain;
                    }
                    position += run;
                }
                else
                {
                    // SafeRun has proved every index - 1 .. index + 2 of this run lies inside the clip.
                    ref var first = ref MemoryMarshal.GetArrayDataReference(samples);
                    for (var k = 0; k < run; k++)
                    {
                        var index = (int)position;
                        var t = (float)(position - index);
                        ref var x = ref Unsafe.Add(ref first, index - 1);
                        gain += step;
                        mix[f + k] += Hermite(x * scale, Unsafe.Add(ref x, 1) * scale, Unsafe.Add(ref x, 2) * scale, Unsafe.Add(ref x, 3) * scale, t) * gain;
                        position += pitch;
                    }
                }
                f += run;
                continue;
            }

            // Near an end, or fading: one sample at a time with edge handling.
            var i0 = (int)position;
            var frac = (float)(position - i0);
            var value = Hermite(
                Fetch(samples, i0 - 1, voice.Loop) * scale,
                Fetch(samples, i0, voice.Loop) * scale,
                Fetch(samples, i0 + 1, voice.Loop) * scale,
                Fetch(samples, i0 + 2, voice.Loop) * scale,
                frac);
            gain += step;
            var fadeGain = voice.Releasing ? (float)fade / voice.FadeFrames : 1f;
            if (voice.FadeInLeft > 0)
            {
                fadeGain *= 1f - ((float)voice.FadeInLeft / voice.FadeInFrames);
                voice.FadeInLeft--;
            }
            mix[f] += value * gain * fadeGain;
            f++;
            if (voice.Releasing)
            {
                fade--;
            }
            position += pitch;
            if (voice.Loop && position >= length)
            {
                position %= length;
            }
        }

        voice.Position = position;
        if (voice.Releasing)
        {
            voice.FadeLeft = fade;
            ended |= fade <= 0;
        }
        if (ended)
        {
            Free(ref voice);
        }
    }

    /// <summary>How many of the next frames read only indices 1 to length - 2 around the position.</summary>
    private static int SafeRun(double position, double pitch, int length, int wanted)
    {
        if (position < 1.0 || position >= length - 2)
        {
            return 0;
        }
        if (pitch <= 0.0)
        {
            return wanted;
        }
        // One frame of margin against rounding in the repeated additions.
        var steps = (long)((length - 2 - position) / pitch) - 1;
        return steps <= 0 ? 0 : (int)Math.Min(steps, wanted);
    }

    private static int Fetch(short[] samples, int index, bool loop)
    {
        if ((uint)index < (uint)samples.Length)
        {
            return samples[index];
        }
        if (!loop)
        {
            // Silence before the start and after the end, so a one-shot fades in and out of nothing.
            return 0;
        }
        var wrapped = index % samples.Length;
        return samples[wrapped < 0 ? wrapped + samples.Length : wrapped];
    }

    /// <summary>Four-point cubic Hermite (Catmull-Rom) between x0 and x1; exact at t = 0.</summary>
    private static float Hermite(float xm1, float x0, float x1, float x2, float t)
    {
        var c1 = 0.5f * (x1 - xm1);
        var c2 = xm1 - (2.5f * x0) + (2f * x1) - (0.5f * x2);
        var c3 = (0.5f * (x2 - xm1)) + (1.5f * (x0 - x1));
        return (((((c3 * t) + c2) * t) + c1) * t) + x0;
    }

    private static void Free(ref MixerVoice voice)
    {
        voice.Generation++;
        voice.Active = false;
        voice.Releasing = false;
        voice.Samples = null;
        voice.Group = -1;
    }
}
