using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Effects;
using Blowback.Engine.Physics;

namespace Blowback.Bench;

/// <summary>
/// A headless stress run of the range (`range-stress`): 500 bullets with trails in flight and
/// 200 hit effects with particles, stepped at 60 frames a second; prints the CPU time per frame
/// (median, 99th percentile, worst) against the 16.7 ms budget, and the bytes allocated per frame
/// once warm. Nothing is spawned or destroyed while it measures.
/// </summary>
internal static class RangeStress
{
    private const int Bullets = 500;
    private const int HitEffects = 200;
    private const int WarmFrames = 120;
    private const int MeasuredFrames = 600;
    private const double Budget = 1000.0 / 60.0;

    public static int Run()
    {
        var host = ShippedContentWorld.Make();
        host.LoadScene("Range");
        host.Frame();
        var assets = host.Content!.Assets;
        var bullet = assets.Find<Template>("template:range/bullet")!;
        var hit = assets.Find<Template>("template:range/hit_metal")!;
        var random = new Random(14);

        // Above the range and apart: they fly for the whole run without touching anything.
        for (var i = 0; i < Bullets; i++)
        {
            var clone = host.World.Instantiate(bullet, new Vector3(-10f + (i % 50 * 0.4f), 20f + (i / 50 * 1.5f), 0f), Quaternion.Identity);
            clone.GetComponent<RigidBody>()!.Velocity = new Vector2((float)(random.NextDouble() - 0.5) * 2f, 0f);
        }
        for (var i = 0; i < HitEffects; i++)
        {
            var clone = host.World.Instantiate(hit, new Vector3(-10f + (i % 20), 50f + (i / 20), 0f), Quaternion.Identity);
            foreach (var particles in clone.GetComponentsInChildren<ParticleSystem>())
            {
                // A hit's burst, again every half second, so that the effects never run dry.
                particles.Looping = true;
                particles.Play();
            }
        }

        host.Frames(WarmFrames);
        var times = new double[MeasuredFrames];
        var allocated = new long[MeasuredFrames];
        var clock = new Stopwatch();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            host.Frame();
            clock.Stop();
            allocated[f] = GC.GetAllocatedBytesForCurrentThread() - before;
            times[f] = clock.Elapsed.TotalMilliseconds;
        }

        var sorted = times.Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var p99 = NearestRank.Of(sorted, 0.99);
        var framesAllocating = allocated.Count(a => a > 0);
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(c, "range stress: {0} bullets with trails, {1} hit effects with particles, {2} frames after {3} warm", Bullets, HitEffects, MeasuredFrames, WarmFrames));
        Console.WriteLine(string.Format(c, "  CPU per frame: median {0:F3} ms ({1:P1} of the 16.7 ms budget), p99 {2:F3} ms ({3:P1}), worst {4:F3} ms", median, median / Budget, p99, p99 / Budget, sorted[^1]));
        Console.WriteLine(string.Format(c, "  allocated: {0:F1} bytes per frame on average; {1} of {2} frames allocated anything (most {3} bytes)", allocated.Average(), framesAllocating, MeasuredFrames, allocated.Max()));
        return 0;
    }
}
