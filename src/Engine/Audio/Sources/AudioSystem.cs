using Blowback.Engine.Runtime;

namespace Blowback.Engine.Audio;

/// <summary>
/// The world's sound: the mixer that audio sources play into, and the report of every sound
/// started (the trace records it). The host drives <see cref="Mixer"/>'s rendering.
/// </summary>
public sealed class AudioSystem
{
    /// <summary>Makes a sound system around a mixer.</summary>
    public AudioSystem(Mixer mixer) => Mixer = mixer;

    /// <summary>The mixer sources play into.</summary>
    public Mixer Mixer { get; }

    /// <summary>Raised when a source starts a sound: the source, the clip, volume, pitch and whether it was a one-shot.</summary>
    public event Action<AudioSource, AudioClip, float, float, bool>? SoundStarted;

    /// <summary>The sound system of a world, made with a fresh mixer the first time it is asked for.</summary>
    public static AudioSystem Of(World world)
    {
        var system = world.Services.Get<AudioSystem>();
        if (system is null)
        {
            system = new AudioSystem(new Mixer());
            world.Services.Set(system);
        }
        return system;
    }

    internal void ReportStarted(AudioSource source, AudioClip clip, float volume, float pitch, bool oneShot)
    {
        SoundStarted?.Invoke(source, clip, volume, pitch, oneShot);
    }
}
