namespace Blowback.Engine.Audio;

/// <summary>
/// A short room tail: four damped combs and two allpasses. <paramref name="Decay"/> is the time to
/// fall 60 dB in seconds, <paramref name="Size"/> scales the delays, <paramref name="Damping"/>
/// darkens the tail (0 to 1), <paramref name="Predelay"/> delays it, <paramref name="Mix"/> is the wet share.
/// </summary>
internal sealed record RoomSettings(double Mix, double Decay, double Size, double Damping, double Predelay);
