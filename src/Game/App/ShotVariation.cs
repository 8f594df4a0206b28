using Blowback.Engine.Audio;
using Blowback.Engine.Randomness;
using Blowback.Game.Util;

namespace Blowback.Game.App;

/// <summary>
/// What keeps a gun screen's repeated shots alive: each shot plays a take other than the one before,
/// a little higher or lower (up to ±3 %) and louder or softer (up to ±1.5 dB). The draws come from
/// the world's generator, so a run with one seed sounds the same every time.
/// </summary>
public sealed class ShotVariation
{
    /// <summary>Largest pitch offset of a shot, as a fraction of its pitch.</summary>
    public const float PitchSpread = 0.03f;

    /// <summary>Largest volume offset of a shot, in decibels.</summary>
    public const float VolumeSpreadDb = 1.5f;

    /// <summary>The take played last, or -1 before the first shot.</summary>
    public int LastTake { get; set; } = -1;

    /// <summary>Plays the source's clip once from its start with a fresh take, pitch and volume.</summary>
    public void Play(AudioSource source, EngineRandom random)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(random);
        if (source.Clip is not { } clip)
        {
            return;
        }
        LastTake = OrxAudio.GetUniqueRandomClipIndex(clip.VariantCount, LastTake, random);
        var pitch = 1f + random.Range(-PitchSpread, PitchSpread);
        var volume = MathF.Pow(10f, random.Range(-VolumeSpreadDb, VolumeSpreadDb) / 20f);
        source.PlayTake(LastTake, volume, pitch);
    }
}
