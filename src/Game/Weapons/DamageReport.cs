using System.Numerics;

namespace Blowback.Game.Weapons;

/// <summary>One hit that reached a damage receiver: who took it, how much, from what kind of weapon, and where.</summary>
/// <param name="Receiver">The receiver that took the damage.</param>
/// <param name="Type">The receiver's kind at the time of the hit.</param>
/// <param name="Amount">The damage dealt.</param>
/// <param name="WeaponType">The kind of weapon the hit came from.</param>
/// <param name="Point">The hit point, in world units.</param>
public readonly record struct DamageReport(OrxDamage Receiver, OrxDamage.DamageType Type, int Amount, OrxWeaponController.WeaponType WeaponType, Vector2 Point);
