/*
 * Checks when a contact counts as new, by counting the trigger entries a ContactJournal on the
 * target receives. Swing builds the common scene: a trigger blade parented to a kinematic wielder,
 * overlapping a target and altered before each frame in one chosen way. The tests then run the
 * scene for a while, some changing the blade between runs, and compare the list of names: one
 * entry per unbroken overlap. The last test builds its own scene, to open a trigger over a body
 * that is asleep.
 */
using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Physics;

/// <summary>A contact begins once per entry, however its colliders are moved, turned or rebuilt while they touch.</summary>
public class ContactPersistenceTests
{
    /// <summary>
    /// The ways Swing can alter the blade: its local position, rotation or scale, or the collider's
    /// own size.
    /// </summary>
    public enum Change
    {
        Moved,
        Turned,
        Scaled,
        Resized,
    }

    // A trigger blade under a kinematic wielder, over a target with a body of its own; the
    // blade is animated under its wielder every frame, as a swing animates it.
    private static (PhysicsScene Scene, SceneObject Blade, ContactJournal Target) Swing(Change change)
    {
        var scene = new PhysicsScene(frameDelta: 1 / 60.0);
        // Without gravity the target stays in place beside the blade.
        scene.Physics.Gravity = Vector2.Zero;
        var target = scene.Box(new Vector2(1.2f, 0f), new Vector2(0.5f, 2f), name: "Target");
        var journal = target.SceneObject.AddComponent<ContactJournal>();
        var wielder = scene.Box(new Vector2(-1f, 0f), new Vector2(0.5f, 0.5f), RigidBodyType.Kinematic, name: "Wielder");
        var blade = new SceneObject("Blade");
        blade.SetParent(wielder.SceneObject, keepWorldPlacement: false);
        // The wielder is at x = -1, so the blade's centre lies at x = 1 and its box spans 0.5 to
        // 1.5, across the target's 0.95 to 1.45.
        blade.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        var box = blade.AddComponent<BoxCollider>();
        box.Size = new Vector2(1f, 0.2f);
        box.IsTrigger = true;
        var frame = 0;
        scene.Host.BeforeFrame = _ =>
        {
            frame++;
            // Swings between -1 and 1, once in about 21 frames. The changes below are small enough
            // that blade and target keep overlapping, so a second entry would be a false one.
            var wave = MathF.Sin(frame * 0.3f);
            switch (change)
            {
                case Change.Moved:
                    blade.Transform.LocalPosition = new Vector3(2f + (0.1f * wave), 0.2f * wave, 0f);
                    break;
                case Change.Turned:
                    blade.Transform.LocalRotation = Transform.FromAngle(20f * wave);
                    break;
                case Change.Scaled:
                    blade.Transform.LocalScale = new Vector3(1f + (0.2f * wave), 1f, 1f);
                    break;
                case Change.Resized:
                    box.Size = new Vector2(1f + (0.2f * wave), 0.2f);
                    break;
            }
        };
        return (scene, blade, journal);
    }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.Turned)]
    [InlineData(Change.Scaled)]
    [InlineData(Change.Resized)]
    public void AColliderAnimatedUnderItsBodyKeepsItsContactAndBeginsOnce(Change change)
    {
        var (scene, _, target) = Swing(change);
        // One second is 60 frames, nearly three full swings.
        scene.Run(1);
        Assert.Equal(["Blade"], target.Triggers);
    }

    [Fact]
    public void AColliderDisabledAndEnabledAgainBeginsItsContactAgain()
    {
        var (scene, blade, target) = Swing(Change.Turned);
        scene.Run(0.5);
        var box = blade.GetComponent<BoxCollider>()!;
        // Closed and opened again in one frame, as one swing ends and the next begins.
        box.Enabled = false;
        // The overlap is the same before and after, so the second entry comes from the collider
        // being switched off and on.
        box.Enabled = true;
        scene.Run(0.5);
        Assert.Equal(["Blade", "Blade"], target.Triggers);
    }

    [Fact]
    public void AColliderThatLeavesAndComesBackBeginsAgain()
    {
        var (scene, blade, target) = Swing(Change.Turned);
        scene.Run(0.3);
        // Stops the animation, so that from here on the blade moves only when the test moves it.
        scene.Host.BeforeFrame = null;
        // Puts the blade's centre at x = 7, far clear of the target; the run that follows lets the
        // contact end before the blade returns.
        blade.Transform.LocalPosition = new Vector3(8f, 0f, 0f);
        scene.Run(0.3);
        blade.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        scene.Run(0.3);
        Assert.Equal(["Blade", "Blade"], target.Triggers);
    }

    [Fact]
    public void ATriggerOpenedOverASleepingBodyReportsIt()
    {
        var scene = new PhysicsScene(frameDelta: 1 / 60.0);
        scene.Physics.Gravity = Vector2.Zero;
        var target = scene.Box(Vector2.Zero, new Vector2(1f, 1f), name: "Target");
        var journal = target.SceneObject.AddComponent<ContactJournal>();
        var zone = scene.Floor(Vector2.Zero, new Vector2(2f, 2f), layer: 0, name: "Zone");
        zone.IsTrigger = true;
        // Switched off before the first step, so the box can settle without a contact.
        zone.Enabled = false;
        scene.Run(2);
        // The case depends on the body being asleep, so this is confirmed before the zone opens.
        Assert.False(target.IsAwake);
        zone.Enabled = true;
        scene.Run(0.1);
        Assert.Equal(["Zone"], journal.Triggers);
    }
}
