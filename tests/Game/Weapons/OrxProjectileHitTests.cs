/*
 * Checks what a projectile does from being fired to being removed: its trail settings, the
 * contact, the freeze and the despawn. Fire builds a prototype, has the scene's world clone it and
 * gives the clone its weapon type, audio record and velocity. The tests then advance the ShotScene
 * by frames or seconds and read the damage and sounds it recorded, together with the state of the
 * clone. Targets go in before the scene runs, since the projectile moves with simulated time.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Effects;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxDamage;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Tests.Weapons;

public class OrxProjectileHitTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the hits and sounds counted
    /// by a test come from its own shots.
    /// </summary>
    private readonly ShotScene _scene = new();

    [Fact]
    public void AContactDamagesSoundsFreezesAndRemovesTheProjectile()
    {
        var crate = _scene.Target("Crate", new Vector2(3, 0), new Vector2(1, 1), DamageType.Wood);
        // The crate's near face lies at 3 - 0.5 = 2.5, so at 20 units a second the contact comes
        // after about an eighth of a second.
        var shot = Fire(from: Vector2.Zero, velocity: new Vector2(20, 0), delayDespawn: 0.1f);

        Assert.True(_scene.Host.RunUntil(() => _scene.Damage.Count > 0, maxSeconds: 1));
        var hit = Assert.Single(_scene.Damage);
        Assert.Equal((crate.GetComponent<OrxDamage>(), DamageType.Wood, 5, WeaponType.Assault), (hit.Receiver, hit.Type, hit.Amount, hit.WeaponType));
        Assert.Equal(2.5f, hit.Point.X, 1);
        Assert.Equal(["/Shot sound:impact"], _scene.Sounds);
        var body = shot.GetComponent<RigidBody>()!;
        Assert.Equal(RigidBodyType.Kinematic, body.BodyType);
        Assert.False(body.Simulated);
        Assert.False(shot.GetComponent<Collider>()!.Enabled);
        // The struck object's effect hangs under the crate, while the projectile's own effect
        // stands free among the roots and so outlives the shot's hierarchy.
        Assert.Single(crate.Children, c => c.Name == "TargetHit");
        Assert.Contains(_scene.World.Roots, r => r.Name == "ShotHit");

        // Frozen where it hit, then gone after its delay; no second hit meanwhile.
        var frozenAt = shot.Transform.Position;
        // These frames have to fit inside the 0.1 s delay, or the shot would be gone before its
        // position is compared; the run after them goes past it.
        _scene.Frames(3);
        Assert.Equal(frozenAt, shot.Transform.Position);
        _scene.Host.Run(0.1);
        Assert.False(shot.IsAlive());
        Assert.Single(_scene.Damage);
    }

    [Fact]
    public void TwoContactsInOneStepDealOnce()
    {
        // Two receivers meet at the seam the projectile flies along: both contacts begin in one step.
        _scene.Target("Upper", new Vector2(3, 0.25f), new Vector2(0.5f, 0.5f), DamageType.Metal);
        // Upper covers y from 0 to 0.5 and Lower from -0.5 to 0, so a circle of radius 0.05 flying
        // along y = 0 touches both faces at x = 2.75.
        _scene.Target("Lower", new Vector2(3, -0.25f), new Vector2(0.5f, 0.5f), DamageType.Metal);
        var shot = Fire(from: Vector2.Zero, velocity: new Vector2(20, 0), delayDespawn: 1f);

        _scene.Host.Run(0.5);

        Assert.Single(_scene.Damage);
        Assert.Single(_scene.Sounds);
        // The 1 s delay outlasts the 0.5 s run, so the single hit is not owed to the projectile
        // having been removed.
        Assert.True(shot.IsAlive());
    }

    [Fact]
    public void AColliderWithoutAReceiverStillGetsTheSoundTheFreezeAndTheRemoval()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = new Vector3(3, 0, 0);
        // The collider comes without an OrxDamage component, so there is something to hit but
        // nothing to receive the damage.
        wall.AddComponent<BoxCollider>().Size = new Vector2(1, 3);
        _scene.World.AddRoot(wall);
        var shot = Fire(from: Vector2.Zero, velocity: new Vector2(20, 0), delayDespawn: 0f);

        _scene.Host.Run(0.5);

        Assert.Empty(_scene.Damage);
        Assert.Equal(["/Shot sound:impact"], _scene.Sounds);
        Assert.False(shot.IsAlive());
        Assert.DoesNotContain(_scene.World.Roots, r => r.Name == "ShotHit");
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 20)]
    public void PostHitHideMakesTheParticlesVanishAtTheHit(bool hide, int left)
    {
        _scene.Target("Crate", new Vector2(1, 0), new Vector2(1, 1));
        var shot = Fire(from: Vector2.Zero, velocity: new Vector2(20, 0), delayDespawn: 1f, postHitHide: hide);
        var particles = shot.GetComponent<ParticleSystem>()!;
        // With an emission rate of 0 and a lifetime of 5 s, these 20 particles neither grow in
        // number nor expire before the hit, so a change in the count comes from hiding.
        particles.Emit(20);

        Assert.True(_scene.Host.RunUntil(() => _scene.Damage.Count > 0, maxSeconds: 1));
        Assert.Equal(left, particles.ParticleCount);
        Assert.Equal(!hide, particles.IsEmitting);
    }

    [Fact]
    public void EachTrailDiffersAndItsTintFadesFromTheStart()
    {
        // The shots stand still one unit apart, far more than their radius of 0.05, so no contact
        // disturbs the trails.
        var shots = Enumerable.Range(0, 8).Select(i => Fire(from: new Vector2(0, i), velocity: Vector2.Zero, delayDespawn: 1f)).ToList();
        var offsets = new HashSet<float>();
        foreach (var shot in shots)
        {
            var projectile = shot.GetComponent<OrxProjectile>()!;
            var trail = shot.GetComponent<TrailRenderer>()!;
            // Fire puts 50 on the prototype; a value between 1 and 2 here, before a frame has run,
            // shows that instantiating replaces it with a random one.
            Assert.InRange(projectile.TrailFadeTime, 1f, 2f);
            Assert.InRange(trail.Time, 0.2f, 0.4f);
            Assert.InRange(trail.EndWidth, 0.01f, 0.03f);
            Assert.InRange(trail.Material.TextureOffset.X, 3f - 25f, 3f + 25f);
            Assert.Equal(0.5f, trail.Material.TextureOffset.Y);
            offsets.Add(trail.Material.TextureOffset.X);
        }
        Assert.True(offsets.Count > 1);

        // Tint (0.8, 0.6, 0.4, 1) times one brightness from 0.5 to 1, then fading a little each frame.
        var first = shots[0].GetComponent<TrailRenderer>()!.Material;
        // Despite its name the value works as a rate: a frame multiplies the tint by 1 - Step *
        // rate.
        var rate = shots[0].GetComponent<OrxProjectile>()!.TrailFadeTime;
        _scene.Frames(1);
        var tint = first.GetColor(Material.TintColorProperty);
        // The base alpha is 1, so alpha equals the common factor, and dividing red and green by
        // their base values must give the same number.
        Assert.Equal(tint.R / 0.8f, tint.A, 3);
        Assert.Equal(tint.G / 0.6f, tint.A, 3);
        Assert.InRange(tint.A, 0.5f * (1f - (ShotScene.Step * rate)) - 1e-4f, 1f - (ShotScene.Step * rate) + 1e-4f);
        _scene.Frames(1);
        // The fade compounds instead of subtracting a fixed amount: at a factor of 0.97, an alpha
        // of 0.8 becomes 0.776.
        Assert.Equal(tint.A * (1f - (ShotScene.Step * rate)), first.GetColor(Material.TintColorProperty).A, 4);
    }

    /// <summary>
    /// Returns the clone, not the prototype. Gravity is off, so the shot keeps to a straight line
    /// at the given velocity.
    /// </summary>
    private SceneObject Fire(Vector2 from, Vector2 velocity, float delayDespawn, bool postHitHide = false)
    {
        var prototype = new SceneObject("Shot");
        var body = prototype.AddComponent<RigidBody>();
        body.GravityScale = 0f;
        body.Bullet = true;
        prototype.AddComponent<CircleCollider>().Radius = 0.05f;
        var projectile = prototype.AddComponent<OrxProjectile>();
        projectile.Hit = _scene.ShotHit;
        projectile.HitLifeTime = 0.5f;
        projectile.DelayDespawn = delayDespawn;
        projectile.Audio = prototype.AddComponent<AudioSource>();
        projectile.PostHitHide = postHitHide;
        projectile.TrailFadeTime = 50f;
        projectile.TrailLifeTime = new Vector2(0.2f, 0.4f);
        projectile.TrailEndWidth = new Vector2(0.01f, 0.03f);
        var trail = prototype.AddComponent<TrailRenderer>();
        var material = new Material("material:test/trail") { TextureOffset = new Vector2(3f, 0.5f) };
        material.SetColor(Material.TintColorProperty, new Color(0.8f, 0.6f, 0.4f, 1f));
        trail.SharedMaterial = material;
        var particles = prototype.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = true;
        particles.RateOverTime = 0f;
        particles.StartLifetime = new Vector2(5f, 5f);

        var clone = _scene.World.Instantiate(new Template("template:test/shot", prototype), new Vector3(from, 0f), Quaternion.Identity);
        var shot = clone.GetComponent<OrxProjectile>()!;
        // Type, record and velocity are set after cloning but before the next frame, so they are
        // in place when the shot can first hit.
        shot.WeaponType = WeaponType.Assault;
        shot.AudioInfo = _scene.Info;
        clone.GetComponent<RigidBody>()!.Velocity = velocity;
        return clone;
    }
}
