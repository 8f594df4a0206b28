using Blowback.Engine.Animation;
using Blowback.Engine.Audio;
using Blowback.Engine.Randomness;
using Blowback.Engine.Scene;
using Blowback.Engine.Scheduling;
using Blowback.Game.Util;
using LoopState = Blowback.Game.Weapons.OrxGenericWeapon.LoopState;

namespace Blowback.Game.Weapons;

/// <summary>
/// The sound of the kit's weapons, through five sources: shots, the loop of a spinning weapon
/// with its pitch drift and tail, reloads, the spin-up, spin loop and spin-down, and close-range
/// impacts. Every weapon keeps its own <see cref="WeaponAudioInfo"/>, so weapons that share one
/// component keep their own clip memories and loop phases. A missing source, clip list, clip,
/// curve or record leaves that one sound silent; nothing here throws for missing data.
/// </summary>
public sealed partial class OrxWeaponAudio : Component
{
    /// <summary>Shot sounds (one-shots).</summary>
    public AudioSource? Weapon;

    /// <summary>The continuous loop (looping) and its end tail (one-shot).</summary>
    public AudioSource? WeaponLoop;

    /// <summary>Reload sounds (one-shots).</summary>
    public AudioSource? WeaponReload;

    /// <summary>Spin-up (once), spin loop (looping) and spin-down (once).</summary>
    public AudioSource? WeaponSpin;

    /// <summary>Impacts of close-range hits, handed to <see cref="OnProjectileImpact"/> by the weapon.</summary>
    public AudioSource? ProjectileHitClose;

    /// <summary>Plays one shot, never the clip of the shot before when there are several.</summary>
    public void OnFire(WeaponAudioInfo? audioInfo)
    {
        if (audioInfo?.Shot is not { Length: > 0 } shots)
        {
            return;
        }
        if (Live(Weapon) is { } weapon)
        {
            weapon.Group = audioInfo.MixerGroup;
        }
        // A weapon that streams is heard through its held loop.
        if (audioInfo.HeldLoop is { } loop && HoldLoop(audioInfo, loop))
        {
            return;
        }
        var i = OrxAudio.GetUniqueRandomClipIndex(shots.Length, audioInfo.ShotLastUniqiueIndex, Draws);
        audioInfo.ShotLastUniqiueIndex = i;
        OrxAudio.PlayOneShotRandom(Weapon, shots[i], audioInfo.ShotVolume, audioInfo.ShotPitch);
    }

    /// <summary>Plays one reload sound (a shotgun's pump with each shell), never the one before when there are several.</summary>
    public void OnReload(WeaponAudioInfo? audioInfo)
    {
        if (audioInfo is null)
        {
            return;
        }
        if (Live(WeaponReload) is { } reload)
        {
            reload.Group = audioInfo.ReloadMixerGroup;
        }
        if (audioInfo.Reload is not { Length: > 0 } clips)
        {
            return;
        }
        var i = OrxAudio.GetUniqueRandomClipIndex(clips.Length, audioInfo.ReloadLastUniqiueIndex, Draws);
        audioInfo.ReloadLastUniqiueIndex = i;
        OrxAudio.PlayOneShotRandom(WeaponReload, clips[i], audioInfo.ReloadVolume, audioInfo.ReloadPitch);
    }

    /// <summary>
    /// Plays an impact from the record's hit clips on the caller's source (a projectile's, a beam's
    /// or <see cref="ProjectileHitClose"/>); impacts may repeat a clip and remember nothing.
    /// </summary>
    public static void OnProjectileImpact(AudioSource? audioSource, WeaponAudioInfo? audioInfo)
    {
        if (audioInfo?.Hit is not { Length: > 0 } hits)
        {
            return;
        }
        var source = Live(audioSource);
        var i = OrxAudio.GetRandomClipIndex(hits.Length, source?.World.Random ?? OrxAudio.SharedRandom());
        if (source is null)
        {
            return;
        }
        source.Group = audioInfo.HitMixerGroup;
        OrxAudio.PlayOneShotRandom(source, hits[i], audioInfo.HitVolume, audioInfo.HitPitch);
    }

    /// <summary>
    /// Each frame of a spin-up: the first call starts the spin-up sound, the next ones bend its pitch
    /// along the start curve at <paramref name="time"/> (the spin level, 0 to 1).
    /// </summary>
    public void OnLoopStart(WeaponAudioInfo? audioInfo, float time)
    {
        if (audioInfo is null)
        {
            return;
        }
        var spin = Live(WeaponSpin);
        var pitch = audioInfo.SpinPitch * Factor(audioInfo.SpinPitchStartCurve, time);
        if (audioInfo.State == LoopState.Start)
        {
            spin?.Pitch = pitch;
            return;
        }
        audioInfo.State = LoopState.Start;
        if (spin is not null)
        {
            spin.Stop();
            spin.Clip = audioInfo.SpinStart;
            spin.Loop = false;
            spin.Volume = audioInfo.SpinVolume;
            spin.Pitch = pitch;
            spin.Group = audioInfo.MixerGroup;
            spin.Play();
        }
    }

