using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Physics;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxDamage;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Tests.Weapons;

public class OrxProjectileHitTests
{
    private readonly ShotScene _scene = new();

    [Fact]
    public void AContactDamagesSoundsFreezesAndRemovesTheProjectile()
    {
        var crate = _scene.Target("Crate", new Vector2(3, 0), new Vector2(1, 1), DamageType.Wood);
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
        Assert.Single(crate.Children, c => c.Name == "TargetHit");
        Assert.Contains(_scene.World.Roots, r => r.Name == "ShotHit");

        // Frozen where it hit, then gone after its delay; no second hit meanwhile.
        var frozenAt = shot.Transform.Position;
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
        _scene.Target("Lower", new Vector2(3, -0.25f), new Vector2(0.5f, 0.5f), DamageType.Metal);
        var shot = Fire(from: Vector2.Zero, velocity: new Vector2(20, 0), delayDespawn: 1f);

        _scene.Host.Run(0.5);

        Assert.Single(_scene.Damage);
        Assert.Single(_scene.Sounds);
        Assert.True(shot.IsAlive());
    }

    [Fact]
    public void AColliderWithoutAReceiverStillGetsTheSoundTheFreezeAndTheRemoval()
    {
        var wall = new SceneObject("Wall");
        wall.Transform.LocalPosition = new Vector3(3, 0, 0);
        wall.AddComponent<BoxCollider>().Size = new Vector2(1, 3);
        _scene.World.AddRoot(wall);
        var shot = Fire(from: Vector2.Zero, velocity: new Vector2(20, 0), delayDespawn: 0f);

        _scene.Host.Run(0.5);

        Assert.Empty(_scene.Damage);
        Assert.Equal(["/Shot sound:impact"], _scene.Sounds);
        Assert.False(shot.IsAlive());
        Assert.DoesNotContain(_scene.World.Roots, r => r.Name == "ShotHit");
    }

    private SceneObject Fire(Vector2 from, Vector2 velocity, float delayDespawn)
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

        var clone = _scene.World.Instantiate(new Template("template:test/shot", prototype), new Vector3(from, 0f), Quaternion.Identity);
        var shot = clone.GetComponent<OrxProjectile>()!;
        shot.WeaponType = WeaponType.Assault;
        shot.AudioInfo = _scene.Info;
        clone.GetComponent<RigidBody>()!.Velocity = velocity;
        return clone;
    }
}
