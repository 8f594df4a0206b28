namespace Blowback.Game.Weapons;

/// <summary>A pistol: the generic fire cycle, named by class for scene data.</summary>
public sealed class OrxPistol : OrxGenericWeapon
{
}
