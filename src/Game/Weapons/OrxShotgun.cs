using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;

namespace Blowback.Game.Weapons;

/// <summary>
/// A shotgun: each round is a spread of pellets and spark fragments, each a full projectile shot
/// with its own close-range check and draws; its shells come from the animation's shell event.
/// </summary>
public sealed class OrxShotgun : OrxGenericWeapon
{
    /// <summary>Second projectile template fired with each round; may be unset.</summary>
    public Template? SparkFragment;

    /// <summary>Projectiles of the <see cref="OrxGenericWeapon.Projectile"/> template per round.</summary>
    public int ProjectilesPerRound;

    /// <summary>Projectiles of the <see cref="SparkFragment"/> template per round.</summary>
    public int SparksPerRound;

    /// <summary>One round: flash, pellets, sparks, smoke, spark and the shot sound, in every fire mode.</summary>
    protected override void OnFire()
    {
        SpawnMuzzleFlash();
        if (Projectile is not null)
        {
            for (var i = 0; i < ProjectilesPerRound; i++)
            {
                SpawnProjectile(Projectile);
            }
        }
        if (SparkFragment is not null)
        {
            for (var i = 0; i < SparksPerRound; i++)
            {
                SpawnProjectile(SparkFragment);
            }
        }
        SpawnSmoke();
        SpawnBarrelSpark();
        _weaponAudio?.OnFire(AudioInfo);
    }

    /// <summary>The animation's fire event: a round, when the weapon leaves it to the animation.</summary>
    protected override void OnAnimationFireEvent()
    {
        if (AnimationFireEvent)
        {
            Shoot();
        }
    }
}
