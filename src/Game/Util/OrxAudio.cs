using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Randomness;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>
/// The kit's audio toolbox. Its static operations pick clip indices (optionally never the one
/// picked last time) and play one clip once with a random volume and pitch; they keep no memory,
/// each caller owns its last index. As a component it keeps its object at the player character's
/// height, late in each frame.
/// </summary>
public sealed class OrxAudio : Component
{
    // Only when no world has ever run (a static call from a bare test); every game call draws
    // from the engine's one generator.
    private static EngineRandom? _worldless;

    /// <summary>The character whose height the object follows; may be unset.</summary>
    public Transform? PlayerCharacter;

    /// <summary>Added to the character's world y, in world units.</summary>
    public float VerticalOffset;

    /// <summary>Added to the character's world z, in world units.</summary>
    public float ZOffset;

    /// <summary>
    /// Plays <paramref name="clip"/> once on <paramref name="source"/> over whatever it plays, after
    /// setting the source's volume and pitch to draws from the ranges (volume first; both stay set).
    /// A missing source or clip does nothing and leaves the source as it was.
    /// </summary>
    public static void PlayOneShotRandom(AudioSource? source, AudioClip? clip, Vector2 volume, Vector2 pitch)
    {
        if (source is null || !source.IsAlive() || clip is null)
        {
            return;
        }
        var random = source.World.Random;
        var v = random.Range(volume.X, volume.Y);
        var p = random.Range(pitch.X, pitch.Y);
        source.Volume = v;
        source.Pitch = p;
        source.PlayOneShot(clip);
    }

    /// <summary>An index from 0 to <paramref name="maxIndex"/> - 1 (the number of clips); 0 without a draw below two clips.</summary>
    public static int GetRandomClipIndex(int maxIndex) => GetRandomClipIndex(maxIndex, SharedRandom());

    /// <summary><see cref="GetRandomClipIndex(int)"/> drawing from a given generator.</summary>
    public static int GetRandomClipIndex(int maxIndex, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return maxIndex < 2 ? 0 : random.Range(0, maxIndex);
    }

    /// <summary>
    /// An index from 0 to <paramref name="maxIndex"/> - 1 that differs from <paramref name="lastUnique"/>;
    /// 0 without a draw below two clips, so a single clip repeats.
    /// </summary>
    public static int GetUniqueRandomClipIndex(int maxIndex, int lastUnique) => GetUniqueRandomClipIndex(maxIndex, lastUnique, SharedRandom());

    /// <summary><see cref="GetUniqueRandomClipIndex(int, int)"/> drawing from a given generator.</summary>
    public static int GetUniqueRandomClipIndex(int maxIndex, int lastUnique, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (maxIndex < 2)
        {
            return 0;
        }
        // Each draw misses lastUnique with probability at least one half, so this ends.
        int index;
        do
        {
            index = random.Range(0, maxIndex);
        }
        while (index == lastUnique);
        return index;
    }

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        if (PlayerCharacter is null || !PlayerCharacter.SceneObject.IsAlive())
        {
            return;
        }
        var own = Transform.Position;
        var character = PlayerCharacter.Position;
        Transform.Position = new Vector3(own.X, character.Y + VerticalOffset, character.Z + ZOffset);
    }

    /// <summary>The engine's one generator, for callers that have no world at hand.</summary>
    /// <summary>Forgets the worldless generator, so the next bare call draws from seed 1 again; for in-process tests.</summary>
    internal static void ResetForTests() => _worldless = null;

    internal static EngineRandom SharedRandom() => World.Current?.Random ?? (_worldless ??= new EngineRandom(1));
}
