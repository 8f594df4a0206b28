/*
 * Times two headless worlds against each other, each wrapped in a Side that owns its host, mixer,
 * sample clock and lists of per-frame figures. Run builds both, warms both, then lets them take
 * turns in Measure until each has stepped the requested number of frames, and only then prints.
 * Warm and Measure advance the same world, but only Measure records, so the printed figures leave
 * out loading and warm-up. Printing needs at least one measured frame, because Max and Average
 * throw on an empty list.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Input;
using Blowback.Engine.UI;

namespace Blowback.Bench;

/// <summary>
/// The heavy field headless (`field-stress [FRAMES]`): the Field scene with <see cref="FieldStress"/>
/// (the character, 30 dummies, the 5 wires, 300 live effects) beside the Field scene as it ships
/// (the character, 5 dummies, the 5 wires), stepped at 60 frames a second in the same process,
/// in alternating blocks of frames so both meet the same load on the machine. Prints the CPU time
/// of a frame (median, 99th percentile, worst) of each, the live effects, the objects, and what
/// a frame allocated. The sound is mixed into nothing between frames, outside the timed step.
/// </summary>
internal static class FieldStressRun
{
    /// <summary>
    /// Ten seconds of game time at 60 frames a second, well past the 3 s that the longest-lived
    /// effect lasts, so the shortened first lifetimes are over before measuring starts.
    /// </summary>
    private const int WarmFrames = 600;
    private const int Block = 250;
    /// <summary>
    /// Milliseconds for the heavy side's 99th percentile. It decides only the printed word: a miss
    /// leaves the exit code alone.
    /// </summary>
    private const double Aim = 4.0;

    public static int Run(int frames)
    {
        var stress = Side.Make(heavy: true);
        var plain = Side.Make(heavy: false);
        stress.Warm(WarmFrames);
        plain.Warm(WarmFrames);
        // Read after the warm-up so that its collections are left out. The counters belong to the
        // whole process, which is why the report gives one figure for both sides.
        var gc0 = GC.CollectionCount(0);
        var gc1 = GC.CollectionCount(1);
        var gc2 = GC.CollectionCount(2);
        for (var done = 0; done < frames; done += Block)
        {
            // The last block takes what is left: 600 frames run as 250, 250 and 100 on each side.
            var n = Math.Min(Block, frames - done);
            stress.Measure(n);
            plain.Measure(n);
        }
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "field stress: {0} frames of each side after {1} warm, alternating blocks of {2}; load average {3}", frames, WarmFrames, Block, LoadAverage()));
        stress.Print("heavy field (30 dummies, 5 wires, 300 effects)");
        plain.Print("field as shipped (5 dummies, 5 wires)");
        var ratioMedian = stress.Percentile(0.5) / plain.Percentile(0.5);
        var ratioP99 = stress.Percentile(0.99) / plain.Percentile(0.99);
        Console.WriteLine(string.Format(c, "  heavy / shipped: median {0:F2}x, p99 {1:F2}x; aim for the heavy field's p99: <= {2} ms: {3}", ratioMedian, ratioP99, Aim, stress.Percentile(0.99) <= Aim ? "met" : "MISSED"));
        // A collection of an older generation also raises the counts of the younger ones, so the
        // gen0 figure includes the gen1 and gen2 collections.
        Console.WriteLine(string.Format(c, "  collections while measuring (both sides): gen0 {0}, gen1 {1}, gen2 {2}", GC.CollectionCount(0) - gc0, GC.CollectionCount(1) - gc1, GC.CollectionCount(2) - gc2));
        var errors = stress.Errors + plain.Errors;
        Console.WriteLine($"  error lines: {errors}");
        foreach (var line in stress.ErrorLines.Concat(plain.ErrorLines).Distinct().Take(10))
        {
            Console.WriteLine("    " + line);
        }
        return errors == 0 ? 0 : 1;
    }

    /// <summary>The first figure of /proc/loadavg, or "?" where there is none.</summary>
    public static string LoadAverage()
    {
        // A missing file or directory raises a subclass of IOException, so a system without /proc
        // ends in the catch.
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "?";
        }
    }

    private sealed class Side
    {
        private readonly HeadlessWorld _host;
        private readonly FieldStress? _stress;
        private readonly Mixer _mixer;
        private readonly SampleClock _clock = new();
        /// <summary>
        /// Reused for every mix. One frame's samples times the channel count must fit in it, or
        /// AsSpan throws.
        /// </summary>
        private readonly float[] _buffer = new float[8192];
        private readonly List<double> _times = new(1 << 14);
        private readonly List<long> _allocated = new(1 << 14);
        private readonly List<int> _effects = new(1 << 14);
        private readonly List<double> _withoutCollection = new(1 << 14);
        private int _objectsLow = int.MaxValue;
        private int _objectsHigh;

        private Side(HeadlessWorld host, FieldStress? stress)
        {
            _host = host;
            _stress = stress;
            _mixer = AudioSystem.Of(host.World).Mixer;
        }

        public IReadOnlyList<string> ErrorLines => _host.Captured.Texts(Engine.Logging.LogLevel.Error);

        public int Errors => ErrorLines.Count;

        /// <summary>
        /// The scene has to be loaded before FieldStress.Apply, which looks up the scene's own
        /// dummies in the world and throws if one is absent. No key is ever pressed on the scripted
        /// input, so the character gets no commands on either side.
        /// </summary>
        public static Side Make(bool heavy)
        {
            Game.GameStatics.ResetForTests();
            var host = ShippedContentWorld.MakeWithPlatform();
            var map = InputMap.Load(Path.Combine(host.Content!.Root, "input.json"));
            InputStage.Attach(host.World, map, new ScriptedInputSource(map, new Vector2(1280, 720)));
            host.LoadScene("Field");
            return new Side(host, heavy ? FieldStress.Apply(host.World, host.Content) : null);
        }

        public void Warm(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                Step();
            }
        }

        public void Measure(int frames)
        {
            var watch = new Stopwatch();
            for (var i = 0; i < frames; i++)
            {
                Mix();
                // Counts this thread's allocations only. The difference is taken before the lists
                // are appended to, so their growth is not charged to the frame.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var collections = GC.CollectionCount(0);
                watch.Restart();
                _host.Frame();
                watch.Stop();
                _allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
                _times.Add(watch.Elapsed.TotalMilliseconds);
                // Comparing generation 0 is enough to notice a collection of any generation.
                if (GC.CollectionCount(0) == collections)
                {
                    _withoutCollection.Add(watch.Elapsed.TotalMilliseconds);
                }
                if (_stress is not null)
                {
                    // Reading Live also prunes dead effects from the keeper's list, so it stays
                    // outside the timed step.
                    _effects.Add(_stress.EffectKeeper.Live);
                }
            }
            // Walks the whole object tree, so it is done once per block; the printed range
            // therefore covers block ends, not every frame.
            var objects = FieldStress.CountObjects(_host.World);
            _objectsLow = Math.Min(_objectsLow, objects);
            _objectsHigh = Math.Max(_objectsHigh, objects);
        }

        public double Percentile(double p) => NearestRank.Of(_times, p);

        public void Print(string name)
        {
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Format(c, "  {0}: CPU per frame median {1:F3} ms, p99 {2:F3} ms, worst {3:F3} ms; objects {4}-{5}", name, Percentile(0.5), Percentile(0.99), _times.Max(), _objectsLow, _objectsHigh));
            Console.WriteLine(string.Format(c, "    {0} frames ran a collection; without them: median {1:F3} ms, p99 {2:F3} ms", _times.Count - _withoutCollection.Count, NearestRank.Of(_withoutCollection, 0.5), NearestRank.Of(_withoutCollection, 0.99)));
            Console.WriteLine(string.Format(c, "    allocated per frame: {0:F0} bytes on average, {1} of {2} frames allocated anything", _allocated.Average(), _allocated.Count(a => a > 0), _allocated.Count));
            if (_effects.Count > 0)
            {
                // Filled on the heavy side only, so _stress is not null here. For an even count
                // the median is the upper middle value: index 250 of 500.
                var sorted = _effects.Order().ToArray();
                Console.WriteLine(string.Format(c, "    live effects at the end of a frame: {0}-{1}, median {2}; {3} made; dummies alive {4} of {5}", sorted[0], sorted[^1], sorted[sorted.Length / 2], _stress!.EffectKeeper.Spawned, _stress.Alive(), FieldStress.Dummies));
            }
        }

        private void Step()
        {
            Mix();
            _host.Frame();
        }

        private void Mix() => _mixer.Render(_buffer.AsSpan(0, _clock.FramesFor(_host.FrameDelta) * AudioFormat.OutputChannels));
    }
}
