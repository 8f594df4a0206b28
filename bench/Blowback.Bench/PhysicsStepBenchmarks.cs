using BenchmarkDotNet.Attributes;
using Blowback.Engine.Runtime;

namespace Blowback.Bench;

/// <summary>
/// One physics step of the same world through the engine (a frame of exactly one step: the
/// transform sync both ways, contact reports delivered, interpolation) and straight in Aether.
/// Every body is kept awake, so that every step costs about the same; a world at rest is
/// measured too, where a step adds and removes nothing.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    private World _engine = null!;
    private PhysicsScenario.RawWorld _raw = null!;
    private World _engineAtRest = null!;
    private PhysicsScenario.RawWorld _rawAtRest = null!;

    [GlobalSetup(Targets = [nameof(RawAetherStep), nameof(EngineStep)])]
    public void SetupAwake()
    {
        _engine = PhysicsScenario.Engine(sleep: false);
        _raw = PhysicsScenario.Raw(sleep: false);
        // Past the first drop: the pile has formed and the chain swings.
        for (var i = 0; i < 300; i++)
        {
            _engine.RunFrame(PhysicsScenario.Step);
            _raw.Step();
        }
    }

    [GlobalSetup(Targets = [nameof(RawAetherStepAtRest), nameof(EngineStepAtRest)])]
    public void SetupAtRest()
    {
        _engineAtRest = PhysicsScenario.Engine(sleep: true);
        _rawAtRest = PhysicsScenario.Raw(sleep: true);
        var engineBodies = Blowback.Engine.Physics.PhysicsWorld.Of(_engineAtRest).Bodies;
        for (var i = 0; i < 20_000 && (engineBodies.Any(b => b.IsAwake) || _rawAtRest.World.BodyList.Any(b => b.Awake)); i++)
        {
            _engineAtRest.RunFrame(PhysicsScenario.Step);
            _rawAtRest.Step();
        }
        Console.WriteLine($"// awake after settling: engine {engineBodies.Count(b => b.IsAwake)}, raw {_rawAtRest.World.BodyList.Count(b => b.Awake)}");
    }

    [Benchmark(Baseline = true)]
    public void RawAetherStep() => _raw.Step();

    [Benchmark]
    public void EngineStep() => _engine.RunFrame(PhysicsScenario.Step);

    [Benchmark]
    public void RawAetherStepAtRest() => _rawAtRest.Step();

    [Benchmark]
    public void EngineStepAtRest() => _engineAtRest.RunFrame(PhysicsScenario.Step);
}
