/*
 * Checks a beam weapon's pulse: where its line ends, when it deals damage, how its colour and
 * texture change, and when it is removed. Beam sets up a muzzle, clones a prototype under it and
 * returns the clone with its line renderer. The pulse casts as frames pass, and its first cast
 * decides whether it may deal damage at all, so whether a target is added before or after that
 * frame is what separates several of the tests. Results are read from the line and from the hits,
 * sounds and log lines kept by the scene.
 */
using System.Numerics;
using Blowback.Engine.Assets;
using Blowback.Engine.Audio;
using Blowback.Engine.Cloning;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Weapons;
using WeaponType = Blowback.Game.Weapons.OrxWeaponController.WeaponType;

namespace Blowback.Game.Tests.Weapons;

public class OrxPulseTests
{
    private readonly ShotScene _scene = new();

    [Fact]
    public void AFirstCastThatHitsDealsOnceAndStopsTheLineThere()
    {
        _scene.Target("Target", new Vector2(4.5f, 0), new Vector2(1, 2));
        // The target gets a frame of its own before the beam exists, so the beam's first cast can
        // already meet it. Its near face is at 4.5 - 0.5 = 4.
        _scene.Frames(1);
        var (beam, line) = Beam(muzzleAt: Vector2.Zero);

        _scene.Frames(1);
        var hit = Assert.Single(_scene.Damage);
        Assert.Equal((5, WeaponType.Beam), (hit.Amount, hit.WeaponType));
        AssertNear(new Vector3(0, 0, 0), line.Points[0]);
        AssertNear(new Vector3(4, 0, 0), line.Points[1]);
        // The texture repeats by length: a tiling of 2 over the 4 units actually drawn gives 8,
        // not the 20 of the full length.
        Assert.Equal(2f * 4f, line.Material.TextureScale.X, 4);
        Assert.Equal(["/Muzzle/Beam sound:impact"], _scene.Sounds);

        // Later frames keep casting, as the line still ends at 4, but they add neither damage nor
        // sound.
        _scene.Frames(5);
        Assert.Single(_scene.Damage);
        Assert.Single(_scene.Sounds);
        AssertNear(new Vector3(4, 0, 0), line.Points[1]);
        Assert.True(beam.IsAlive());
    }

    [Fact]
    public void AFirstCastThatMissesDrawsTheFullLengthAndNeverDamages()
    {
        var (_, line) = Beam(muzzleAt: Vector2.Zero);
        _scene.Frames(1);
        AssertNear(new Vector3(10, 0, 0), line.Points[1]);
        // After a miss the far end is fully transparent, so the line fades out along its length.
        Assert.Equal(new Color(0, 0, 0, 0), line.EndColor);

        // The walker arrives after the first cast has missed. It shortens the line to its face at
        // 3 - 0.5 = 2.5 but takes no damage.
        _scene.Target("Walker", new Vector2(3, 0), new Vector2(1, 2));
        _scene.Frames(3);
        Assert.Empty(_scene.Damage);
        // The line still stops at what stands in its way.
        AssertNear(new Vector3(2.5f, 0, 0), line.Points[1]);
    }

    [Fact]
    public void FacingLeftTheLineRunsBackAlongTheRightAxis()
    {
        // The beam's rotation stays the identity, so the direction comes from the muzzle's
        // negative X scale: 1 - 10 = -9.
        var (_, line) = Beam(muzzleAt: new Vector2(1, 1), facingLeft: true);
        _scene.Frames(1);
        AssertNear(new Vector3(1, 1, 0), line.Points[0]);
        AssertNear(new Vector3(-9, 1, 0), line.Points[1]);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(50f, 0f)]
    public void TheColourFadesAtItsRate(float fadeRate, float alphaAfterAFrame)
    {
        // The wall makes the first cast hit; a miss would leave the end colour transparent and
        // hide the fade.
        _scene.Target("Wall", new Vector2(4.5f, 0), new Vector2(1, 2));
        _scene.Frames(1);
        var (beam, line) = Beam(muzzleAt: Vector2.Zero);
        beam.GetComponent<OrxPulse>()!.FadeRate = fadeRate;

        _scene.Frames(1);
        // The first frame draws at full colour, and fading starts with the second. At rate 50 and
        // 50 frames a second one step is 50 * 0.02 = 1, the whole alpha at once.
        Assert.Equal(Color.White, line.StartColor);
        _scene.Frames(1);
        Assert.Equal(alphaAfterAFrame, line.StartColor.A, 4);
        Assert.Equal(alphaAfterAFrame, line.EndColor.A, 4);
    }

    [Fact]
    public void TheTextureScrollsTwelveUnitsASecondFromItsRandomStart()
    {
        var (_, line) = Beam(muzzleAt: Vector2.Zero);
        // Read before a frame has run, so it holds the start picked on instantiating: the
        // material's 0.5 shifted by at most 1 either way.
        var start = line.Material.TextureOffset.X;
        Assert.InRange(start, 0.5f - 1f, 0.5f + 1f);

        // Fifty frames make one second here, hence the shift of exactly 12.
        _scene.Frames(50);
        Assert.Equal(start - 12f, line.Material.TextureOffset.X, 3);
    }

