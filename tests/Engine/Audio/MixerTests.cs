/*
 * Plays small synthetic clips on a fresh Mixer and checks the samples that come out, mostly
 * against values worked out by hand. Tests issue commands (play, stop, set), pull frames through
 * the shared Render helper, which returns interleaved stereo, and usually read the left channel
 * with Left. Rendering is what moves time on: playback positions, gain ramps and fades advance
 * with the frames pulled, so the order of commands and renders matters. The output has passed the
 * master limiter, so tests that compare exact levels stay under its ceiling. Later tests cover the
 * limiter itself, repeatability, allocation, use from two threads and refused arguments.
 */
using Blowback.Engine.Audio;
using static Blowback.Engine.Tests.Audio.AudioTestData;

namespace Blowback.Engine.Tests.Audio;

public class MixerTests
{
    /// <summary>
    /// The impulse sits at sample 100, so it comes out at frame 100 minus the start sample: a start
    /// at 40 gives frame 60, and a start at 100 gives the very first frame.
    /// </summary>
    [Theory]
    [InlineData(0, 100)]
    [InlineData(40, 60)]
    [InlineData(100, 0)]
    public void VoicePeaksAtTheExpectedOutputSample(int startSample, int expectedFrame)
    {
        var mixer = new Mixer();
        mixer.Play(Impulse(1000, at: 100), startSample: startSample);

        var output = Render(mixer, 512);

        var left = Left(output);
        Assert.Equal(expectedFrame, Array.IndexOf(left, left.Max()));
        Assert.Equal(0.5f, output[2 * expectedFrame]);
        Assert.Equal(0.5f, output[(2 * expectedFrame) + 1]);
        // One non-zero sample in all: at pitch 1 the interpolation must not smear the impulse over
        // its neighbours.
        Assert.Equal(1, left.Count(s => s != 0f));
    }

    [Fact]
    public void VoiceStartsAtTheNextRenderedFrame()
    {
        var mixer = new Mixer();
        // Moves the mixer on by 300 silent frames first. The voice must count from there, so its
        // impulse is at frame 10 of the next render.
        Render(mixer, 300);
        mixer.Play(Impulse(100, at: 10));

        var left = Left(Render(mixer, 100));

        Assert.Equal(10, Array.IndexOf(left, 0.5f));
    }

