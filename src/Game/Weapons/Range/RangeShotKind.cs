using Blowback.Engine.Assets;
using static Blowback.Game.Weapons.OrxWeaponAudio;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Weapons.Range;

/// <summary>One kind of shot the range's launcher fires: the real projectile or beam template with a weapon's sound set.</summary>
public sealed class RangeShotKind
{
    /// <summary>The name shown on the range's kind label.</summary>
    public string Name = string.Empty;

    /// <summary>The projectile or beam template (a beam is recognised by its OrxPulse).</summary>
    public Template? Shot;

    /// <summary>Speed a projectile leaves the muzzle at, in units per second.</summary>
    public float Speed = 30f;

    /// <summary>Seconds between shots while fire is held.</summary>
    public float Interval = 0.25f;

    /// <summary>Seconds a projectile lives when it hits nothing.</summary>
    public float LifeTime = 2f;

    /// <summary>The kind of weapon the shots say they come from.</summary>
    public WeaponType WeaponType;

    /// <summary>The weapon's sound set, handed to every shot by reference.</summary>
    public WeaponAudioInfo? AudioInfo;

    /// <summary>A rotary weapon: it spins up while fire is held and fires only at full spin, with the loop sounds.</summary>
    public bool Rotary;

    /// <summary>Rotary: rise of the spin level per second while spinning up (and of the loop level at full spin).</summary>
    public float SpinUpRate = 1f;

    /// <summary>Rotary: fall of the spin level per second once fire is let go.</summary>
    public float SpinDownRate = 1f;
}
