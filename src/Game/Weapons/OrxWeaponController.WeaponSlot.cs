namespace Blowback.Game.Weapons;

public partial class OrxWeaponController
{
    /// <summary>One slot of the controller: its weapons in order and the one slot activation equips.</summary>
    public sealed class WeaponSlot
    {
        /// <summary>The weapons of the slot, in order.</summary>
        public List<OrxGenericWeapon?> Weapons = [];

        /// <summary>The slot's current weapon index, used only by slot activation.</summary>
        public int WeaponSlotCounter = 1;

        /// <summary>Moves the counter to the next weapon, back to 0 after the last.</summary>
        public void Forward()
        {
            WeaponSlotCounter += 1;
            if (WeaponSlotCounter >= Weapons.Count)
            {
                WeaponSlotCounter = 0;
            }
        }
    }
}