    [Fact]
    public void ASoundOnAChildMovesToTheHitAndOneOnTheBeamStaysPut()
    {
        _scene.Target("Target", new Vector2(4.5f, 0), new Vector2(1, 2));
        _scene.Frames(1);
        var (beam, _) = Beam(muzzleAt: Vector2.Zero, soundOnChild: true);
        // The second beam hits the same target, which spans y from -1 to 1. Its source sits on the
        // beam object, so moving the sound would drag the beam along.
        var (other, _) = Beam(muzzleAt: new Vector2(0, 0.5f));

        _scene.Frames(1);
        AssertNear(new Vector3(4, 0, 0), beam.GetComponent<OrxPulse>()!.Audio!.Transform.Position);
        AssertNear(new Vector3(0, 0.5f, 0), other.GetComponent<OrxPulse>()!.Audio!.Transform.Position);
    }

    [Fact]
    public void WithoutAHitTemplateTheBeamNeverDamagesAndStaysWhileItHits()
    {
        _scene.Target("Target", new Vector2(4.5f, 0), new Vector2(1, 2));
        _scene.Frames(1);
        var (beam, line) = Beam(muzzleAt: Vector2.Zero);
        // Cleared before the first frame, so the first cast already runs without a template.
        beam.GetComponent<OrxPulse>()!.Hit = null;

        _scene.Frames(3);
        Assert.Empty(_scene.Damage);
        Assert.Empty(_scene.Sounds);
        // White instead of transparent shows that the cast did hit and was not treated as a miss.
        Assert.Equal(Color.White, line.EndColor);
    }

    [Fact]
    public void TheBeamLivesItsDelay()
    {
        var (beam, _) = Beam(muzzleAt: Vector2.Zero);
        _scene.Host.Run(0.9);
        Assert.True(beam.IsAlive());
        _scene.Host.Run(0.2);
        Assert.False(beam.IsAlive());
    }

    [Fact]
    public void ABeamWithoutALineRendererSaysSoOnceDealsNothingAndIsStillRemovedOnTime()
    {
        // The target's face at x = 2 is within the beam's reach of 10, so the absence of damage is
        // due to the missing renderer.
        _scene.Target("Target", new Vector2(2.5f, 0), new Vector2(1, 2));
        var prototype = new SceneObject("Bare");
        var pulse = prototype.AddComponent<OrxPulse>();
        pulse.MaxLength = 10f;
        pulse.LineCastMask = LayerMask.Everything;
        pulse.Hit = _scene.ShotHit;
        pulse.DelayDespawn = 0.5f;
        var muzzle = _scene.World.AddRoot(new SceneObject("Muzzle"));
        var beam = _scene.World.Instantiate(new Template("template:test/bare", prototype), Vector3.Zero, Quaternion.Identity, muzzle);

        _scene.Host.Run(0.4);
        Assert.True(beam.IsAlive());
        _scene.Host.Run(0.2);

        Assert.False(beam.IsAlive());
        Assert.Empty(_scene.Damage);
        // The beam lives through dozens of frames, so a single line means the error is not
        // repeated per frame.
        var error = Assert.Single(_scene.Host.Captured.Lines, l => l.Text.Contains("LineRenderer", StringComparison.Ordinal));
        Assert.Contains("/Muzzle/Bare", error.Text, StringComparison.Ordinal);
    }

    private (SceneObject Beam, LineRenderer Line) Beam(Vector2 muzzleAt, bool facingLeft = false, bool soundOnChild = false)
    {
        var muzzle = _scene.World.AddRoot(new SceneObject("Muzzle"));
        muzzle.Transform.LocalPosition = new Vector3(muzzleAt, 0f);
        // Facing left is expressed as a mirrored parent, not as a rotation.
        muzzle.Transform.LocalScale = new Vector3(facingLeft ? -1f : 1f, 1f, 1f);

        var prototype = new SceneObject("Beam");
        var line = prototype.AddComponent<LineRenderer>();
        line.SharedMaterial = new Material("material:test/beam") { TextureOffset = new Vector2(0.5f, 0f) };
        var pulse = prototype.AddComponent<OrxPulse>();
        pulse.MaxLength = 10f;
        pulse.Tiling = 2f;
        pulse.LineCastMask = LayerMask.Everything;
        pulse.DelayDespawn = 1f;
        pulse.Hit = _scene.ShotHit;
        pulse.HitLifeTime = 0.5f;
        if (soundOnChild)
        {
            // The child belongs to the prototype before cloning, so the clone gets a child and a
            // source of its own.
            var ears = new SceneObject("Sound");
            ears.SetParent(prototype);
            pulse.Audio = ears.AddComponent<AudioSource>();
        }
        else
        {
            pulse.Audio = prototype.AddComponent<AudioSource>();
        }
        var template = new Template("template:test/beam", prototype);

        // The position is in world space even though a parent is given: with the muzzle at (1, 1)
        // the line starts at (1, 1), not at twice that.
        var clone = _scene.World.Instantiate(template, new Vector3(muzzleAt, 0f), Quaternion.Identity, muzzle);
        var shot = clone.GetComponent<OrxPulse>()!;
        shot.WeaponType = WeaponType.Beam;
        shot.AudioInfo = _scene.Info;
        return (clone, clone.GetComponent<LineRenderer>()!);
    }

    /// <summary>
    /// Compares by distance, since cast results carry rounding errors that an exact comparison
    /// would reject.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
