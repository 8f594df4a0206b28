/*
 * Checks how a character takes damage and dies: health, the limited hit reaction, and the steps
 * that shut the character down. Most tests call OnDamage directly, while the first goes through
 * the projectile's DealDamage and a receiver component to prove that the two are connected. Deaths
 * are observed through the world's CharacterReports event, so a test has to subscribe before it
 * deals the fatal damage.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Game.CharacterWorld;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxCharacterTests
{
    [Fact]
    public void DamageDealtToTheCharactersReceiverReachesItsHealth()
    {
        var rig = new CharacterRig();
        rig.CharacterObject.AddComponent(new OrxDamage { Type = OrxDamage.DamageType.Character });
        rig.Host.Frame();

        var dealt = OrxGenericProjectile.DealDamage(30, OrxWeaponController.WeaponType.Pistol, rig.CharacterObject.Transform, null, 1f, Vector2.Zero, Vector2.UnitY);

        Assert.True(dealt);
        // Health starts at 100, and the 30 points arrive unscaled.
        Assert.Equal(70, rig.Character.Health);
    }

    [Fact]
    public void SurvivedHitsFireHitOncePerHalfSecondWindow()
    {
        var rig = new CharacterRig();
        rig.Host.Frame();
        rig.Character.OnDamage(1);
        rig.Character.OnDamage(1);
        rig.Character.OnDamage(1);
        // The three hits fall in the same instant and count as one reaction, though each still
        // takes its health: four hits in total leave 96.
        Assert.Equal(1, rig.Character.HitsFired);
        // Just longer than the half-second window, so the next hit reacts again.
        rig.Host.Run(0.6);
        rig.Character.OnDamage(1);
        Assert.Equal(2, rig.Character.HitsFired);
        Assert.Equal(96, rig.Character.Health);
    }

    [Fact]
    public void AHitEqualToTheHealthKillsOnceAndEveryDeathStepRuns()
    {
        var rig = new CharacterRig();
        var deaths = new List<string>();
        CharacterReports.Of(rig.World).Death += (_, animation) => deaths.Add(animation);
        rig.Host.Frame();
        rig.Character.OnDamage(100);
        // Damage after death must change nothing: health stays at 0 and no second death is
        // reported.
        rig.Character.OnDamage(5);
        rig.Host.Frame();

        Assert.True(rig.Character.IsDead);
        Assert.Equal(0, rig.Character.Health);
        // The fatal hit goes straight to the death and fires no hit reaction.
        Assert.Equal(0, rig.Character.HitsFired);
        Assert.Single(deaths);
        Assert.Contains(deaths[0], new[] { "DeathFront", "DeathBack" });
        Assert.False(rig.Controller.Enabled);
        Assert.Equal(CharacterRig.DeadLayer, rig.CharacterObject.Layer);
        Assert.Equal(2f, rig.Body.LinearDrag);
        Assert.False(rig.Shadow.Enabled);
    }

    [Fact]
    public void WithoutTheDeadLayerOrABodyTheRestOfTheDeathStillRuns()
    {
        var rig = new CharacterRig(withDeadLayer: false);
        rig.Host.Frame();
        // Health at zero does not by itself mean dead; the death still runs on the next damage.
        rig.Character.Health = 0;
        rig.Character.OnDamage(1);
        Assert.True(rig.Character.IsDead);
        // With no dead layer to move to, the object keeps its layer and the later steps carry on.
        Assert.Equal(CharacterRig.CharacterLayer, rig.CharacterObject.Layer);
        Assert.False(rig.Controller.Enabled);
        Assert.False(rig.Shadow.Enabled);
        Assert.Equal(2f, rig.Body.LinearDrag);
    }

    [Fact]
    public void DeathsAreDrawnAtRandomBothWays()
    {
        var seen = new HashSet<string>();
        for (var i = 0; i < 12 && seen.Count < 2; i++)
        {
            var rig = new CharacterRig();
            // Uses up i random numbers first, so each new rig draws its death from a different
            // place in its world's sequence.
            for (var k = 0; k < i; k++)
            {
                rig.World.Random.Range(0f, 1f);
            }
            CharacterReports.Of(rig.World).Death += (_, animation) => seen.Add(animation);
            // No frame runs after this call, so the death must be reported from within OnDamage
            // for the loop to see it.
            rig.Character.OnDamage(500);
        }
        Assert.Equal(2, seen.Count);
    }
}
