namespace Blowback.Game.Weapons;

/// <summary>A machine gun: the generic fire cycle, named by class for scene data.</summary>
public sealed class OrxMachineGun : OrxGenericWeapon
{
}
