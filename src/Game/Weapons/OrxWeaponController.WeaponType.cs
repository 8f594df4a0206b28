using Blowback.Engine.Scene;

namespace Blowback.Game.Weapons;

public partial class OrxWeaponController : Component
{
    /// <summary>
    /// The kind of a weapon, carried by every weapon and copied into its projectiles and beams.
    /// Scene data and the trace name the values; their numbers are fixed.
    /// </summary>
    public enum WeaponType
    {
        Pistol = 0,
        Assault = 1,

        /// <summary>A shell spawn also plays the reload sound.</summary>
        Shotgun = 2,
        Machinegun = 3,
        Sniper = 4,

        /// <summary>Shoots a beam instead of a projectile; its hit effect shows on characters too.</summary>
        Beam = 5,
        Launcher = 6,
        EnergyHeavy = 7,
        Flamethrower = 8,
        Tesla = 9,
        Thrown = 10,

        /// <summary>Its base shot produces nothing.</summary>
        Knife = 11,

        /// <summary>The character keeps the weapon socket unrotated instead of aiming it.</summary>
        Melee = 12,
    }
}
