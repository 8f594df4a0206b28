using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>
/// Says where the window shows the torch lamp: while an object with a place that does not cover
/// is active (a gun screen, a kit scene that blinks the torch) the lamp shows in its corner;
/// while one that covers is active (the options, the pause menu, the loading panel) it does not.
/// </summary>
public sealed class TorchLampPlace : Component
{
    /// <summary>True for a panel drawn over the screen, which hides the lamp while it shows.</summary>
    public bool Covers;

    /// <summary>True when the lamp belongs on the screen of <paramref name="world"/> now.</summary>
    public static bool ShowsLamp(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Services.Get<Counts>() is { Shown: > 0, Covering: 0 };
    }

    /// <inheritdoc />
    protected override void OnEnable() => Change(+1);

    /// <inheritdoc />
    protected override void OnDisable() => Change(-1);

    private void Change(int by)
    {
        if (SceneObject.World is not { } world)
        {
            return;
        }
        var counts = world.Services.Get<Counts>();
        if (counts is null)
        {
            counts = new Counts();
            world.Services.Set(counts);
        }
        if (Covers)
        {
            counts.Covering = Math.Max(0, counts.Covering + by);
        }
        else
        {
            counts.Shown = Math.Max(0, counts.Shown + by);
        }
    }

    // How many places are active now, of each kind.
    private sealed class Counts
    {
        public int Shown;
        public int Covering;
    }
}
