using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Effects;

/// <summary>
/// Seeds the particle systems of one world. A system's stream follows the world's seed and its
/// place in the scene (its path, and how many systems took a stream at that path before it, as
/// clones of one effect do), never what other worlds the process made.
/// </summary>
public sealed class ParticleStreams
{
    private readonly Dictionary<ulong, int> _taken = [];

    /// <summary>The world's streams, made and registered on first use.</summary>
    public static ParticleStreams Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var streams = world.Services.Get<ParticleStreams>();
        if (streams is null)
        {
            streams = new ParticleStreams();
            world.Services.Set(streams);
        }
        return streams;
    }

    /// <summary>The seed of the next stream at <paramref name="place"/> in a world of seed <paramref name="worldSeed"/>.</summary>
    public int SeedFor(SceneObject place, int worldSeed)
    {
        ArgumentNullException.ThrowIfNull(place);
        var path = PathHash(place);
        _taken.TryGetValue(path, out var before);
        _taken[path] = before + 1;
        // FNV-1a over the world's seed, the path and the count, folded to 32 bits.
        var h = path;
        h = Mix(h, (uint)worldSeed);
        h = Mix(h, (uint)before);
        return unchecked((int)(h ^ (h >> 32)));
    }

    // The path hashed name by name, from the object up, without building its text.
    private static ulong PathHash(SceneObject obj)
    {
        var h = 14695981039346656037UL;
        for (var o = obj; o is not null; o = o.Parent)
        {
            foreach (var c in o.Name)
            {
                h = Mix(h, c);
            }
            h = Mix(h, '/');
        }
        return h;
    }

    private static ulong Mix(ulong h, uint value) => unchecked((h ^ value) * 1099511628211UL);
}
