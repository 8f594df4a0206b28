using BenchmarkDotNet.Attributes;
using Raylib_cs;

namespace Blowback.Bench;

/// <summary>
/// The CPU that submitting a frame of effects costs: the same quads (textures, places, sizes,
/// angles, tints, order; see <see cref="SpriteQuads"/>) through the engine (scene, draw list,
/// the world renderer's runs of quads into raylib's batch) and through a plain DrawTexturePro
/// loop, from BeginDrawing to EndDrawing, timed by the benchmark thread's CPU time (see
/// <see cref="ThreadCpuClock"/>). Run with Mesa's no-op driver, which takes the GL calls
/// and does nothing with them, so neither side's time holds rasterising or llvmpipe's vertex
/// work; what is left is each side's own work and raylib's batching, which a GPU does not take
/// off the CPU. Raylib's batch is made to hold a whole frame on both sides, so neither flushes
/// in the middle (the no-op driver does not survive a second flush in one frame). Opens a window:
/// <c>GALLIUM_NOOP=1 xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Blowback.Bench/bin/Release/net10.0/Blowback.Bench.dll --filter '*SpritesAtScale*' --job short --envVars GALLIUM_NOOP:1</c>.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(ThreadCpuClockConfig))]
public class SpritesAtScaleBenchmarks
{
    private SpriteQuads _quads = null!;
    private unsafe RenderBatch* _batch;

    [Params(1_000, 10_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public unsafe void Setup()
    {
        if (Environment.GetEnvironmentVariable("GALLIUM_NOOP") != "1")
        {
            throw new InvalidOperationException("Run with GALLIUM_NOOP=1 (and --envVars GALLIUM_NOOP:1), or the times hold rasterising.");
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(SpriteQuads.Width, SpriteQuads.Height, "Blowback sprites at scale");
        Raylib.SetTargetFPS(0);
        _quads = new SpriteQuads(Count);
        _batch = (RenderBatch*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)sizeof(RenderBatch));
        *_batch = Rlgl.LoadRenderBatch(1, Count + 64);
        Rlgl.SetRenderBatchActive(_batch);
        // The first frame rasterises and uploads the engine's textures; the measured frames find them made.
        Engine();
        DirectRaylib();
    }

    [GlobalCleanup]
    public unsafe void Cleanup()
    {
        Rlgl.SetRenderBatchActive(null);
        Rlgl.UnloadRenderBatch(*_batch);
        System.Runtime.InteropServices.NativeMemory.Free(_batch);
        _quads.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void DirectRaylib()
    {
        Raylib.BeginDrawing();
        _quads.SubmitPlain();
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        Raylib.BeginDrawing();
        _quads.SubmitEngine();
        Raylib.EndDrawing();
    }
}
