namespace Blowback.Engine.Audio;

/// <summary>One generator of a recipe with its timing, envelope, modulation, filters and gain.</summary>
internal sealed record SoundLayer
{
    public required string Name { get; init; }

    public required LayerSource Source { get; init; }

    public NoiseColor Color { get; init; }

    /// <summary>Crackle impulses per second.</summary>
    public double Density { get; init; }

    /// <summary>Tone start frequency, in Hz.</summary>
    public double Frequency { get; init; }

    public FrequencySweep? Sweep { get; init; }

    /// <summary>Fraction of each square period spent high.</summary>
    public double Duty { get; init; } = 0.5;

    public Modulation? Vibrato { get; init; }

    public Modulation? Tremolo { get; init; }

    /// <summary>Offset of the layer from the start of the sound, in seconds.</summary>
    public double Start { get; init; }

    public required LayerEnvelope Envelope { get; init; }

    public required IReadOnlyList<LayerFilter> Filters { get; init; }

    public double Gain { get; init; } = 1;

    public LayerRepeat? Repeat { get; init; }

    public bool IsTone => Source is LayerSource.Sine or LayerSource.Square or LayerSource.Saw or LayerSource.Triangle;
}
