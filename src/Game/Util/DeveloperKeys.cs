using Blowback.Engine.Runtime;

namespace Blowback.Game.Util;

/// <summary>
/// Whether the kit's developer keys answer in a world: R (reload the first scene), 9 and 0 (time),
/// T (character to the pointer), 7 and 8 (looks), U and I (wires). A world without this service
/// has them on; a kit scene whose aids start off (the range, the field) registers it, and F1
/// turns them on, so those keys stay free for the game until then.
/// </summary>
public sealed class DeveloperKeys
{
    /// <summary>True while the developer keys answer.</summary>
    public bool On { get; set; } = true;

    /// <summary>The world's switch, made and registered (on) on first use.</summary>
    public static DeveloperKeys Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (world.Services.Get<DeveloperKeys>() is { } existing)
        {
            return existing;
        }
        var created = new DeveloperKeys();
        world.Services.Set(created);
        return created;
    }

    /// <summary>True when the developer keys answer in <paramref name="world"/>: on unless a scene turned them off.</summary>
    public static bool AreOn(World? world) => world?.Services.Get<DeveloperKeys>()?.On ?? true;
}
