namespace Blowback.Game.Weapons;

/// <summary>A sniper rifle: the generic fire cycle, named by class for scene data.</summary>
public sealed class OrxSniper : OrxGenericWeapon
{
}
