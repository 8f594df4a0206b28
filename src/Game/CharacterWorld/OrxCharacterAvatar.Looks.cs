using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// The character's looks: the records the weapon controller reads to dress a weapon's hands with
/// the hands of the current look.
/// </summary>
public partial class OrxCharacterAvatar : Component
{
    /// <summary>Index of the current look in <see cref="Characters"/>.</summary>
    public int CharacterId;

    /// <summary>The looks, one record each.</summary>
    public CharacterArmature[]? Characters;

    /// <summary>The look now, or none when the id is outside <see cref="Characters"/>.</summary>
    public CharacterArmature? CurrentLook => Characters is { } looks && CharacterId >= 0 && CharacterId < looks.Length ? looks[CharacterId] : null;

    /// <summary>The sprites of one look of the character.</summary>
    public sealed class CharacterArmature
    {
        /// <summary>Head sprite.</summary>
        public Sprite? Head;

        /// <summary>Body sprite.</summary>
        public Sprite? Body;

        /// <summary>First hand sprite, also the one for hand ids out of range.</summary>
        public Sprite? Hand1;

        /// <summary>Second hand sprite.</summary>
        public Sprite? Hand2;

        /// <summary>Third hand sprite.</summary>
        public Sprite? Hand3;

        /// <summary>Fourth hand sprite.</summary>
        public Sprite? Hand4;
    }
}
