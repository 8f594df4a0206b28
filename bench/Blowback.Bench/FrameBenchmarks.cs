using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Bench;

/// <summary>
/// One frame of a headless world with 2,000 live effects that each do a tiny bit of work,
/// against the same work over 2,000 plain objects with a virtual update.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 2000;

    private readonly List<PlainUpdatable> _plain = new(Count);
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        for (var i = 0; i < Count; i++)
        {
            _world.AddRoot(new SceneObject("Effect" + i)).AddComponent<Drifter>();
            _plain.Add(new PlainDrifter());
        }
        // Past the first frames every component has started and the lists are settled.
        for (var i = 0; i < 3; i++)
        {
            _world.RunFrame(1.0 / 60.0);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainVirtualUpdate()
    {
        var plain = _plain;
        for (var i = 0; i < plain.Count; i++)
        {
            plain[i].Update();
        }
    }

    [Benchmark]
    public void WorldFrame() => _world.RunFrame(1.0 / 60.0);
}

internal sealed class Drifter : Component
{
    private Vector3 _position;
    private int _ticks;

    public Vector3 Velocity = new(1f, 0.5f, 0f);

    protected internal override void OnFrame()
    {
        _ticks++;
        _position += Velocity * (1f / 60f);
    }
}

internal abstract class PlainUpdatable
{
    public abstract void Update();
}

internal sealed class PlainDrifter : PlainUpdatable
{
    private Vector3 _position;
    private int _ticks;

    public Vector3 Velocity { get; set; } = new(1f, 0.5f, 0f);

    public override void Update()
    {
        _ticks++;
        _position += Velocity * (1f / 60f);
    }
}
