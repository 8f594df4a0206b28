using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Game.Weapons;

/// <summary>Sits on a melee weapon's trigger area and reports what enters it to the weapon.</summary>
public sealed class OrxMeleeTrigger : Component, ITriggerListener
{
    /// <summary>The weapon to report touches to.</summary>
    public OrxMelee? MeleeWeapon;

    /// <summary>Reports a collider that entered the area.</summary>
    public void OnTriggerEnter(Collider other)
    {
        if (MeleeWeapon.IsAlive())
        {
            MeleeWeapon!.OnMeleeHit(other);
        }
    }
}
