using Blowback.Engine.Scene;

namespace Blowback.Game.Weapons;

public partial class OrxGenericWeapon : Component
{
    /// <summary>
    /// The states of a weapon's fire cycle; the weapon audio keeps its loop-sound phase in the same
    /// type, where only <see cref="None"/>, <see cref="Start"/>, <see cref="Loop"/> and <see cref="End"/> occur.
    /// </summary>
    public enum LoopState
    {
        /// <summary>Idle.</summary>
        None = 0,

        /// <summary>An automatic burst is running.</summary>
        Auto = 1,

        /// <summary>Spinning up.</summary>
        Start = 2,

        /// <summary>Fully spun up, firing.</summary>
        Loop = 3,

        /// <summary>Spinning down.</summary>
        End = 4,

        /// <summary>Released (or not yet pressed) while a minimum spin or loop time still runs.</summary>
        EarlyStop = 5,
    }
}
