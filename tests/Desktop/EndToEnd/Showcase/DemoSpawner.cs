using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Scene;

namespace Blowback.Desktop.Tests.EndToEnd.Showcase;

/// <summary>
/// Clones a template on a repeating scheduled call and destroys each clone after a delay; counts
/// the runs of the showcase in a stored setting.
/// </summary>
public sealed class DemoSpawner : Component
{
    /// <summary>What to clone.</summary>
    public Template? Shell;

    /// <summary>Seconds between clones.</summary>
    public float Rate = 0.5f;

    /// <summary>Seconds each clone lives.</summary>
    public float Lifetime = 1.2f;

    /// <summary>Clones made so far in this run.</summary>
    [RuntimeOnly]
    public int Spawned;

    /// <inheritdoc />
    protected override void OnStart()
    {
        var runs = World.Settings.GetInt("ShowcaseRuns") + 1;
        World.Settings.SetInt("ShowcaseRuns", runs);
        World.Log.Debug($"Showcase run {runs}");
        ScheduleRepeating("Spawn", 0f, Rate);
    }

    private void Spawn()
    {
        if (Shell is null)
        {
            return;
        }
        var spread = World.Random.Range(-0.6f, 0.6f);
        var clone = World.Instantiate(Shell, Transform.Position + new Vector3(spread, 0f, 0f), Transform.Rotation);
        World.Destroy(clone, Lifetime);
        Spawned++;
        World.Log.Debug($"Shell {Spawned} thrown");
    }
}
