/*
 * Checks how OrxSpawner clones a template into the world and removes clones, at once or after a
 * delay. Each test creates its HeadlessWorld before it spawns, and most use the small Shell
 * template. Delays are tested by running the host to either side of the due time and reading
 * IsDestroyed.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Util;

// Spawning without a parent reaches the world through its static current one.
[Collection(GameStaticsCollection.Name)]
public class OrxSpawnerTests
{
    /// <summary>
    /// The prototype has one child, so tests can see that a clone brings its children along and
    /// that removal takes them too.
    /// </summary>
    private static Template Shell()
    {
        var prototype = new SceneObject("Shell");
        new SceneObject("Casing").SetParent(prototype);
        return new Template("template:shell", prototype);
    }

    [Fact]
    public void NoTemplateGivesNoneAndCreatesNothing()
    {
        var host = new HeadlessWorld();
        // The cast picks the overload, since a bare null would fit both Template and Transform.
        Assert.Null(OrxSpawner.Spawn((Template?)null, Vector3.Zero, Quaternion.Identity, null));
        Assert.Null(OrxSpawner.Spawn((Transform?)null, Vector3.Zero, Quaternion.Identity, null));
        // A destroyed object's transform is still a non-null reference, yet it has to count as no
        // template.
        var gone = new SceneObject("Gone");
        host.World.AddRoot(gone);
        host.World.DestroyImmediately(gone);
        Assert.Null(OrxSpawner.Spawn(gone.Transform, Vector3.Zero, Quaternion.Identity, null));
        Assert.Empty(host.World.Roots);
    }

    [Fact]
    public void AParentedCloneIsItsChildAtTheGivenWorldPlacement()
    {
        var host = new HeadlessWorld();
        var muzzle = new SceneObject("Muzzle");
        muzzle.Transform.LocalPosition = new Vector3(3, 1, 0);
        // The parent is mirrored, so world and local placement differ: the clone at world X 5
        // needs the local X (5 − 3) / −1 = −2.
        muzzle.Transform.LocalScale = new Vector3(-1, 1, 1);
        host.World.AddRoot(muzzle);

        var clone = OrxSpawner.Spawn(Shell(), new Vector3(5, 2, 0), Transform.FromAngle(30), muzzle.Transform)!;

        Assert.Same(muzzle, clone.SceneObject.Parent);
        Assert.Equal(new Vector3(5, 2, 0), clone.Position);
        Assert.Equal(30f, clone.Angle, 3);
        Assert.Equal("Casing", clone.SceneObject.GetChild(0).Name);
    }

    [Fact]
    public void ADelayedDespawnKeepsTheCloneForItsTimeThenRemovesIt()
    {
        var host = new HeadlessWorld();
        var clone = OrxSpawner.Spawn(Shell(), Vector3.Zero, Quaternion.Identity, null)!;
        OrxSpawner.Despawn(clone, 1.5f);
        // Stops just short of the 1.5 s; the 0.1 s that follow bring the total to 1.55 s, just
        // past it.
        host.Run(1.45);
        Assert.False(clone.SceneObject.IsDestroyed);
        host.Run(0.1);
        Assert.True(clone.SceneObject.IsDestroyed);
        Assert.True(clone.SceneObject.GetChild(0).IsDestroyed);
    }

    [Fact]
    public void ACloneDestroyedEarlierIsSimplyGoneWhenItsDespawnTimeComes()
    {
        var host = new HeadlessWorld();
        var template = Shell();
        var early = OrxSpawner.Spawn(template, Vector3.Zero, Quaternion.Identity, null)!;
        OrxSpawner.Despawn(early, 1f);
        host.Run(0.2);
        OrxSpawner.Despawn(early.SceneObject);
        host.Frame();
        Assert.True(early.SceneObject.IsDestroyed);

        // A newer object in its place is left alone.
        var later = OrxSpawner.Spawn(template, Vector3.Zero, Quaternion.Identity, null)!;
        // Brings the clock past 1.7 s, well beyond the early clone's due time of 1 s, so its
        // pending despawn has come up by now.
        host.Run(1.5);
        Assert.False(later.SceneObject.IsDestroyed);
        Assert.Empty(host.Captured.Texts(LogLevel.Error));
        // These calls pass by not throwing.
        OrxSpawner.Despawn((Transform?)null);
        OrxSpawner.Despawn((SceneObject?)null);
        OrxSpawner.Despawn(null, 1f);
    }
}
