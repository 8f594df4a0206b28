using Blowback.Game.Weapons;

namespace Blowback.Game.Scenes.Range;

/// <summary>One target of the range's gallery: what takes the hits, what a hit is worth, and where it may pop up.</summary>
public sealed class GalleryTarget
{
    /// <summary>The target's damage receiver; its object is shown and hidden.</summary>
    public OrxDamage? Receiver;

    /// <summary>Another object shown and hidden with it (a counter that does not ride on it); may be unset.</summary>
    public Engine.Scene.SceneObject? Also;

    /// <summary>Points for a hit the moment it pops up; a hit just before it drops scores half again less.</summary>
    public int Points = 10;

    /// <summary>Leftmost place it pops up at, in world units along x; with <see cref="MaxX"/> equal it stays where it stands (the runner runs its rail).</summary>
    public float MinX;

    /// <summary>Rightmost place it pops up at, in world units along x.</summary>
    public float MaxX;
}
