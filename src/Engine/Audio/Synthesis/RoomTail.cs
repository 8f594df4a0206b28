/*
 * Adds the reverb to one variant's buffer in place, from delay lines allocated on each call, so
 * nothing carries over between variants. SoundSynthesizer.Render runs it after distortion and
 * before the DC blocker and the loop fold or end fade. The buffer keeps its length, so whatever
 * still rings at its end is dropped.
 */
using NAudio.Dsp;

namespace Blowback.Engine.Audio;

/// <summary>
/// A short Schroeder room: four damped feedback combs in parallel, then two allpasses in series,
/// mixed under the dry sound. Enough for the slap of a small room after a shot.
/// </summary>
internal static class RoomTail
{
    private static readonly double[] CombMilliseconds = [29.7, 37.1, 41.1, 43.7];
    private static readonly double[] AllpassMilliseconds = [5.0, 1.7];
    private const float AllpassGain = 0.7f;

    public static void Apply(float[] buffer, RoomSettings room)
    {
        var rate = (double)AudioFormat.SampleRate;
        var predelay = (int)Math.Round(room.Predelay * rate);
        var combs = new float[CombMilliseconds.Length][];
        var feedback = new float[CombMilliseconds.Length];
        var positions = new int[CombMilliseconds.Length];
        var damped = new float[CombMilliseconds.Length];
        for (var c = 0; c < combs.Length; c++)
        {
            var seconds = CombMilliseconds[c] * room.Size / 1000.0;
            // At least one slot, since the loop reads slot 0 even when a tiny Size rounds the
            // delay to zero.
            combs[c] = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
            // Each trip round the comb loses its share of 60 dB over the decay time.
            feedback[c] = (float)Math.Pow(10.0, -3.0 * seconds / room.Decay);
        }
        var allpasses = new float[AllpassMilliseconds.Length][];
        var allpassPositions = new int[AllpassMilliseconds.Length];
        for (var a = 0; a < allpasses.Length; a++)
        {
            allpasses[a] = new float[Math.Max(1, (int)Math.Round(AllpassMilliseconds[a] * room.Size * rate / 1000.0))];
        }

        var damping = (float)room.Damping;
        var mix = (float)room.Mix;
        // The loop overwrites buffer while the predelay still reads earlier samples, so it needs
        // an untouched copy.
        var dry = (float[])buffer.Clone();
        for (var n = 0; n < buffer.Length; n++)
        {
            var input = n >= predelay ? dry[n - predelay] : 0f;
            var wet = 0f;
            for (var c = 0; c < combs.Length; c++)
            {
                var line = combs[c];
                var output = line[positions[c]];
                // The two weights sum to 1, so damping dulls the highs on each trip but leaves the
                // decay of the lows to feedback.
                damped[c] = DenormalGuard.Flush((output * (1f - damping)) + (damped[c] * damping));
                line[positions[c]] = input + (damped[c] * feedback[c]);
                positions[c] = positions[c] + 1 == line.Length ? 0 : positions[c] + 1;
                wet += output;
            }
            // Averages the combs; the factor is tied to their count of four.
            wet *= 0.25f;
            for (var a = 0; a < allpasses.Length; a++)
            {
                var line = allpasses[a];
                var delayed = line[allpassPositions[a]];
                var output = delayed - (AllpassGain * wet);
                // Stores the input plus fed-back output: an impulse of 1 gives -0.7 now and 0.51
                // one line length later.
                line[allpassPositions[a]] = wet + (AllpassGain * output);
                allpassPositions[a] = allpassPositions[a] + 1 == line.Length ? 0 : allpassPositions[a] + 1;
                wet = output;
            }
            buffer[n] = ((1f - mix) * dry[n]) + (mix * wet);
        }
    }
}
