using System.Numerics;

namespace Blowback.Engine.Physics;

/// <summary>
/// content/physics.json as the content reader reads it: each member is one of the file's keys (in
/// camelCase there), at its default when left out. <see cref="PhysicsSettingsFile"/> then checks
/// what only the physics knows (layer numbers and names, ranges).
/// </summary>
[Content.CamelCaseMembers]
internal sealed class PhysicsSettingsRecord
{
    private static readonly PhysicsSettings Defaults = new();

    public Vector2 Gravity { get; set; } = Defaults.Gravity;
    public float WorldBound { get; set; } = Defaults.WorldBound;
    public bool QueriesHitTriggers { get; set; } = Defaults.QueriesHitTriggers;

    // Layer names by number ("8": "Ground"); null when the file writes null.
    public Dictionary<string, string?>? Layers { get; set; } = [];

    // For each layer named, the layers it collides with.
    public Dictionary<string, string?[]?>? Collisions { get; set; } = [];
}
