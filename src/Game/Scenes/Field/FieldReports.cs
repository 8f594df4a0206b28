using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.Scenes.Field;

/// <summary>The field's outward changes as a game, for the trace: pickups, checkpoints, respawns and the finish.</summary>
public sealed class FieldReports
{
    /// <summary>A character took a weapon: the character and the weapon's name.</summary>
    public event Action<SceneObject, string>? Pickup;

    /// <summary>A checkpoint flag was reached and lit: the flag.</summary>
    public event Action<SceneObject>? Checkpoint;

    /// <summary>A character was put back on the course: the character, where, and why ("death" or "fall").</summary>
    public event Action<SceneObject, Vector3, string>? Respawn;

    /// <summary>The finish was reached: seconds since the run began.</summary>
    public event Action<float>? Finish;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static FieldReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var reports = world.Services.Get<FieldReports>();
        if (reports is null)
        {
            reports = new FieldReports();
            world.Services.Set(reports);
        }
        return reports;
    }

    internal void ReportPickup(SceneObject character, string weapon) => Pickup?.Invoke(character, weapon);

    internal void ReportCheckpoint(SceneObject flag) => Checkpoint?.Invoke(flag);

    internal void ReportRespawn(SceneObject character, Vector3 at, string cause) => Respawn?.Invoke(character, at, cause);

    internal void ReportFinish(float time) => Finish?.Invoke(time);
}
