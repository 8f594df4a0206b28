using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;

namespace Blowback.Game.Weapons;

public partial class OrxGenericWeapon : ICheckedConfiguration
{
    /// <summary>
    /// The close-range check sees every layer the weapon's own projectile hits: a cast that left
    /// out the characters would let a shot from close by pass through them.
    /// </summary>
    public void CheckConfiguration(ConfigurationProblems problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        if (Projectile?.Prototype is not { } shot || problems.LayerCollisions is not { } collisions)
        {
            return;
        }
        CastMaskChecks.Report(problems, nameof(ProjectileHitLayerMask), ProjectileHitLayerMask, collisions(shot.Layer), $"its projectile {Projectile.Id}");
    }
}

/// <summary>What a weapon's casts must see: every layer its projectiles collide with.</summary>
internal static class CastMaskChecks
{
    /// <summary>Reports, at <paramref name="member"/>, the layers of <paramref name="hits"/> that <paramref name="mask"/> leaves out.</summary>
    public static void Report(ConfigurationProblems problems, string member, LayerMask mask, int hits, string what)
    {
        var missing = hits & ~mask.Value;
        if (missing == 0)
        {
            return;
        }
        var names = new List<string>();
        for (var layer = 0; layer < 32; layer++)
        {
            if ((missing & (1 << layer)) != 0)
            {
                var name = problems.Layers?.LayerToName(layer);
                names.Add(string.IsNullOrEmpty(name) ? layer.ToString(System.Globalization.CultureInfo.InvariantCulture) : $"\"{name}\"");
            }
        }
        problems.Report(member, $"expected a mask with every layer {what} collides with; it leaves out {string.Join(", ", names)}");
    }
}
