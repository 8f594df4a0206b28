using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.Weapons;

/// <summary>The kit's rounds and reloads, for the trace.</summary>
public sealed class RoundsReports
{
    /// <summary>A weapon's rounds changed: the weapon, rounds in the magazine, rounds in the reserve.</summary>
    public event Action<SceneObject, int, int>? Rounds;

    /// <summary>A round left a kit weapon: the weapon. Not traced; the field counts its player's shots by it.</summary>
    public event Action<SceneObject>? Shot;

    /// <summary>A reload began ("start"), finished ("done") or was cut short ("cancel").</summary>
    public event Action<SceneObject, string>? Reload;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static RoundsReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var reports = world.Services.Get<RoundsReports>();
        if (reports is null)
        {
            reports = new RoundsReports();
            world.Services.Set(reports);
        }
        return reports;
    }

    internal void ReportRounds(SceneObject weapon, int magazine, int reserve) => Rounds?.Invoke(weapon, magazine, reserve);

    internal void ReportShot(SceneObject weapon) => Shot?.Invoke(weapon);

    internal void ReportReload(SceneObject weapon, string phase) => Reload?.Invoke(weapon, phase);
}
