/*
 * Advances two particle simulations by one frame per benchmark call, each call starting from the
 * state the last one left. Setup configures the engine system, then steps both sides until births
 * balance deaths. The plain side keeps its state in _plain, _plainCount and _plainCarry, which
 * Plain updates. Its hard-coded ranges and gravity repeat the values given to the engine system,
 * so a change on one side has to be made on the other.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Engine.Effects;
using Blowback.Engine.Randomness;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Bench;

/// <summary>
/// One frame (1/60 s) of 20,000 live particles: the engine's particle system (ageing, gravity,
/// movement, rotation, removal and the emission that keeps the count steady) against a plain loop
/// over a plain struct array doing the same work with the same generator. No window.
/// </summary>
[MemoryDiagnoser]
public class ParticleUpdateBenchmarks
{
    private const int Live = 20_000;
    private const float Lifetime = 1f;
    private const float Delta = 1f / 60f;

    private ParticleSystem _system = null!;
    private PlainParticle[] _plain = [];
    private int _plainCount;
    /// <summary>
    /// Fraction of a particle owed to later frames. The rate gives 20,000 / 60 = 333.33 births a
    /// frame, so 333 are spawned and about 0.33 is carried until it adds up to an extra one.
    /// </summary>
    private float _plainCarry;
    private readonly EngineRandom _random = new(7);

    [GlobalSetup]
    public void Setup()
    {
        var world = new World();
        var obj = new SceneObject("Fountain");
        _system = obj.AddComponent<ParticleSystem>();
        _system.MaxParticles = Live;
        _system.RateOverTime = Live / Lifetime;
        _system.StartLifetime = new Vector2(Lifetime, Lifetime);
        _system.StartSpeed = new Vector2(1f, 3f);
        _system.StartSize = new Vector2(0.05f, 0.1f);
        _system.AngularVelocity = new Vector2(-90f, 90f);
        _system.Gravity = new Vector2(0f, -2f);
        _system.Shape = ParticleShape.Cone;
        _system.SimulationSpace = ParticleSpace.World;
        world.AddRoot(obj);
        _plain = new PlainParticle[Live];
        // Both reach their steady state of about 20,000 before measuring.
        for (var i = 0; i < 120; i++)
        {
            // The 120 steps span 2 s, two full lifetimes, so the first particles have already died
            // and been replaced.
            _system.Simulate(Delta);
            Plain();
        }
    }

    [Benchmark(Baseline = true)]
    public int Plain()
    {
        var gravity = new Vector2(0f, -2f) * Delta;
        var count = _plainCount;
        var i = 0;
        while (i < count)
        {
            ref var p = ref _plain[i];
            p.Age += Delta;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle fills the hole and i stays put, so the moved one is still
                // aged in this pass. Array order is not kept.
                _plain[i] = _plain[--count];
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * Delta;
            p.Rotation += p.AngularVelocity * Delta;
            i++;
        }
        _plainCarry += Delta * (Live / Lifetime);
        var spawn = (int)_plainCarry;
        _plainCarry -= spawn;
        // When the array is full the loop ends early, and births already taken off the carry are
        // dropped, not postponed.
        for (var s = 0; s < spawn && count < _plain.Length; s++)
        {
            var angle = _random.Range(-25f, 25f) * (MathF.PI / 180f);
            var speed = _random.Range(1f, 3f);
            _plain[count++] = new PlainParticle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = _random.Range(Lifetime, Lifetime),
                Size = _random.Range(0.05f, 0.1f),
                Rotation = _random.Range(0f, 0f),
                AngularVelocity = _random.Range(-90f, 90f),
            };
        }
        _plainCount = count;
        return count;
    }

    [Benchmark]
    public int Engine()
    {
        _system.Simulate(Delta);
        return _system.ParticleCount;
    }

    private struct PlainParticle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public float Rotation;
        public float AngularVelocity;
    }
}
