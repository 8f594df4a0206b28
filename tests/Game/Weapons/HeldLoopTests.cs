using Blowback.Engine.Audio;

namespace Blowback.Game.Tests.Weapons;

/// <summary>A weapon that fires in a stream is heard through its held loop, not a shot per round.</summary>
public class HeldLoopTests
{
    private static WeaponAudioRig Streaming()
    {
        var rig = new WeaponAudioRig();
        rig.Info.HeldLoop = WeaponAudioRig.Clip("flame", 4800);
        rig.Info.HeldLoopEnd = WeaponAudioRig.Clip("flame_tail");
        rig.Info.HeldLoopVolume = 0.6f;
        return rig;
    }

    /// <summary>Fires every <paramref name="every"/> frames for <paramref name="frames"/> frames.</summary>
    private static void Stream(WeaponAudioRig rig, int frames, int every)
    {
        var frame = 0;
        rig.Frames(frames, () =>
        {
            if (frame++ % every == 0)
            {
                rig.Audio.OnFire(rig.Info);
            }
        });
    }

    [Fact]
    public void ABurstPlaysOneShotAndOneLoopAndItsEndPlaysTheTail()
    {
        var rig = Streaming();

        // A round every 4 frames (0.067 s) for two seconds.
        Stream(rig, 120, 4);

        Assert.Equal(["Loop flame 0.6 1", "Shot shot_b 1 1 once"], rig.Started);
        Assert.True(rig.Audio.WeaponLoop!.IsPlaying);
        Assert.True(rig.Audio.WeaponLoop.Loop);

        rig.Frames(30, () => { });

        Assert.False(rig.Audio.WeaponLoop.IsPlaying);
        Assert.False(rig.Audio.IsHoldingLoop);
        Assert.Equal("Loop flame_tail 0.6 1 once", rig.Started[^1]);
    }

    [Fact]
    public void ASlowWeaponsRhythmKeepsItsLoopGoingBetweenShots()
    {
        var rig = Streaming();

        // A beam every 0.4 s: the hold stretches to half as long again as the gap.
        Stream(rig, 120, 24);

        Assert.Equal(2, rig.Started.Count);
        Assert.True(rig.Audio.WeaponLoop!.IsPlaying);
    }

    [Fact]
    public void TheLoopRisesFromSilenceInsteadOfJumpingIn()
    {
        var rig = Streaming();
        rig.Info.Shot = [AudioClip.FromSamples("sound:silent", new float[48])];
        rig.Info.HeldLoop = AudioClip.FromSamples("sound:steady", Enumerable.Repeat(0.5f, 4800).ToArray());
        rig.Frames(1, () => rig.Audio.OnFire(rig.Info));
        rig.Audio.OnFire(rig.Info);

        var output = new float[2 * 1920];
        rig.Mixer.Render(output);

        // A 20 ms rise (960 frames): silent at the start, half way at 10 ms, full after.
        Assert.True(Math.Abs(output[0]) < 0.01f);
        Assert.InRange(output[2 * 480], 0.13f, 0.17f);
        Assert.Equal(0.5f * 0.6f, output[2 * 1500], 3);
    }
}
