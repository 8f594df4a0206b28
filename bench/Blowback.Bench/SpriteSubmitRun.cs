using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Blowback.Bench;

/// <summary>
/// A stopwatch harness for the sprite quads: frames drawn through the engine and through the
/// plain loop in alternating rounds, each frame split into its submission, the flush of raylib's
/// batch and the swap, timed by the wall clock and by the main thread's CPU time.
/// </summary>
internal static class SpriteSubmitRun
{
    public static unsafe int Run(int count, int rounds, int framesPerRound)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(SpriteQuads.Width, SpriteQuads.Height, "Blowback sprite submission");
        Raylib.SetTargetFPS(0);
        var quads = new SpriteQuads(count);
        // As in the benchmark: a batch that holds the frame, so that neither side flushes in the middle.
        var batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *batch = Rlgl.LoadRenderBatch(1, count + 64);
        Rlgl.SetRenderBatchActive(batch);
        var sides = new (string Name, Action Submit)[] { ("plain", quads.SubmitPlain), ("engine", quads.SubmitEngine) };
        var results = new Dictionary<string, List<double[]>>();
        foreach (var (name, _) in sides)
        {
            results[name] = [];
        }
        for (var round = 0; round < rounds + 1; round++)
        {
            foreach (var (name, submit) in sides)
            {
                for (var f = 0; f < framesPerRound; f++)
                {
                    var w0 = Stopwatch.GetTimestamp();
                    var c0 = ThreadCpuTime.Nanoseconds();
                    Raylib.BeginDrawing();
                    submit();
                    var w1 = Stopwatch.GetTimestamp();
                    var c1 = ThreadCpuTime.Nanoseconds();
                    Rlgl.DrawRenderBatchActive();
                    var w2 = Stopwatch.GetTimestamp();
                    var c2 = ThreadCpuTime.Nanoseconds();
                    Raylib.EndDrawing();
                    var w3 = Stopwatch.GetTimestamp();
                    var c3 = ThreadCpuTime.Nanoseconds();
                    if (round > 0)
                    {
                        results[name].Add([Ms(w1 - w0), Ms(w2 - w1), Ms(w3 - w2), (c1 - c0) / 1e6, (c2 - c1) / 1e6, (c3 - c2) / 1e6, (c3 - c0) / 1e6]);
                    }
                }
            }
        }
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*batch);
        System.Runtime.InteropServices.NativeMemory.Free(batch);
        quads.Dispose();
        Raylib.CloseWindow();
        var c = CultureInfo.InvariantCulture;
        Console.WriteLine($"sprites={count} rounds={rounds} frames/round={framesPerRound} LP_NUM_THREADS={Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "(unset)"}");
        Console.WriteLine("side    wall: submit flush swap | cpu: submit flush swap frame   (medians, ms)");
        foreach (var (name, rows) in results)
        {
            var m = new double[7];
            for (var k = 0; k < 7; k++)
            {
                var column = rows.Select(r => r[k]).Order().ToArray();
                m[k] = column[column.Length / 2];
            }
            Console.WriteLine(string.Format(c, "{0,-7} {1,8:F3} {2,6:F3} {3,6:F3} | {4,8:F3} {5,6:F3} {6,6:F3} {7,6:F3}", name, m[0], m[1], m[2], m[3], m[4], m[5], m[6]));
        }
        return 0;
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;
}
