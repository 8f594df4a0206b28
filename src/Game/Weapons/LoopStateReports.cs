using Blowback.Engine.Runtime;

namespace Blowback.Game.Weapons;

/// <summary>Every change of a looping weapon's fire-cycle state, for the trace.</summary>
public sealed class LoopStateReports
{
    /// <summary>Raised after a looping weapon went from one state to another.</summary>
    public event Action<OrxGenericWeapon, OrxGenericWeapon.LoopState, OrxGenericWeapon.LoopState>? Changed;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static LoopStateReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var reports = world.Services.Get<LoopStateReports>();
        if (reports is null)
        {
            reports = new LoopStateReports();
            world.Services.Set(reports);
        }
        return reports;
    }

    internal void Report(OrxGenericWeapon weapon, OrxGenericWeapon.LoopState from, OrxGenericWeapon.LoopState to) => Changed?.Invoke(weapon, from, to);
}
