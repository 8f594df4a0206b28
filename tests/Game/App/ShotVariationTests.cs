/*
 * Checks the random variation of shot sounds at two levels. HeldBurst fires a gun on a full panel
 * and records the volume and pitch of each sound, while the second test plays a bare audio source
 * many times to follow which take is picked. Both use seeded generators, so a run gives the same
 * result each time.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Randomness;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.Storage;
using Blowback.Game.App;

namespace Blowback.Game.Tests.App;

[Collection(GameStaticsCollection.Name)]
public class ShotVariationTests
{
    /// <summary>Holds the first gun (automatic) for two seconds: ten shots, with the volume and pitch each was played at.</summary>
    private static List<(float Volume, float Pitch)> HeldBurst()
    {
        var f = new GunPanelFixture(StoredSettings.InMemory());
        var p = f.AddPanel("Alpha", true, 0);
        var shots = new List<(float, float)>();
        // Subscribed before the trigger is pulled, so the first shot is recorded too.
        AudioSystem.Of(f.World).SoundStarted += (s, clip, v, pitch, one) => shots.Add((v, pitch));
        f.Run(0.05);
        f.Input(() => p.Firing[0].FireDown(null));
        f.Run(1.95);
        p.Firing[0].FireUp();
        return shots;
    }

    [Fact]
    public void EveryShotOfAHeldGunHasItsOwnPitchAndVolumeWithinTheirSpreads()
    {
        var shots = HeldBurst();

        Assert.Equal(10, shots.Count);
        Assert.All(shots, s =>
        {
            Assert.InRange(s.Pitch, 1f - ShotVariation.PitchSpread, 1f + ShotVariation.PitchSpread);
            // Volume is a linear factor, so it is turned into decibels first: 1 gives 0 dB. The
            // small margin allows for float rounding.
            Assert.InRange(20 * Math.Log10(s.Volume), -ShotVariation.VolumeSpreadDb - 1e-4, ShotVariation.VolumeSpreadDb + 1e-4);
        });
        // Eight of ten leaves room for two draws to agree by chance.
        Assert.True(shots.Select(s => s.Pitch).Distinct().Count() >= 8);
        Assert.True(shots.Select(s => s.Volume).Distinct().Count() >= 8);
        // The draws come from the world's seeded generator: the same run sounds the same.
        Assert.Equal(shots, HeldBurst());
    }

    [Fact]
    public void NoTakePlaysTwiceInARowAndEveryTakeIsHeard()
    {
        var host = new HeadlessWorld(new WorldOptions(), 1 / 60.0);
        var gun = new SceneObject("Gun");
        // Four short silent takes are enough, because only the index of the chosen take is looked
        // at.
        var source = new AudioSource { Clip = AudioClip.FromVariants("sound:takes", [.. Enumerable.Range(0, 4).Select(_ => new float[48])]) };
        gun.AddComponent(source);
        host.World.AddRoot(gun);
        host.Run(1 / 60.0);
        var variation = new ShotVariation();
        var random = new EngineRandom(7);

        var takes = new List<int>();
        for (var i = 0; i < 200; i++)
        {
            variation.Play(source, random);
            takes.Add(variation.LastTake);
        }

        // Zipping the list with itself shifted by one pairs each take with the one after it.
        Assert.All(takes.Zip(takes.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal([0, 1, 2, 3], takes.Distinct().Order());
    }
}
