namespace Blowback.Engine.Audio;

/// <summary>
/// A validated sound recipe from content/sounds (format in docs/sound-recipes.md), ready for
/// <see cref="SoundSynthesizer.Render"/>. Made only by <see cref="Parse"/>.
/// </summary>
public sealed partial class SoundRecipe
{
    private SoundRecipe()
    {
    }

    /// <summary>The id of the clip it makes: "sound:" and the file name without extension.</summary>
    public string Id { get; private init; } = "";

    /// <summary>The file name given to <see cref="Parse"/>, used in messages.</summary>
    public string FileName { get; private init; } = "";

    /// <summary>The recipe text exactly as parsed; the sound cache hashes it.</summary>
    public string SourceText { get; private init; } = "";

    /// <summary>Length of every variant, in seconds.</summary>
    public double DurationSeconds { get; private init; }

    /// <summary>Seed of every random draw of the recipe.</summary>
    public uint Seed { get; private init; }

    /// <summary>How many variants the clip gets.</summary>
    public int VariantCount => Variants.Count;

    internal VariantJitter Variants { get; private init; } = VariantJitter.Single;

    internal IReadOnlyList<SoundLayer> Layers { get; private init; } = [];

    internal DistortionSettings? Distortion { get; private init; }

    internal RoomSettings? Room { get; private init; }

    /// <summary>Seconds of the sound's end overlapped onto its start so that it loops seamlessly; 0 for a one-shot.</summary>
    internal double LoopCrossfade { get; private init; }

    /// <summary>No clip's true peak goes over this: -1 dBTP, the headroom a mix and a lossy encoder need.</summary>
    public const double TruePeakCeiling = 0.8912509381337456;

    /// <summary>True peak the loudest variant is scaled to, at most <see cref="TruePeakCeiling"/>.</summary>
    internal double NormalizePeak { get; private init; } = TruePeakCeiling;

    /// <summary>
    /// The loudness (LUFS, loudest 400 ms of the mono clip) every variant is brought to, with its
    /// true peak held at <see cref="NormalizePeak"/>; null to scale by true peak alone.
    /// </summary>
    public double? TargetLoudness { get; private init; }
}
