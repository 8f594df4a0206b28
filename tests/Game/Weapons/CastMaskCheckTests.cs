/*
 * Builds a small set of content in memory and has SceneLibrary.ValidateAll report weapons and
 * beams whose cast masks leave out a layer that their shots hit. Validate takes the two masks as
 * JSON text, so a test can shorten one and keep the other complete. The tests then check which
 * file, field and layer the problems name.
 */
using Blowback.Engine.Content;
using Blowback.Engine.Physics;
using Blowback.Engine.Runtime;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Weapons;

public class CastMaskCheckTests
{
    // Shots on the Projectile layer hit the Default, Ground and Character layers.
    private static IReadOnlyList<ContentProblem> Validate(string hitMask, string lineCastMask)
    {
        // Default gets no Define call, although the masks name it; it is layer 0 in the matrix
        // below.
        var layers = new Layers();
        layers.Define(8, "Ground");
        layers.Define(10, "Character");
        layers.Define(12, "Projectile");
        var collisions = new LayerCollisionMatrix();
        for (var layer = 0; layer < 32; layer++)
        {
            // Sets the Projectile row for all 32 layers, so nothing rests on the matrix's initial
            // values; shots do not hit one another, as 12 is not among the three.
            collisions.Set(12, layer, layer is 0 or 8 or 10);
        }
        var types = new ComponentTypeRegistry();
        types.AddAssembly(typeof(OrxGenericWeapon).Assembly);
        var files = new MemoryContentFiles();
        files.Add(SceneLibrary.IndexFile, """{"scenes": ["Main"]}""");
        files.Add("templates/test/bullet.json", """{"objects": [{"name": "Bullet", "layer": "Projectile", "components": [{"type": "OrxGenericProjectile"}]}]}""");
        // With three dollar signs only triple braces mark a placeholder, so the JSON's own single
        // and double braces stay plain text.
        files.Add("templates/test/beam.json", $$$"""
            {"objects": [{"name": "Beam", "layer": "Projectile", "components": [{"type": "LineRenderer"}, {"type": "OrxPulse", "fields": {"LineCastMask": {{{lineCastMask}}}}}]}]}
            """);
        files.Add("scenes/Main.json", $$$"""
            {"objects": [
              {"name": "Rifle", "components": [{"type": "OrxPistol", "fields": {"FireRate": 0.2, "Projectile": "template:test/bullet", "ProjectileHitLayerMask": {{{hitMask}}}}}]},
              {"name": "Beam rifle", "components": [{"type": "OrxPistol", "fields": {"FireRate": 0.2, "Type": "Beam", "Projectile": "template:test/beam", "ProjectileHitLayerMask": {{{hitMask}}}}}]}
            ]}
            """);
        var library = new SceneLibrary(new ContentContext(files, types, new Blowback.Engine.Assets.AssetCatalog(), layers) { LayerCollisions = collisions.RowOf });
        return library.ValidateAll();
    }

    [Fact]
    public void CastsThatSeeEveryLayerTheirShotsHitAreAccepted()
    {
        // The beam's mask also names Projectile, which its shots do not hit: a mask may see more
        // than needed, but not less.
        Assert.Empty(Validate("""["Default", "Ground", "Character"]""", """["Default", "Ground", "Character", "Projectile"]"""));
    }

    [Fact]
    public void ACloseRangeMaskWithoutTheCharactersIsRefusedForEachWeaponNamingTheLayer()
    {
        var problems = Validate("""["Default", "Ground"]""", """["Default", "Ground", "Character"]""");
        // Rifle and Beam rifle share the short hit mask, so each yields one problem; the beam's
        // own mask is complete and adds none.
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p =>
        {
            Assert.EndsWith("fields.ProjectileHitLayerMask", p.JsonPath, StringComparison.Ordinal);
            Assert.Contains("leaves out \"Character\"", p.Message, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void ABeamWhoseCastLeavesOutTheCharactersIsRefused()
    {
        var problems = Validate("""["Default", "Ground", "Character"]""", """["Default", "Ground"]""");
        // Only the beam's file is counted here, because the scene that uses the beam reports a
        // problem as well.
        var problem = Assert.Single(problems, p => p.File == "templates/test/beam.json");
        Assert.EndsWith("fields.LineCastMask", problem.JsonPath, StringComparison.Ordinal);
        Assert.Contains("leaves out \"Character\"", problem.Message, StringComparison.Ordinal);
        // The weapon that names the beam is refused with it.
        Assert.Contains(problems, p => p.File == "scenes/Main.json" && p.Message.Contains("template:test/beam did not load", StringComparison.Ordinal));
    }
}
