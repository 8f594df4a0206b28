using System.Numerics;

namespace Blowback.Engine.Physics;

/// <summary>
/// content/physics.json as the content reader reads it: the members are the file's keys as it
/// writes them, each at its default when left out. <see cref="PhysicsSettingsFile"/> then checks
/// what only the physics knows (layer numbers and names, ranges).
/// </summary>
internal sealed class PhysicsSettingsRecord
{
    private static readonly PhysicsSettings Defaults = new();

    public Vector2 gravity = Defaults.Gravity;
    public float worldBound = Defaults.WorldBound;
    public bool queriesHitTriggers = Defaults.QueriesHitTriggers;

    // Layer names by number ("8": "Ground"); null when the file writes null.
    public Dictionary<string, string?>? layers = [];

    // For each layer named, the layers it collides with.
    public Dictionary<string, string?[]?>? collisions = [];
}
