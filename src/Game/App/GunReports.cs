using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.App;

/// <summary>What the gun screens' guns report outward: their rounds, their reloads and their fire selector.</summary>
public sealed class GunReports
{
    /// <summary>Raised when a gun's rounds changed: the gun, the rounds in its magazine, the rounds in its chamber (0 or 1).</summary>
    public event Action<SceneObject, int, int>? Rounds;

    /// <summary>Raised at each phase of a reload: "out", "in", "release", "done" or "cancel".</summary>
    public event Action<SceneObject, string>? Reload;

    /// <summary>Raised when a gun's selector moved to a mode.</summary>
    public event Action<SceneObject, FireMode>? Selector;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static GunReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var reports = world.Services.Get<GunReports>();
        if (reports is null)
        {
            reports = new GunReports();
            world.Services.Set(reports);
        }
        return reports;
    }

    internal void ReportRounds(SceneObject gun, int magazine, int chamber) => Rounds?.Invoke(gun, magazine, chamber);

    internal void ReportReload(SceneObject gun, string phase) => Reload?.Invoke(gun, phase);

    internal void ReportSelector(SceneObject gun, FireMode mode) => Selector?.Invoke(gun, mode);
}
