/*
 * Checks what one call of OrxGenericProjectile.DealDamage does: it finds the receiver, reports the
 * damage and places the receiver's own effect and the projectile's effect. The constructor
 * collects the world's damage reports in _reports, and Receiver builds targets that carry an
 * OrxDamage. Effects are recognised by the names that Effect gives them: the receiver's among the
 * target's children, the projectile's among the world's roots. SpawnHit is also called directly,
 * for rotation and for a missing effect.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Hosting;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using static Blowback.Game.Weapons.OrxDamage;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Tests.Weapons;

public class DealDamageTests
{
    /// <summary>
    /// xUnit creates the class anew for each test, so the world and the list of reports start empty
    /// every time.
    /// </summary>
    private readonly HeadlessWorld _host = new();
    private readonly List<DamageReport> _reports = [];
    private readonly Template _projectileHit = Effect("template:fx/projectile_hit");
    private readonly Template _receiverHit = Effect("template:fx/splinters");

    public DealDamageTests()
    {
        DamageReports.Of(_host.World).Dealt += _reports.Add;
        _host.Frame();
    }

    [Fact]
    public void AHitOnACrateDamagesItAndPlacesBothHitEffects()
    {
        var crate = Receiver("Crate", DamageType.Wood, new Vector3(4, 1, 0));

        var dealt = OrxGenericProjectile.DealDamage(5, WeaponType.Pistol, crate.Transform, _projectileHit, 0.5f, new Vector2(3.5f, 1.2f), new Vector2(-1, 0));

        Assert.True(dealt);
        var report = Assert.Single(_reports);
        Assert.Equal((DamageType.Wood, 5, WeaponType.Pistol, new Vector2(3.5f, 1.2f)), (report.Type, report.Amount, report.WeaponType, report.Point));
        // The receiver's own effect sits on the crate, 0.2 out along the normal, for a second.
        var own = Assert.Single(crate.Children);
        Assert.Equal("splinters", own.Name);
        // The contact X is 3.5 and the normal points left, so the effect sits at 3.5 − 0.2 = 3.3;
        // the normal has no Y part, so 1.2 stays.
        AssertNear(new Vector3(3.3f, 1.2f, 0), own.Transform.Position);
        // The projectile's effect sits at the contact, with no parent, for its hit lifetime.
        var loose = Assert.Single(_host.World.Roots, r => r.Name == "projectile_hit");
        AssertNear(new Vector3(3.5f, 1.2f, 0), loose.Transform.Position);

        // After 0.6 s the effect with the 0.5 s lifetime is gone and the one-second effect is not;
        // 0.5 s more makes 1.1 s, which ends that one too.
        _host.Run(0.6);
        Assert.False(loose.IsAlive());
        Assert.True(own.IsAlive());
        _host.Run(0.5);
        Assert.False(own.IsAlive());
    }

    [Theory]
    [InlineData(DamageType.Character, WeaponType.Assault, false)]
    [InlineData(DamageType.Character, WeaponType.Beam, true)]
    [InlineData(DamageType.Metal, WeaponType.Assault, true)]
    [InlineData(DamageType.Generic, WeaponType.Knife, true)]
    public void OnACharacterOnlyABeamShowsItsHitEffect(DamageType type, WeaponType weapon, bool projectileEffect)
    {
        var target = Receiver("Target", type, Vector3.Zero);

        OrxGenericProjectile.DealDamage(5, weapon, target.Transform, _projectileHit, 1f, Vector2.Zero, Vector2.UnitY);

        // Only this effect varies between the rows; the receiver's own effect and the damage
        // report come in all four.
        Assert.Equal(projectileEffect, _host.World.Roots.Any(r => r.Name == "projectile_hit"));
        Assert.Single(target.Children);
        Assert.Single(_reports);
    }

    [Fact]
    public void AHitOnAChildReachesTheReceiverOfItsParent()
    {
        var crate = Receiver("Crate", DamageType.Wood, Vector3.Zero);
        var lid = new SceneObject("Lid");
        // The lid has no OrxDamage itself, so the hit has to be passed up to the crate.
        lid.SetParent(crate);

        Assert.True(OrxGenericProjectile.DealDamage(5, WeaponType.Pistol, lid.Transform, null, 1f, Vector2.Zero, Vector2.UnitY));
        Assert.Same(crate.GetComponent<OrxDamage>(), Assert.Single(_reports).Receiver);
    }

    [Fact]
    public void WithoutAReceiverOrATargetNothingIsDealtOrPlaced()
    {
        var wall = _host.World.AddRoot(new SceneObject("Wall"));
        // Unlike the wall, this target did have a receiver; the frame after Destroy lets the
        // removal take effect before its transform is used.
        var gone = Receiver("Gone", DamageType.Metal, Vector3.Zero);
        _host.World.Destroy(gone);
        _host.Frame();

        Assert.False(OrxGenericProjectile.DealDamage(5, WeaponType.Pistol, wall.Transform, _projectileHit, 1f, Vector2.Zero, Vector2.UnitY));
        Assert.False(OrxGenericProjectile.DealDamage(5, WeaponType.Pistol, null, _projectileHit, 1f, Vector2.Zero, Vector2.UnitY));
        Assert.False(OrxGenericProjectile.DealDamage(5, WeaponType.Pistol, gone.Transform, _projectileHit, 1f, Vector2.Zero, Vector2.UnitY));

        Assert.Empty(_reports);
        Assert.DoesNotContain(_host.World.Roots, r => r.Name == "projectile_hit");
    }

    [Fact]
    public void UnsetHitEffectsSkipOnlyThemselves()
    {
        var crate = Receiver("Crate", DamageType.Wood, Vector3.Zero);
        // With this and the null passed below, neither effect is set, yet the damage must still be
        // reported.
        crate.GetComponent<OrxDamage>()!.Hit = null;

        Assert.True(OrxGenericProjectile.DealDamage(5, WeaponType.Pistol, crate.Transform, null, 1f, Vector2.Zero, Vector2.UnitY));
        Assert.Single(_reports);
        Assert.Empty(crate.Children);
        OrxGenericProjectile.SpawnHit(null, Vector2.Zero, Vector2.UnitY, crate.Transform, 1f);
        Assert.Empty(crate.Children);
    }

    /// <summary>
    /// The angle is counted from straight up, positive anticlockwise: a normal to the left gives
    /// 90, one to the right −90. A zero or NaN normal has no direction and gives 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(-1f, 0f, 90f)]
    [InlineData(1f, 0f, -90f)]
    [InlineData(0f, -1f, 180f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(float.NaN, 1f, 0f)]
    public void HitEffectsStandOnTheNormalAndAZeroNormalLeavesThemUnrotated(float x, float y, float degrees)
    {
        var parent = _host.World.AddRoot(new SceneObject("Holder"));
        OrxGenericProjectile.SpawnHit(_projectileHit, new Vector2(1, 2), new Vector2(x, y), parent.Transform, 1f);

        var effect = Assert.Single(parent.Children);
        var angle = effect.Transform.Angle;
        Assert.False(float.IsNaN(angle));
        // Compares the angles modulo a full turn, so 270 passes for −90: the difference of 360 has
        // a remainder of 0.
        Assert.Equal(0f, MathF.IEEERemainder(angle - degrees, 360f), 3);
        AssertNear(new Vector3(1, 2, 0), effect.Transform.Position);
    }

    /// <summary>
    /// Gives each target the splinters effect and an offset of 0.2 on both axes, so a unit normal
    /// along an axis shifts that effect by 0.2.
    /// </summary>
    private SceneObject Receiver(string name, DamageType type, Vector3 position)
    {
        var obj = _host.World.AddRoot(new SceneObject(name));
        obj.Transform.Position = position;
        var receiver = obj.AddComponent<OrxDamage>();
        receiver.Type = type;
        receiver.Hit = _receiverHit;
        receiver.HitNormalOffset = new Vector2(0.2f, 0.2f);
        return obj;
    }

    /// <summary>
    /// The object is named after the end of the id, so "template:fx/splinters" gives "splinters".
    /// The prefix is cut off by length and not checked, and a shorter id would throw.
    /// </summary>
    private static Template Effect(string id) => new(id, new SceneObject(id["template:fx/".Length..]));

    /// <summary>
    /// Allows for rounding in the float sums; a NaN coordinate fails too, since a comparison with
    /// NaN is false.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
