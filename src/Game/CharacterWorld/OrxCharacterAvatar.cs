using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.Util;
using Blowback.Game.Weapons;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>
/// Gives the character one of six looks (head, body and the hands on the current weapon), fixed
/// or drawn at creation; keys 8 and 7 cycle the looks forward and back.
/// </summary>
public partial class OrxCharacterAvatar
{
    /// <summary>The number of looks.</summary>
    public const int LookCount = 6;

    /// <summary>Draw the look at random on creation.</summary>
    public bool RandomizeAtStart;

    /// <summary>Shows the head sprite.</summary>
    public SpriteRenderer? Head;

    /// <summary>Shows the body sprite.</summary>
    public SpriteRenderer? Body;

    private OrxWeaponController? _weaponController;

    /// <inheritdoc />
    protected override void OnCreate()
    {
        _weaponController = SceneObject.GetComponent<OrxWeaponController>();
        if (RandomizeAtStart)
        {
            CharacterId = World.Random.Range(0, LookCount);
        }
        SwitchCharacter(CharacterId);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (Head is not null && Body is not null)
        {
            DebugSwitchCharacter();
        }
    }

    private void DebugSwitchCharacter()
    {
        // 7 and 8 are developer keys: off in a scene that keeps them for the game.
        if (World.Services.Get<InputState>() is not { } input || !DeveloperKeys.AreOn(World))
        {
            return;
        }
        if (input.GetKeyDown(Key.Alpha8))
        {
            CharacterId = CharacterId + 1 >= LookCount ? 0 : CharacterId + 1;
        }
        else if (input.GetKeyDown(Key.Alpha7))
        {
            CharacterId = CharacterId - 1 < 0 ? LookCount - 1 : CharacterId - 1;
        }
        else
        {
            return;
        }
        SwitchCharacter(CharacterId);
    }

    private void SwitchCharacter(int id)
    {
        if (Head is null || Body is null || Characters is null || id < 0 || id >= Characters.Length || Characters[id] is not { } look)
        {
            return;
        }
        Head.Sprite = look.Head;
        Body.Sprite = look.Body;
        _weaponController?.UpdateCharacterHands(look);
    }
}
