namespace Blowback.Engine.Effects;

/// <summary>A burst of a particle system: <see cref="Count"/> particles at <see cref="Time"/> seconds into each cycle of the system, repeated <see cref="Cycles"/> times <see cref="Interval"/> seconds apart.</summary>
public sealed class ParticleBurst
{
    /// <summary>Seconds into the system's duration.</summary>
    public float Time { get; set; }

    /// <summary>Particles emitted at once (the cap still holds).</summary>
    public int Count { get; set; } = 10;

    /// <summary>How many times it fires per pass of the duration.</summary>
    public int Cycles { get; set; } = 1;

    /// <summary>Seconds between its cycles.</summary>
    public float Interval { get; set; } = 0.1f;
}