    /// <summary>
    /// The clip lasts its length divided by the pitch: 1000 samples at pitch 2 fill 500 frames, at
    /// pitch 0.5 they fill 2000.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1000)]
    [InlineData(2.0f, 500)]
    [InlineData(0.5f, 2000)]
    public void PitchScalesTheDuration(float pitch, int expectedFrames)
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(1000, 0.25f), pitch: pitch);

        // 2500 frames outlast the slowest case by 500, so the voice has ended by itself when
        // IsPlaying is asked below.
        var left = Left(Render(mixer, 2500));

        Assert.Equal(expectedFrames, left.Count(s => s != 0f));
        // Away from the clip's edges, where the interpolation meets silence, a constant stays constant.
        Assert.All(left.Skip(4).Take(expectedFrames - 8), s => Assert.Equal(0.25f, s, 1e-6f));
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void PitchedVoiceInterpolatesCleanly()
    {
        // A slow sine read at 1.5x must come out as the same sine at 1.5x its frequency.
        const double cycles = 0.01;
        // The sine has 0.01 cycles per sample, so at 1.5x it has 0.015 per frame. 2000 frames read
        // 3000 of the 4000 samples, which keeps the clip's end out of the comparison.
        var mixer = new Mixer();
        mixer.Play(Sine(4000, cycles), pitch: 1.5f);

        var left = Left(Render(mixer, 2000));

        var worst = 0.0;
        // Starts at frame 2 because the interpolation at the clip's first samples also reads the
        // silence before them.
        for (var f = 2; f < left.Length; f++)
        {
            var expected = 0.5 * Math.Sin(2 * Math.PI * cycles * 1.5 * f);
            worst = Math.Max(worst, Math.Abs(left[f] - expected));
        }
        Assert.True(worst < 1e-4, $"worst error {worst}");
    }

    [Fact]
    public void LoopWrapsToTheStart()
    {
        var mixer = new Mixer();
        var clip = Ramp(100);
        // Half volume keeps the ramp's top under the master limiter's threshold.
        var voice = mixer.Play(clip, volume: 0.5f, loop: true);

        // 250 frames are two and a half passes over 100 samples, which crosses the seam twice and
        // leaves the position at 50.
        var left = Left(Render(mixer, 250));

        for (var f = 0; f < left.Length; f++)
        {
            // Compared without a tolerance: at pitch 1 the frames fall on stored samples, also
            // across the seam, so nothing may be interpolated.
            Assert.Equal(clip.Samples(0)[f % 100] * 0.5f, left[f]);
        }
        Assert.True(mixer.IsPlaying(voice));
        Assert.Equal(50, mixer.PositionSamples(voice));
    }

    [Fact]
    public void LoopingStartPositionWrapsIntoTheClip()
    {
        var mixer = new Mixer();
        // 230 wraps to 230 % 100 = 30. The position can be read before anything is rendered, and
        // the ramp's value there is 30 / 100.
        var voice = mixer.Play(Ramp(100), loop: true, startSample: 230);

        Assert.Equal(30, mixer.PositionSamples(voice));
        Assert.Equal(0.30f, Left(Render(mixer, 1))[0], StoredTolerance);
    }

    [Fact]
    public void PositionFollowsPlaybackAndCanBeMoved()
    {
        var mixer = new Mixer();
        // Half volume: the jump in the ramp overshoots between samples, and at full volume it would meet the limiter.
        var voice = mixer.Play(Ramp(1000), volume: 0.5f, pitch: 0.5f);
        Render(mixer, 300);
        // 300 frames at half pitch move 150 samples.
        Assert.Equal(150, mixer.PositionSamples(voice));

        mixer.SetPositionSamples(voice, 800);

        Assert.Equal(0.4f, Left(Render(mixer, 1))[0], StoredTolerance);
        // One frame at half pitch brings the position to 800.5, which reads as the whole sample
        // 800.
        Assert.Equal(800, mixer.PositionSamples(voice));
    }

    [Fact]
    public void StopFadesOutAndStalesTheHandleAtOnce()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(100, 0.5f), loop: true);
        Render(mixer, 64);

        mixer.Stop(voice);

        // The handle goes stale with the command, though the voice still sounds until its fade has
        // run out. Code that holds a handle must not take a false answer here as silence.
        Assert.False(mixer.IsPlaying(voice));
        var left = Left(Render(mixer, 300));
        // The fade sets out from near the level that was playing, 0.5; a drop on its first frame
        // would be heard as a click.
        Assert.True(left[0] > 0.4f);
        for (var f = 1; f < Mixer.StopFadeFrames; f++)
        {
            Assert.True(left[f] <= left[f - 1]);
        }
        Assert.All(left.Skip(Mixer.StopFadeFrames), s => Assert.Equal(0f, s));
        // The fade's end also frees the voice. Until then it counts as active.
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void LiveVoiceTakesNewVolumePitchAndLoop()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(1000, 0.5f));
        Render(mixer, Mixer.BlockFrames);

        mixer.SetVolume(voice, 0.5f);
        mixer.SetPitch(voice, 2f);
        mixer.SetLoop(voice, true);
        Render(mixer, Mixer.BlockFrames); // the volume ramps over this block

        Assert.Equal(0.25f, Left(Render(mixer, 1))[0], 1e-6f);
        var before = mixer.PositionSamples(voice);
        Render(mixer, 100);
        // At pitch 2, 100 frames move 200 samples. The modulo allows for a wrap at the clip's 1000
        // samples.
        Assert.Equal((before + 200) % 1000, mixer.PositionSamples(voice));
        // 2000 more frames read 4000 samples, four times the clip, so only the loop flag set on
        // the live voice can have kept it playing.
        Render(mixer, 2000);
        Assert.True(mixer.IsPlaying(voice));
    }

    [Fact]
    public void GroupGainsMultiplyDownTheTreeAndMuteSilences()
    {
        var mixer = new Mixer();
        var weapons = mixer.CreateGroup("Weapons");
        var shots = mixer.CreateGroup("Shots", weapons);
        weapons.Gain = 0.5f;
        shots.Gain = 0.5f;
        mixer.Play(Constant(10000, 0.8f), group: shots);
        mixer.Play(Constant(10000, 0.1f));

        // The shot passes both groups: 0.8 * 0.5 * 0.5 = 0.2, and the voice without a group adds
        // 0.1. Gains set before the first render are in place from its start, so no block is spent
        // on a ramp.
        Assert.Equal((0.8f * 0.25f) + 0.1f, Left(Render(mixer, 8))[7], StoredTolerance);

        weapons.Muted = true;
        // Renders one block so that the ramp to the new gain is over; a reading inside it would
        // lie between the old and the new level.
        Render(mixer, Mixer.BlockFrames);
        Assert.Equal(0.1f, Left(Render(mixer, 8))[7], StoredTolerance);

        weapons.Muted = false;
        shots.Gain = 1f;
        Render(mixer, Mixer.BlockFrames);
        // With the parent back at 0.5 and the child now at 1, the shot adds 0.8 * 0.5 = 0.4.
        Assert.Equal((0.8f * 0.5f) + 0.1f, Left(Render(mixer, 8))[7], StoredTolerance);
    }

    [Fact]
    public void MasterVolumeAndMuteApplyToEverything()
    {
        var mixer = new Mixer();
        mixer.Play(Constant(10000, 0.5f));
        mixer.MasterVolume = 0.5f;
        Render(mixer, Mixer.BlockFrames);
        Assert.Equal(0.25f, Left(Render(mixer, 8))[7], 1e-6f);

        mixer.Muted = true;
        Render(mixer, Mixer.BlockFrames);
        Assert.All(Render(mixer, 64), s => Assert.Equal(0f, s));
        // Muting silences the voice but does not stop it: it stays active and could be heard
        // again.
        Assert.Equal(1, mixer.ActiveVoiceCount);
    }

    [Fact]
    public void GainChangesRampInsteadOfJumping()
    {
        var mixer = new Mixer();
        var group = mixer.CreateGroup("Music");
        mixer.Play(Constant(10000, 0.5f), group: group);
        Render(mixer, Mixer.BlockFrames);

        group.Gain = 0f;
        var left = Left(Render(mixer, Mixer.BlockFrames));

        for (var f = 1; f < left.Length; f++)
        {
            // The fall from 0.5 to 0 is spread over the block. A gain applied at once would be a
            // step of 0.5, fifty times this limit.
            Assert.True(left[f - 1] - left[f] < 0.01f, $"step of {left[f - 1] - left[f]} at frame {f}");
        }
        Assert.Equal(0f, left[^1], 1e-6f);
    }

    [Fact]
    public void StaleHandleAnswersNotPlayingAndIsIgnored()
    {
        // With a single voice slot, the second sound has to take the place of the first, so the
        // old handle points at a reused slot and must be told apart from the new one.
        var mixer = new Mixer(maxVoices: 1);
        var first = mixer.Play(Constant(10, 0.5f));
        // 20 frames outlast the clip's 10 samples, which ends the first voice without a Stop.
        Render(mixer, 20);
        Assert.False(mixer.IsPlaying(first));

        var second = mixer.Play(Constant(1000, 0.5f), loop: true);
        mixer.Stop(first);
        mixer.SetVolume(first, 0f);
        mixer.SetPitch(first, 4f);
        mixer.SetPositionSamples(first, 900);

        Assert.True(mixer.IsPlaying(second));
        // A stale handle reads position 0 instead of failing.
        Assert.Equal(0, mixer.PositionSamples(first));
        // Had the stale commands reached the second voice, it would be silent from the volume of
        // 0, and four frames at pitch 4 from sample 900 would put it at 916 instead of 4.
        Assert.Equal(0.5f, Left(Render(mixer, 4))[3]);
        Assert.Equal(4, mixer.PositionSamples(second));
        Assert.False(mixer.IsPlaying(VoiceHandle.None));
        Assert.False(mixer.IsPlaying(default));
    }

    [Fact]
    public void FullMixerStealsTheOldestOneShot()
    {
        var mixer = new Mixer(maxVoices: 3);
        var clip = Constant(1000, 0.1f);
        var loop = mixer.Play(clip, loop: true);
        var oldShot = mixer.Play(clip);
        var newShot = mixer.Play(clip);

        // No frame is rendered between these calls, so age goes by the order of the plays. The
        // loop is the oldest voice of all but is spared, and the older of the two one-shots gives
        // way.
        var extra = mixer.Play(clip);

        Assert.False(mixer.IsPlaying(oldShot));
        Assert.True(mixer.IsPlaying(loop));
        Assert.True(mixer.IsPlaying(newShot));
        Assert.True(mixer.IsPlaying(extra));
    }

    [Fact]
    public void FullMixerOfLoopsRefusesNewVoices()
    {
        var mixer = new Mixer(maxVoices: 2);
        var clip = Constant(1000, 0.1f);
        var a = mixer.Play(clip, loop: true);
        var b = mixer.Play(clip, loop: true);

        // A playing loop is not stolen, so Play has no slot to give. It answers with an empty
        // handle, not an exception, and a caller that keeps the handle can meet IsNone.
        var refused = mixer.Play(clip);

        Assert.True(refused.IsNone);
        Assert.True(mixer.IsPlaying(a) && mixer.IsPlaying(b));
    }

    [Fact]
    public void ManyOverlappingShotsAreHeldUnderMinus1DbtpAndTheCutIsReported()
    {
        var mixer = new Mixer();
        var clip = Sine(48000, 0.002, amplitude: 0.9f);
        for (var i = 0; i < 40; i++)
        {
            // The starts differ by at most 117 samples of a 500-sample period, so the shots add up
            // nearly in phase: at most 40 * 0.9 = 36, or 31 dB over full scale.
            mixer.Play(clip, startSample: i * 3);
        }

        var output = Render(mixer, 48000);

        Assert.All(output, s => Assert.True(float.IsFinite(s)));
        Assert.True(TruePeak.OfInterleaved(output, 2) <= TruePeakLimiter.Ceiling, $"true peak {TruePeak.ToDecibels(TruePeak.OfInterleaved(output, 2)):F2} dBTP");
        // The lower bound matters too: a limiter that cut far too much would also pass the ceiling
        // check.
        Assert.True(output.Max() > 0.8f);
        Assert.True(mixer.TakeLimiterReductionDb() > 20);
        // Taken: once the shots have ended and the gain is home, the next reading is 0.
        Render(mixer, 96000);
        // Discards the reduction gathered while the gain was still rising back, so that the final
        // reading covers the last 4800 frames alone.
        mixer.TakeLimiterReductionDb();
        Render(mixer, 4800);
        Assert.Equal(0, mixer.TakeLimiterReductionDb(), 3);
    }

    [Fact]
    public void TheLimiterLooksAheadSoTheGainIsDownWhenTheStepArrives()
    {
        // Silence, then a full-scale square: the cut must be in place on the step's first frame,
        // so no frame (and no point between frames) stands over the ceiling.
        var samples = new float[4000];
        for (var i = 1000; i < samples.Length; i++)
        {
            // The sign flips each 24 samples. 1000 / 24 is 41, an odd number, so the first step
            // goes to -1 and the check on it below needs the absolute value.
            samples[i] = (i / 24) % 2 == 0 ? 1f : -1f;
        }
        var mixer = new Mixer();
        mixer.Play(AudioClip.FromSamples("sound:step", samples));

        var output = Render(mixer, 4000);

        Assert.True(TruePeak.OfInterleaved(output, 2) <= TruePeakLimiter.Ceiling);
        // The gain falls over the frames before the step, not on it.
        Assert.Equal(0f, output[2 * 999]);
        var left = Left(output);
        Assert.InRange(Math.Abs(left[1000]), 0.5f, TruePeakLimiter.Ceiling);
    }

    [Theory]
    // An overshoot between samples only: a quarter-rate sine at 45° has every sample at 0.707 of
    // its peak, which is at 1.2 here: the samples pass a sample-peak limiter at 0.85.
    [InlineData(1.2f)]
    [InlineData(1.0f)]
    public void ThePeakBetweenSamplesIsHeldToo(float amplitude)
    {
        var samples = new float[9600];
        for (var i = 0; i < samples.Length; i++)
        {
            // Linear fades of 480 samples at both ends keep the onset from overshooting by itself,
            // so that the steady sine is what the limiter is judged on.
            var fade = Math.Min(1f, Math.Min(i, samples.Length - 1 - i) / 480f);
            samples[i] = amplitude * fade * MathF.Sin((MathF.PI / 2 * i) + (MathF.PI / 4));
        }
        var mixer = new Mixer();
        mixer.Play(AudioClip.FromSamples("sound:quarter", samples));

        var output = Render(mixer, samples.Length);

        Assert.True(TruePeak.OfInterleaved(output, 2) <= TruePeakLimiter.Ceiling + 1e-4, $"{TruePeak.ToDecibels(TruePeak.OfInterleaved(output, 2)):F2} dBTP");
        // Silence would pass the check above; this one asks that the peak is held close to the
        // ceiling, not pushed well under it.
        Assert.True(TruePeak.OfInterleaved(output, 2) > TruePeakLimiter.Ceiling * 0.95);
    }

    [Fact]
    public void QuietOutputPassesTheLimiterUnchanged()
    {
        var mixer = new Mixer();
        // 0.85 lies under the ceiling of -1 dBTP, about 0.891, so the limiter has nothing to cut.
        // The exact comparison below also shows that its look-ahead does not delay the output.
        var clip = Sine(2000, 0.01, amplitude: 0.85f);
        mixer.Play(clip);

        var left = Left(Render(mixer, 2000));

        Assert.Equal(clip.Samples(0).ToArray(), left);
    }

    [Fact]
    public void SameCommandsRenderTheSameSamples()
    {
        static float[] Run()
        {
            var mixer = new Mixer();
            var clip = Sine(5000, 0.013);
            var group = mixer.CreateGroup("g");
            var output = new List<float>();
            for (var frame = 0; frame < 20; frame++)
            {
                // A voice at pitch 0.7 lasts about 7143 frames, some nine renders of 800, so
                // voices overlap while pitch, group and start vary from one to the next.
                var voice = mixer.Play(clip, volume: 0.3f, pitch: 0.7f + (0.05f * frame), startSample: frame * 7, group: frame % 2 == 0 ? group : null);
                if (frame % 3 == 0)
                {
                    mixer.SetPitch(voice, 1.3f);
                }
                group.Gain = 0.5f + (0.02f * frame);
                output.AddRange(Render(mixer, 800));
            }
            return [.. output];
        }

        // Two separate mixers must agree bit for bit, so no clock, unseeded random number or
        // leftover state may reach the mix.
        Assert.Equal(Run(), Run());
    }

    [Fact]
    public void RenderAllocatesNothingInSteadyState()
    {
        var mixer = new Mixer();
        var clips = new[] { Sine(4800, 0.01), Ramp(3000), Constant(777, 0.01f) };
        var group = mixer.CreateGroup("Weapons");
        for (var i = 0; i < 64; i++)
        {
            // Mixes pitched, grouped, panned and plain voices so that their paths are all
            // measured. They loop, so none ends during the rounds.
            mixer.Play(clips[i % 3], volume: 0.02f, pitch: 0.75f + (i * 0.01f), loop: true, group: i % 2 == 0 ? group : null, pan: i % 4 == 1 ? 0.5f : 0f);
        }
        var buffer = new float[1024];

        // The runtime may allocate once on this thread while it recompiles a hot loop; a real
        // allocation in the mix shows in every round, so the quietest of three rounds must be zero.
        var least = long.MaxValue;
        for (var round = 0; round < 4; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 200; i++)
            {
                // Changes the gain before each render, which makes the gain ramp part of what is
                // measured.
                group.Gain = i % 2 == 0 ? 0.5f : 1f;
                mixer.Render(buffer);
            }
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Round 0 is a warm-up and is not counted.
            if (round > 0)
            {
                least = Math.Min(least, allocated);
            }
        }

        Assert.Equal(0, least);
    }

    [Fact]
    public void CommandsFromAnotherThreadDuringRenderKeepTheMixerConsistent()
    {
        var mixer = new Mixer(maxVoices: 16);
        var clip = Constant(300, 0.01f);
        var renderer = new Thread(() =>
        {
            var buffer = new float[512];
            for (var i = 0; i < 3000; i++)
            {
                mixer.Render(buffer);
            }
        });
        renderer.Start();
        var handles = new List<VoiceHandle>();
        for (var i = 0; i < 20000; i++)
        {
            var handle = mixer.Play(clip, pitch: 1f + (i % 5 * 0.1f), loop: i % 7 == 0);
            handles.Add(handle);
            if (i % 3 == 0)
            {
                // handles[i / 2] was added in this or an earlier pass, so the index is in range,
                // but its voice may have ended or lost its slot. Live and stale handles are thus
                // mixed on purpose.
                mixer.Stop(handles[i / 2]);
            }
            mixer.SetPitch(handles[i / 3], 1.5f);
            _ = mixer.PositionSamples(handles[i / 4]);
        }
        renderer.Join();

        // After the join this thread is alone with the mixer. One frame more than the fade gives
        // the stopped voices time to end, and a slot lost to a race would show in the count.
        mixer.StopAll();
        Render(mixer, Mixer.StopFadeFrames + 1);
        Assert.Equal(0, mixer.ActiveVoiceCount);
        Assert.All(handles, h => Assert.False(mixer.IsPlaying(h)));
    }

    [Fact]
    public void BadCommandsAreRefused()
    {
        var mixer = new Mixer();
        var other = new Mixer().CreateGroup("Other");
        var clip = Constant(10, 0.1f);

        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, volume: float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, pitch: -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, variant: 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => mixer.Play(clip, startSample: -1));
        Assert.Throws<ArgumentException>(() => mixer.Play(clip, group: other));
        // Three floats cannot hold whole stereo frames of two samples each.
        Assert.Throws<ArgumentException>(() => mixer.Render(new float[3]));
        mixer.CreateGroup("Weapons");
        Assert.Throws<ArgumentException>(() => mixer.CreateGroup("Weapons"));
        // A refused Play must not leave a voice behind, so the arguments have to be checked before
        // a slot counts as taken.
        Assert.Equal(0, mixer.ActiveVoiceCount);
    }
}
