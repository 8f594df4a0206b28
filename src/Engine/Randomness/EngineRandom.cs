using System.Numerics;

namespace Blowback.Engine.Randomness;

/// <summary>
/// The engine's one uniform generator (xoshiro128**), seedable so that a run can be repeated.
/// Float ranges include both ends; integer ranges exclude the upper end.
/// </summary>
public sealed class EngineRandom
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>Makes a generator with the given seed.</summary>
    public EngineRandom(int seed) => Reseed(seed);

    /// <summary>The seed last given.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from a seed.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        // SplitMix64 spreads one seed over the four words of state.
        var x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The generator's whole state, so that a stretch of a run can be played again with the same draws.</summary>
    public readonly record struct State(uint S0, uint S1, uint S2, uint S3, int Seed);

    /// <summary>The state now; <see cref="Restore"/> with it makes the next draws repeat.</summary>
    public State Save() => new(_s0, _s1, _s2, _s3, Seed);

    /// <summary>Goes back to a state taken with <see cref="Save"/>.</summary>
    public void Restore(State state)
    {
        (_s0, _s1, _s2, _s3, Seed) = (state.S0, state.S1, state.S2, state.S3, state.Seed);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    /// <summary>The next 32 random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / (float)((1 << 24) - 1);

    /// <summary>A float drawn uniformly from [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An integer drawn uniformly from [min, max): the upper end is excluded; min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var span = (ulong)((long)max - min);
        // Multiply-shift keeps the draw uniform enough for game use without a rejection loop.
        return (int)(min + (long)((NextUInt() * span) >> 32));
    }

    /// <summary>A point drawn uniformly inside the unit circle.</summary>
    public Vector2 InsideUnitCircle()
    {
        var angle = Range(0f, MathF.Tau);
        var radius = MathF.Sqrt(Value);
        return new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
    }

    private static ulong SplitMix(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15UL;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