    /// <summary>
    /// Each frame at full spin: the first call starts the spin loop and the main loop (from a random
    /// sample, at the plain loop pitch); the next ones drift the loop's pitch along the loop curve
    /// at <paramref name="time"/> (the loop level, 0 to 1) plus an offset that glides toward a new
    /// random target every second. The drift carries over from one loop to the next.
    /// </summary>
    public void OnLoop(WeaponAudioInfo? audioInfo, float time)
    {
        if (audioInfo is null)
        {
            return;
        }
        if (audioInfo.State == LoopState.Loop)
        {
            Drift(audioInfo, time);
            return;
        }
        audioInfo.State = LoopState.Loop;
        // Without a spin loop neither loop starts in this phase.
        if (audioInfo.SpinLoop is null)
        {
            return;
        }
        if (Live(WeaponSpin) is { } spin)
        {
            spin.Stop();
            spin.Clip = audioInfo.SpinLoop;
            spin.Loop = true;
            spin.Volume = audioInfo.SpinVolume;
            spin.Pitch = audioInfo.SpinPitch;
            spin.Group = audioInfo.MixerGroup;
            spin.Play();
        }
        if (audioInfo.Loop is not { } loopClip || Live(WeaponLoop) is not { } loop)
        {
            return;
        }
        loop.Stop();
        loop.Clip = loopClip;
        loop.Group = audioInfo.MixerGroup;
        loop.Loop = true;
        loop.Volume = audioInfo.LoopVolume;
        loop.Pitch = audioInfo.LoopPitch;
        // Each loop starts at another point of its clip, so that loops do not all sound alike.
        loop.PlayFrom(loopClip.LengthSamples > 0 ? Draws.Range(0, loopClip.LengthSamples) : 0);
    }

    /// <summary>
    /// Each frame of a spin-down (and once with time 0 when a looping weapon is disabled): the first
    /// call ends a running loop with its tail and starts the spin-down sound; the next ones bend
    /// its pitch along the end curve at <paramref name="time"/> (the spin level, 1 to 0).
    /// </summary>
    public void OnLoopEnd(WeaponAudioInfo? audioInfo, float time)
    {
        if (audioInfo is null)
        {
            return;
        }
        var spin = Live(WeaponSpin);
        var pitch = audioInfo.SpinPitch * Factor(audioInfo.SpinPitchEndCurve, time);
        if (audioInfo.State == LoopState.End)
        {
            spin?.Pitch = pitch;
            return;
        }
        if (audioInfo.State == LoopState.Loop && Live(WeaponLoop) is { } loop)
        {
            loop.Stop();
            loop.Clip = null;
            loop.Group = audioInfo.MixerGroup;
            loop.Loop = false;
            loop.Volume = audioInfo.LoopVolume;
            loop.Pitch = audioInfo.LoopPitch;
            loop.PlayOneShot(audioInfo.LoopEnd);
        }
        audioInfo.State = LoopState.End;
        if (spin is not null)
        {
            spin.Stop();
            spin.Clip = audioInfo.SpinEnd;
            spin.Loop = false;
            spin.Group = audioInfo.MixerGroup;
            spin.Volume = audioInfo.SpinVolume;
            spin.Pitch = pitch;
            spin.Play();
        }
    }

    /// <summary>Stops the shot, loop, reload and spin sources; close-range impacts play on and no phase changes.</summary>
    public void StopAllWeaponSounds()
    {
        Live(Weapon)?.Stop();
        Live(WeaponLoop)?.Stop();
        Live(WeaponReload)?.Stop();
        Live(WeaponSpin)?.Stop();
    }

    private void Drift(WeaponAudioInfo audioInfo, float time)
    {
        var delta = (float)World.Time.DeltaTime;
        audioInfo.AddLoopPitchTime(delta);
        if (DueTime.Reached(audioInfo.LoopPitchTime, 1f))
        {
            audioInfo.LoopPitchOffsetTimer = 0f;
            audioInfo.LoopPitchOffset = Draws.Range(audioInfo.LoopPitchRandomRange.X, audioInfo.LoopPitchRandomRange.Y);
        }
        var k = Math.Clamp(delta * audioInfo.LoopPitchOffsetRate, 0f, 1f);
        audioInfo.LoopPitchOffsetLerp += (audioInfo.LoopPitchOffset - audioInfo.LoopPitchOffsetLerp) * k;
        Live(WeaponLoop)?.Pitch = (audioInfo.LoopPitch * Factor(audioInfo.LoopPitchCurve, time)) + audioInfo.LoopPitchOffsetLerp;
    }

    // A curve that scene data left out (or gave no keys) leaves the pitch as it is.
    private static float Factor(Curve? curve, float time) => curve is { Keys.Count: > 0 } ? curve.Evaluate(time) : 1f;

    private static AudioSource? Live(AudioSource? source) => source is not null && source.IsAlive() ? source : null;

    private EngineRandom Draws => SceneObject.World?.Random ?? OrxAudio.SharedRandom();
}
