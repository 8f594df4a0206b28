namespace Blowback.Game.App;

/// <summary>What a gun of the gun screens feeds its rounds from.</summary>
public enum FeedKind
{
    /// <summary>A detachable box (or drum) magazine.</summary>
    BoxMagazine,

    /// <summary>A fixed tube under the barrel, loaded a round at a time.</summary>
    Tube,

    /// <summary>A revolver's cylinder: each chamber holds a round, so there is no separate chamber.</summary>
    Cylinder,

    /// <summary>A linked belt, fed through the gun from an open bolt.</summary>
    Belt,

    /// <summary>An energy cell: each charge is a shot.</summary>
    PowerCell,

    /// <summary>Loaded straight into the barrels (a break-action or a muzzle-loader).</summary>
    Barrel,
}
