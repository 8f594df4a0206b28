using Blowback.Engine.Audio;

namespace Blowback.Game.Weapons;

/// <summary>
/// The continuous sound of a weapon that fires in a stream (a flamethrower, a tesla coil, a beam):
/// when its record names a <c>HeldLoop</c>, the first shot of a burst
/// plays its shot sound once and starts the loop (rising over a short fade); later shots only keep it
/// going, and a pause longer than the weapon's own rhythm ends it with a fade and its tail.
/// </summary>
public sealed partial class OrxWeaponAudio
{
    /// <summary>The loop holds on for at least this long after a shot, so a steady stream never drops out.</summary>
    public const float HeldLoopMinimumHold = 0.15f;

    /// <summary>A held loop ends over this long.</summary>
    public const float HeldLoopFadeOutSeconds = 0.08f;

    private OrxWeaponAudio.WeaponAudioInfo? _held;
    private double _heldLastShot;
    private double _heldHold;

    /// <summary>True while a held loop sounds for some weapon on this component.</summary>
    public bool IsHoldingLoop => _held is not null;

    /// <summary>
    /// The shot of a weapon with a continuous sound: true when the loop carries it (already running),
    /// false when the caller is to play the shot itself (the first of a burst).
    /// </summary>
    private bool HoldLoop(WeaponAudioInfo info, AudioClip loopClip)
    {
        var now = World.Time.Time;
        if (ReferenceEquals(_held, info) && Live(WeaponLoop) is { IsPlaying: true })
        {
            // Hold for half as long again as the gap just seen, so that the weapon's rhythm never lets it drop.
            _heldHold = Math.Clamp(1.5 * (now - _heldLastShot), HeldLoopMinimumHold, 1.0);
            _heldLastShot = now;
            return true;
        }
        if (_held is not null)
        {
            EndHeldLoop();
        }
        if (Live(WeaponLoop) is not { } loop)
        {
            return false;
        }
        loop.Stop();
        loop.Clip = loopClip;
        loop.Group = info.MixerGroup;
        loop.Loop = true;
        loop.Volume = info.HeldLoopVolume;
        loop.Pitch = 1f;
        loop.PlayFrom(loopClip.LengthSamples > 0 ? Draws.Range(0, loopClip.LengthSamples) : 0);
        _held = info;
        _heldLastShot = now;
        _heldHold = Math.Max(HeldLoopMinimumHold, 0.5);
        return false;
    }

    private void EndHeldLoop()
    {
        var info = _held!;
        _held = null;
        if (Live(WeaponLoop) is not { } loop)
        {
            return;
        }
        loop.FadeOut(HeldLoopFadeOutSeconds);
        loop.Clip = null;
        loop.Loop = false;
        if (info.HeldLoopEnd is { } tail)
        {
            loop.Volume = info.HeldLoopVolume;
            loop.PlayOneShot(tail);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (_held is not null && World.Time.Time - _heldLastShot > _heldHold)
        {
            EndHeldLoop();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (_held is not null)
        {
            EndHeldLoop();
        }
    }
}
