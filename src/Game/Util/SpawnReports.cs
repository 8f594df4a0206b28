using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>
/// What <see cref="OrxSpawner"/> made and what of it has gone again, for the trace. Only a world
/// that has one (the trace installs it) pays for the bookkeeping.
/// </summary>
public sealed class SpawnReports
{
    private readonly HashSet<SceneObject> _live = [];

    /// <summary>Installs the reports in a world; its destructions are watched from now on.</summary>
    public SpawnReports(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Services.Set(this);
        world.ObjectDestroyed += obj =>
        {
            if (_live.Remove(obj))
            {
                Despawned?.Invoke(obj);
            }
        };
    }

    /// <summary>Raised for each clone the spawner made: the clone and the id of its template (or the name of the object it copied).</summary>
    public event Action<Transform, string>? Spawned;

    /// <summary>Raised when a clone the spawner made is destroyed, by whatever means.</summary>
    public event Action<SceneObject>? Despawned;

    internal void Report(Transform clone, string template)
    {
        _live.Add(clone.SceneObject);
        Spawned?.Invoke(clone, template);
    }
}
