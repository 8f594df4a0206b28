namespace Blowback.Engine.Audio;

/// <summary>
/// Names one voice of a <see cref="Mixer"/>. It goes stale when the voice ends, is stopped or is
/// stolen; a stale handle answers "not playing" and the mixer ignores commands given with it.
/// </summary>
public readonly struct VoiceHandle : IEquatable<VoiceHandle>
{
    internal VoiceHandle(int slot, int generation)
    {
        Slot = slot;
        Generation = generation;
    }

    /// <summary>A handle that never names a voice, as returned when no voice could be had.</summary>
    public static VoiceHandle None => default;

    /// <summary>True for <see cref="None"/> (and the default value).</summary>
    public bool IsNone => Generation == 0;

    internal int Slot { get; }

    internal int Generation { get; }

    /// <inheritdoc />
    public bool Equals(VoiceHandle other) => Slot == other.Slot && Generation == other.Generation;

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is VoiceHandle other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Slot, Generation);

    /// <inheritdoc />
    public override string ToString() => IsNone ? "voice:none" : $"voice:{Slot}#{Generation}";

    public static bool operator ==(VoiceHandle left, VoiceHandle right) => left.Equals(right);

    public static bool operator !=(VoiceHandle left, VoiceHandle right) => !left.Equals(right);
}
