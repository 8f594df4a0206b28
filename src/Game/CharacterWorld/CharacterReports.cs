using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

// Not Blowback.Game.World: a namespace of that name would hide the engine's World type from the whole game.
namespace Blowback.Game.CharacterWorld;

/// <summary>The character world's outward changes, for the trace: health, deaths and wires.</summary>
public sealed class CharacterReports
{
    /// <summary>A character's health changed: its object and the new health.</summary>
    public event Action<SceneObject, float>? Health;

    /// <summary>A character died: its object and the death animation played.</summary>
    public event Action<SceneObject, string>? Death;

    /// <summary>A wire was built or destroyed: its object, "build" or "destroy", and its body count.</summary>
    public event Action<SceneObject, string, int>? Wire;

    /// <summary>The reports of a world, made the first time they are asked for.</summary>
    public static CharacterReports Of(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var reports = world.Services.Get<CharacterReports>();
        if (reports is null)
        {
            reports = new CharacterReports();
            world.Services.Set(reports);
        }
        return reports;
    }

    internal void ReportHealth(SceneObject character, float health) => Health?.Invoke(character, health);

    internal void ReportDeath(SceneObject character, string animation) => Death?.Invoke(character, animation);

    internal void ReportWire(SceneObject wire, string action, int bodies) => Wire?.Invoke(wire, action, bodies);
}
