namespace Blowback.Engine.Audio;

/// <summary>
/// The synthesiser's own generator (PCG32): a value type seeded from the recipe, so renders share
/// no state with each other or with the engine's random numbers and repeat bit for bit.
/// </summary>
internal struct SynthRandom
{
    private const ulong Multiplier = 6364136223846793005UL;

    private ulong _state;
    private readonly ulong _increment;

    public SynthRandom(ulong seed, ulong stream)
    {
        _state = 0;
        _increment = (stream << 1) | 1UL;
        NextUInt();
        _state += seed;
        NextUInt();
    }

    /// <summary>A generator for one purpose of one recipe, decorrelated from every other (seed, a, b).</summary>
    public static SynthRandom For(uint seed, int purpose, int index) =>
        new(Mix(seed ^ ((ulong)(uint)purpose << 32)), Mix(((ulong)(uint)index << 20) ^ (uint)purpose ^ 0xA5A5UL));

    public uint NextUInt()
    {
        var old = _state;
        _state = unchecked((old * Multiplier) + _increment);
        var xorShifted = (uint)(((old >> 18) ^ old) >> 27);
        var rotation = (int)(old >> 59);
        return (xorShifted >> rotation) | (xorShifted << (-rotation & 31));
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextUnit() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>A float in [-1, 1).</summary>
    public float NextSigned() => (NextUnit() * 2f) - 1f;

    /// <summary>SplitMix64's finaliser: spreads nearby seeds far apart.</summary>
    private static ulong Mix(ulong z)
    {
        unchecked
        {
            z += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }
}
