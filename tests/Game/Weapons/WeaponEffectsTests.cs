/*
 * Checks what a weapon's shot brings into the world: the order, place, facing and lifetime of its
 * effects, and whether it ends in a projectile or an immediate close hit. Ready starts a rig
 * holding one weapon of the requested type, and Shotgun layers a pellet setup on top of it. The
 * tests hold the trigger with rig.Hold, advance frames and then look at the rig's spawn, sound and
 * damage lists or at the root objects by name. The expected positions rest on a muzzle one unit in
 * front of the character.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Tests.Weapons;

/// <summary>
/// Shares its xUnit collection with OrxWeaponControllerTests, which keeps the two classes from
/// running at the same time.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class WeaponEffectsTests
{
    private static (KitWeaponRig Rig, T Weapon) Ready<T>(Action<T>? configure = null, bool faceLeft = false)
        where T : OrxGenericWeapon, new()
    {
        var rig = new KitWeaponRig();
        var weapon = rig.Weapon("Gun", configure);
        weapon.SceneObject.SetActive(true);
        if (faceLeft)
        {
            // A negative x scale on the character is what makes it face left; it is set before the
            // start so that the weapon never begins facing right.
            rig.Character.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        }
        rig.Start();
        // Drops whatever was made during the start, so that Spawns lists only what the test's own
        // shots produce.
        rig.Made.Clear();
        return (rig, weapon);
    }

    private static List<SceneObject> Roots(KitWeaponRig rig, string name) => [.. rig.World.Roots.Where(r => r.Name == name)];

    [Fact]
    public void OneShotMakesShellFlashProjectileSmokeAndSparkInThatOrderThenItsSound()
    {
        var (rig, gun) = Ready<OrxPistol>();
        rig.Hold(gun, 1);
        Assert.Equal(["Shell", "Flash", "Bullet", "Smoke", "Spark"], rig.Spawns);
        Assert.Single(rig.Sounds);
        Assert.StartsWith("Shot Gun_shot_", rig.Sounds[0], StringComparison.Ordinal);

        var flash = gun.FXSocket!.SceneObject.Children.Single(c => c.Name == "Flash");
        // Flash and shell are set apart in depth, at z -1 and -2, which the muzzle's x and y do
        // not show.
        Assert.Equal(-1f, flash.Transform.Position.Z, 5);
        Assert.Equal(-2f, Roots(rig, "Shell")[0].Transform.Position.Z, 5);
        var bullet = Roots(rig, "Bullet")[0];
        var projectile = bullet.GetComponent<OrxGenericProjectile>()!;
        Assert.Equal(WeaponType.Pistol, projectile.WeaponType);
        Assert.Same(gun.AudioInfo, projectile.AudioInfo);
        Assert.InRange(bullet.Transform.LocalScale.X, 1f, 2f);
        var own = rig.Character.GetComponent<BoxCollider>()!;
        // The bullet starts close to the wielder's box, so the pair has to be exempt from
        // collision or the shot could strike its own shooter.
        Assert.True(rig.Physics.IsIgnoringCollision(bullet.GetComponent<Collider>()!, own));
    }

    [Fact]
    public void EffectsLiveTheirTimesAndSmokeFollowsTheMuzzle()
    {
        var (rig, gun) = Ready<OrxPistol>();
        rig.Hold(gun, 1);
        // Moving the character after the shot separates effects that follow the muzzle from those
        // left where they were made.
        rig.Character.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        rig.Frames(1);
        Assert.Equal(gun.FXSocket!.Position, Roots(rig, "Smoke")[0].Transform.Position);
        rig.Frames(10);
        Assert.DoesNotContain(gun.FXSocket.SceneObject.Children, c => c.Name == "Flash");
        Assert.Single(Roots(rig, "Shell"));
        // This is about 101 frames after the shot: past the shell's 90 frames, while the smoke
        // still has to be there. The next 100 frames outlast the smoke and the spark too.
        rig.Frames(90);
        Assert.Empty(Roots(rig, "Shell"));
        Assert.Empty(Roots(rig, "Bullet"));
        Assert.Single(Roots(rig, "Smoke"));
        rig.Frames(100);
        Assert.Empty(Roots(rig, "Smoke"));
        Assert.Empty(Roots(rig, "Spark"));
    }

    [Fact]
    public void FacingLeftTurnsTheProjectileMirrorsSmokeAndSparkAndTheFlashOffset()
    {
        var (rig, gun) = Ready<OrxPistol>(w =>
        {
            // Random flip and random rotation are switched off so that the offsets and directions
            // below come out exact.
            w.MuzzleFlashRandomFlip = false;
            w.MuzzleFlashOffset = new Vector2(0.5f, 0f);
            w.ProjectileOffset = new Vector2(0.25f, 0f);
            w.ProjectileRotation = Vector2.Zero;
        }, faceLeft: true);
        rig.Hold(gun, 1);
        var muzzle = gun.FXSocket!.Position;
        Assert.Equal(-1f, muzzle.X, 5);
        var flash = gun.FXSocket.SceneObject.Children.Single(c => c.Name == "Flash");
        // The offset is mirrored with the character: the muzzle at -1 less 0.5 gives -1.5. The
        // bullet's 0.25 likewise gives -1.25.
        Assert.Equal(-1.5f, flash.Transform.Position.X, 5);
        var bullet = Roots(rig, "Bullet")[0].Transform;
        Assert.Equal(-1.25f, bullet.Position.X, 5);
        // The bullet is turned so that its right axis points left, whereas smoke and spark keep
        // their rotation and get an x scale of -1.
        Assert.Equal(-1f, bullet.Right.X, 4);
        Assert.Equal(-1f, Roots(rig, "Smoke")[0].Transform.LocalScale.X);
        Assert.Equal(-1f, Roots(rig, "Spark")[0].Transform.LocalScale.X);
    }

    public static TheoryData<float, float, bool> CloseRangeCases() => new()
    {
        // Close range, target centre x (muzzle at x = 1, character box from -0.5 to 0.5), hit at once.
        { 2f, 2.5f, true },
        { 2f, 3.5f, false },
        { 0f, 0.75f, true },
        { 0f, 1.5f, false },
    };

    [Theory]
    [MemberData(nameof(CloseRangeCases))]
    public void ATargetInsideTheCloseRangeTakesFiveAtOnceAndNoProjectileFlies(float range, float x, bool hit)
    {
        // The target is 0.25 wide. With range 2 the reach ends at x = 3, so a near edge at 2.375
        // is hit and one at 3.375 is not. With range 0 a target spanning 0.625 to 0.875, between
        // the body and the muzzle, is still hit, but one starting at 1.375 is not.
        var (rig, gun) = Ready<OrxPistol>(w => w.ProjectileCloseRange = range);
        rig.Target("Target", x, width: 0.25f);
        rig.Frames(1);
        rig.Hold(gun, 1);
        if (hit)
        {
            Assert.Equal(["Target 5"], rig.Damage);
            Assert.DoesNotContain("Bullet", rig.Spawns);
            Assert.Contains("Close Gun_hit", rig.Sounds);
            Assert.Contains("Hit", rig.Spawns);
        }
        else
        {
            Assert.Contains("Bullet", rig.Spawns);
            Assert.DoesNotContain("Close Gun_hit", rig.Sounds);
        }
    }

    [Fact]
    public void ADelayedProjectileComesLaterAndNeverWhenTheWeaponIsPutAwayMeanwhile()
    {
        var (rig, gun) = Ready<OrxPistol>(w =>
        {
            w.ProjectileDelay = 0.25f;
            w.FireRate = 1f;
        });
        rig.Hold(gun, 1);
        Assert.DoesNotContain("Bullet", rig.Spawns);
        // The delay of 0.25 s is 15 frames, so 16 are enough for the bullet to appear.
        rig.Frames(16);
        Assert.Contains("Bullet", rig.Spawns);

        rig.Made.Clear();
        gun.SceneObject.SetActive(false);
        gun.SceneObject.SetActive(true);
        rig.Hold(gun, 1);
        // The weapon is put away well within the delay. Waiting 32 frames, more than twice the
        // delay, shows that a pending bullet is dropped and not merely late.
        gun.SceneObject.SetActive(false);
        rig.Frames(32);
        Assert.DoesNotContain("Bullet", rig.Spawns);
    }

    private static (KitWeaponRig Rig, OrxShotgun Gun) Shotgun(Action<OrxShotgun>? more = null) => Ready<OrxShotgun>(w =>
    {
        w.Type = WeaponType.Shotgun;
        w.ProjectilesPerRound = 4;
        w.SparksPerRound = 2;
        // Fragments and the muzzle spark use the same template, so both appear as "Spark" in the
        // spawn list: two before the smoke from the round, one after it from the muzzle.
        w.SparkFragment = w.BarrelSpark;
        w.ProjectileRotation = new Vector2(-10f, 10f);
        w.AnimationSpawnShellEvent = true;
        w.FireRate = 1f;
        // Runs last, so a test can override any of the settings above.
        more?.Invoke(w);
    });

    [Fact]
    public void AShotgunRoundIsFourPelletsAndTwoSparksEachWithItsOwnSpreadAndNoShell()
    {
        var (rig, gun) = Shotgun();
        rig.Hold(gun, 1);
        Assert.Equal(["Flash", "Bullet", "Bullet", "Bullet", "Bullet", "Spark", "Spark", "Smoke", "Spark"], rig.Spawns);
        var angles = Roots(rig, "Bullet").Select(b => b.Transform.Angle).ToList();
        // Four distinct angles show that the spread of -10 to 10 is drawn per pellet and not once
        // per round.
        Assert.Equal(4, angles.Distinct().Count());
        Assert.Single(rig.Sounds, s => s.StartsWith("Shot ", StringComparison.Ordinal));
    }

    [Fact]
    public void PointBlankTheShotgunRoundDealsSixCloseHitsOfFive()
    {
        var (rig, gun) = Shotgun(w => w.ProjectileCloseRange = 3f);
        rig.Target("Target", 2f);
        rig.Frames(1);
        rig.Hold(gun, 1);
        // The four pellets and the two spark fragments each make their own close hit of 5, which
        // gives 6 hits and 30 damage.
        Assert.Equal(6, rig.Damage.Count);
        Assert.Equal(30, rig.Damage.Sum(d => int.Parse(d.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)));
        Assert.DoesNotContain("Bullet", rig.Spawns);
    }

    [Fact]
    public void TheShotgunsShellsComeFromItsAnimationEachWithThePump()
    {
        var (rig, gun) = Shotgun(w => w.FireMode = OrxGenericWeapon.Mode.Auto);
        rig.Hold(gun, 40);
        var shells = rig.Spawns.Count(s => s == "Shell");
        Assert.True(shells >= 2);
        // The number of shells is left open, but it has to match the pump sounds one for one.
        Assert.Equal(shells, rig.Sounds.Count(s => s == "Reload Gun_pump"));
    }

    [Fact]
    public void AShellWithoutABodyIsStillEjectedAndRemovedOnTime()
    {
        var bare = new Template("template:test/bare_shell", new SceneObject("BareShell"));
        var (rig, gun) = Ready<OrxPistol>(w => w.Shell = bare);
        rig.Hold(gun, 1);
        // After 88 frames the shell must still exist and after 90 it must be gone, which pins the
        // lifetime to within two frames even with no body to move it.
        rig.Frames(88);
        Assert.Single(Roots(rig, "BareShell"));
        // A shell lives one and a half seconds: 90 frames at 60 frames a second.
        rig.Frames(2);
        Assert.Empty(Roots(rig, "BareShell"));
        Assert.Empty(rig.Host.Captured.Texts(Blowback.Engine.Logging.LogLevel.Error));
    }

    [Fact]
    public void TurningAroundReorientsEachLiveFlashOnceInThatFrame()
    {
        var (rig, gun) = Ready<OrxPistol>(w =>
        {
            w.MuzzleFlashRandomFlip = false;
            // A lifetime of one second keeps the flash alive through the turn and the frames that
            // follow.
            w.MuzzleFlashLifeTime = new Vector2(1f, 1f);
        });
        rig.Hold(gun, 1);
        var flash = gun.FXSocket!.SceneObject.Children.Single(c => c.Name == "Flash").Transform;
        rig.Character.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        rig.Frames(1);
        // Up along the muzzle's up axis times the facing: turned half round about z.
        Assert.Equal(-1f, flash.Up.Y, 4);
        // Undoing the rotation by hand shows whether the weapon acts again: it must leave the
        // flash alone while the facing does not change.
        flash.Rotation = Quaternion.Identity;
        rig.Frames(1);
        Assert.Equal(Quaternion.Identity, flash.Rotation);
    }
}
