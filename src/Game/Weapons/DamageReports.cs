using Blowback.Engine.Runtime;

namespace Blowback.Game.Weapons;

/// <summary>Every hit dealt through the kit's one damage path, for the trace and for anything that shows damage taken.</summary>
public sealed class DamageReports
{
    /// <summary>Raised after a receiver has taken a hit.</summary>
    public event Action<DamageReport>? Dealt;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static DamageReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var reports = world.Services.Get<DamageReports>();
        if (reports is null)
        {
            reports = new DamageReports();
            world.Services.Set(reports);
        }
        return reports;
    }

    internal void Report(in DamageReport report) => Dealt?.Invoke(report);
}
