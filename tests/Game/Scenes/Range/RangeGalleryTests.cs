/*
 * Plays the range's gallery in a KitSceneRig, from its start by key or scene button to the results
 * card. One test deals damage straight to the raised target, so the score grows while no shot is
 * counted; the other fires at nothing, so shots count and hits do not. Both then run past the end
 * of the round and compare the card's text and the best score stored under the weapon's name.
 */
using System.Numerics;
using Blowback.Game.Scenes.Range;
using Blowback.Game.Tests.Scenes.Chrome;
using Blowback.Game.Weapons;

namespace Blowback.Game.Tests.Scenes.Range;

/// <summary>The range's shooting gallery: a round of pop-up targets, its scoring, its results card and the best score per weapon.</summary>
[Collection(GameStaticsCollection.Name)]
public class RangeGalleryTests
{
    [Fact]
    public void ARoundPopsOneTargetAtATimeScoresAHitAndEndsOnTheCardWithTheBestStored()
    {
        var rig = new KitSceneRig("Range");
        var gallery = rig.World.Find("/Gallery")!.GetComponent<RangeGallery>()!;
        // ToList reads the positions now, before the round starts, because a target with a range
        // between MinX and MaxX can be raised elsewhere; the end of the test compares against this
        // list.
        var homes = gallery.Targets.Select(t => t.Receiver!.Transform.Position).ToList();
        rig.Key("G");
        Assert.True(gallery.IsRunning);
        Assert.All(gallery.Targets, t => Assert.False(t.Receiver!.SceneObject.ActiveSelf));
        Assert.Equal("Gallery  60 s   ·   Score 0", rig.World.Find("/Canvas/GalleryHud")!.GetComponent<Engine.UI.UiLabel>()!.Text);

        // TargetUp is negative while no target is raised, so the wait ends as soon as it holds an
        // index that can be used on Targets.
        Assert.True(rig.Host.RunUntil(() => gallery.TargetUp >= 0, 5));
        var up = gallery.Targets[gallery.TargetUp];
        Assert.Equal(1, gallery.Targets.Count(t => t.Receiver!.SceneObject.ActiveSelf));
        var p = up.Receiver!.Transform.Position;
        // A target whose MaxX is not above its MinX has no range of its own, so the bounds open up
        // to accept any X.
        Assert.InRange(p.X, up.MaxX > up.MinX ? up.MinX : float.MinValue, up.MaxX > up.MinX ? up.MaxX : float.MaxValue);
        OrxGenericProjectile.DealDamage(10, OrxWeaponController.WeaponType.Pistol, up.Receiver.Transform, null, 0f, new Vector2(p.X, p.Y), Vector2.UnitX);
        // Hit at once: the points and nearly half again.
        Assert.InRange(gallery.Score, up.Points, (int)Math.Round(up.Points * 1.5));
        Assert.Equal(1, gallery.Hits);
        Assert.False(up.Receiver.SceneObject.ActiveSelf);
        var scored = gallery.Score;

        // A second hit on a dropped target scores nothing.
        OrxGenericProjectile.DealDamage(10, OrxWeaponController.WeaponType.Pistol, up.Receiver.Transform, null, 0f, new Vector2(p.X, p.Y), Vector2.UnitX);
        Assert.Equal(scored, gallery.Score);

        // The round lasts 60 s from its start, so 61 more seconds pass its end however much was
        // already used.
        rig.Host.Run(61);
        Assert.False(gallery.IsRunning);
        Assert.True(rig.Shows("/Canvas/GalleryCard"));
        var card = rig.World.Find("/Canvas/GalleryCard/Text")!.GetComponent<Engine.UI.UiLabel>()!.Text;
        // The damage was dealt without firing the weapon, which is why the card counts one hit
        // from no shots and still shows full accuracy.
        Assert.StartsWith($"Score  {scored}   (a new best)\n1 hit from 0 shots  ·  100 % accuracy", card, StringComparison.Ordinal);
        Assert.EndsWith($"Best with the Wasp 10:  {scored}", card, StringComparison.Ordinal);
        Assert.Equal(scored, rig.World.Settings.GetInt(RangeGallery.BestKeyPrefix + "Wasp 10"));
        // Every target stands again where it stood.
        for (var i = 0; i < gallery.Targets.Length; i++)
        {
            Assert.True(gallery.Targets[i].Receiver!.SceneObject.ActiveSelf);
            if (gallery.Targets[i].MaxX > gallery.Targets[i].MinX)
            {
                Assert.Equal(homes[i], gallery.Targets[i].Receiver!.Transform.Position);
            }
        }

        // Esc closes the card and nothing else.
        rig.Key("Escape");
        Assert.False(rig.Shows("/Canvas/GalleryCard"));
        Assert.False(rig.Chrome.IsPaused);
    }

    [Fact]
    public void ShotsThatMissCountAgainstTheAccuracyAndALowerScoreKeepsTheBest()
    {
        var rig = new KitSceneRig("Range");
        var gallery = rig.World.Find("/Gallery")!.GetComponent<RangeGallery>()!;
        // Stored before the round, as a best that a round of nothing but misses does not reach.
        rig.World.Settings.SetInt(RangeGallery.BestKeyPrefix + "Wasp 10", 500);
        rig.Click("/Chrome/SceneButton");
        Assert.True(gallery.IsRunning);
        // Fire at the empty sky above the targets: every shot misses.
        rig.Input.MovePointer(new Vector2(640, 600));
        for (var i = 0; i < 4; i++)
        {
            // Four presses about 0.4 s apart must count as exactly four shots, so the weapon has
            // to be ready again within that time.
            rig.Key("Space");
            rig.Host.Run(0.4);
        }
        Assert.Equal(4, gallery.Shots);
        Assert.Equal(0f, gallery.Accuracy);
        // The four waits already took 1.6 s, so with these 60 s the round is over and the card is
        // up.
        rig.Host.Run(60);
        Assert.Equal(500, rig.World.Settings.GetInt(RangeGallery.BestKeyPrefix + "Wasp 10"));
        Assert.EndsWith("Best with the Wasp 10:  500", rig.World.Find("/Canvas/GalleryCard/Text")!.GetComponent<Engine.UI.UiLabel>()!.Text, StringComparison.Ordinal);
    }
}
