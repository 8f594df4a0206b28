/*
 * Checks which clip, audio source and volume the character's animation callbacks choose. Rig
 * builds a character with a full set of clips and writes each started sound as one line of source
 * name, clip name and volume, so a test calls the callbacks and compares the lines. Clip choice is
 * random but avoids the index played last, which makes lists of two alternate predictably; lists
 * of three need several seeds or repeated calls.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;
using static Blowback.Game.CharacterWorld.OrxCharacterAudio;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxCharacterAudioTests
{
    /// <summary>
    /// Every volume range has equal ends, so the random volume is a fixed number and tells the sets
    /// apart: 0.5 for sand steps, 0.8 for metal ones.
    /// </summary>
    private sealed class Rig
    {
        public Rig(int seed = 1)
        {
            Host = new HeadlessWorld(new WorldOptions { Seed = seed });
            // Subscribed before the character exists, so no sound can be missed. The slice cuts
            // the six characters of the "sound:" prefix that Clips puts in front of each name.
            AudioSystem.Of(Host.World).SoundStarted += (source, clip, volume, pitch, _) =>
                Started.Add($"{source.SceneObject.Name} {clip.Id[6..]} {volume}");
            var character = Host.World.AddRoot(new SceneObject("Character"));
            Audio = new OrxCharacterAudio
            {
                Footsteps = Source(character, "Steps"),
                FootstepsJump = Source(character, "Jump"),
                FootstepsLand = Source(character, "Land"),
                FootstepsSandClips = Clips("sand_a", "sand_b"),
                FootstepsSandLandClips = Clips("sand_land_a", "sand_land_b", "sand_land_c"),
                FootstepsSandCrouchClips = Clips("sand_crouch"),
                FootstepsVolumeRandom = new Vector2(0.5f, 0.5f),
                FootstepsLandVolumeRandom = new Vector2(0.5f, 0.5f),
                FootstepsCrouchVolumeRandom = new Vector2(0.3f, 0.3f),
                FootstepsMetalClips = Clips("metal_a", "metal_b"),
                FootstepsMetalLandClips = Clips("metal_land_a", "metal_land_b", "metal_land_c"),
                FootstepsMetalCrouchClips = Clips("metal_crouch"),
                FootstepsMetalVolumeRandom = new Vector2(0.8f, 0.8f),
                FootstepsMetalLandVolumeRandom = new Vector2(0.8f, 0.8f),
                FootstepsMetalCrouchVolumeRandom = new Vector2(0.6f, 0.6f),
                FootstepsJumpClips = Clips("jump_a", "jump_b"),
                FootstepsDoubleJumpClips = Clips("double_a", "double_b"),
                FootstepsJumpVolumeRandom = Vector2.One,
                FootstepsDoubleJumpVolumeRandom = new Vector2(0.7f, 0.7f),
                VoiceClipsGrunt = Clips("grunt"),
                Voice = Source(character, "Voice"),
                VoiceVolumeRandom = Vector2.One,
            };
            character.AddComponent(Audio);
            // One frame lets the component start up in its world before a test calls it.
            Host.Frame();
        }

        public HeadlessWorld Host { get; }

        public OrxCharacterAudio Audio { get; }

        public List<string> Started { get; } = [];

        private static AudioClip?[] Clips(params string[] names) =>
            [.. names.Select(n => AudioClip.FromSamples("sound:" + n, Enumerable.Repeat(0.1f, 480).ToArray()))];

        /// <summary>
        /// Each source sits on its own named child, because the log names a sound by the object
        /// that holds its source.
        /// </summary>
        private static AudioSource Source(SceneObject parent, string name)
        {
            var child = new SceneObject(name);
            child.SetParent(parent);
            return child.AddComponent<AudioSource>();
        }
    }

    /// <summary>
    /// Barrel shares the metal set, while None and a value outside the enum fall back to sand.
    /// </summary>
    [Theory]
    [InlineData(SurfaceType.None, "Steps sand_b 0.5")]
    [InlineData(SurfaceType.Sand, "Steps sand_b 0.5")]
    [InlineData(SurfaceType.Metal, "Steps metal_b 0.8")]
    [InlineData(SurfaceType.Barrel, "Steps metal_b 0.8")]
    [InlineData((SurfaceType)7, "Steps sand_b 0.5")]
    public void TheSurfaceChoosesTheSetAndItsRanges(SurfaceType surface, string expected)
    {
        // With two clips and the last index starting at 0, the first step is always index 1.
        var rig = new Rig();
        rig.Audio.Surface = surface;
        rig.Audio.OnRunAnimation();
        Assert.Equal([expected], rig.Started);
    }

    [Fact]
    public void StepsAlternateAndEachKindKeepsItsOwnLastIndexAcrossSets()
    {
        var rig = new Rig();
        for (var i = 0; i < 4; i++)
        {
            rig.Audio.OnRunAnimation();
        }
        // The crouch list holds a single clip, which plays even though there is no other index to
        // change to.
        rig.Audio.OnCrouchMoveAnimation();
        Assert.Equal(["Steps sand_b 0.5", "Steps sand_a 0.5", "Steps sand_b 0.5", "Steps sand_a 0.5", "Steps sand_crouch 0.3"], rig.Started);

        // Landings share one last index between the sets: metal never repeats the sand landing's index.
        for (var seed = 1; seed <= 20; seed++)
        {
            var r = new Rig(seed);
            r.Audio.OnLand();
            r.Audio.Surface = SurfaceType.Metal;
            r.Audio.OnLand();
            // The fifth character from the end is the clip's letter: in "Land sand_land_b 0.5" it
            // stands just before the space and the three characters of the volume.
            var first = r.Started[0][^5];
            var second = r.Started[1][^5];
            Assert.NotEqual(first, second);
            Assert.StartsWith("Land metal_land_", r.Started[1], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ADoubleJumpPlaysAJumpAndTheExtraOnTheJumpSourceAndNothingPlaysAGrunt()
    {
        var rig = new Rig();
        rig.Audio.Surface = SurfaceType.Metal;
        rig.Audio.OnJump();
        rig.Audio.OnDoubleJump();
        rig.Audio.OnDoubleJump();
        // Jumps and extras each keep their own last index. The second double jump plays jump_b
        // because the last jump was jump_a; an index shared with double_b would have given jump_a
        // again. The metal surface has no influence on either list.
        Assert.Equal(
            ["Jump jump_b 1", "Jump jump_a 1", "Jump double_b 0.7", "Jump jump_b 1", "Jump double_a 0.7"],
            rig.Started);
        Assert.DoesNotContain(rig.Started, s => s.StartsWith("Voice", StringComparison.Ordinal));
    }

    [Fact]
    public void StepsDrawFromTheCharactersOwnWorldNotTheLatestOne()
    {
        // Two characters in worlds of one seed, each followed by a later world of another seed
        // (the process's current one from then on): their landings must not tell the later worlds apart.
        List<string> Landings(int laterSeed)
        {
            var rig = new Rig(seed: 3);
            new HeadlessWorld(new WorldOptions { Seed = laterSeed }).Frame();
            rig.Audio.Surface = SurfaceType.Metal;
            // Twelve landings with two choices each give a sequence that two unrelated random
            // streams would hardly ever share, so equal lists mean the same stream was used.
            for (var i = 0; i < 12; i++)
            {
                rig.Audio.OnLand();
            }
            return rig.Started;
        }

        Assert.Equal(Landings(5), Landings(77));
    }

    [Fact]
    public void MissingOrEmptyListsAndSourcesPlayNothing()
    {
        var rig = new Rig();
        // Each callback below meets a different gap: an empty list, a null list, a null source and
        // a list whose only clip is null. The surface is left unset, so the sand lists are the
        // ones read.
        rig.Audio.FootstepsSandClips = [];
        rig.Audio.FootstepsSandLandClips = null;
        rig.Audio.FootstepsJump = null;
        rig.Audio.FootstepsSandCrouchClips = [null];
        rig.Audio.OnRunAnimation();
        rig.Audio.OnLand();
        rig.Audio.OnJump();
        rig.Audio.OnCrouchMoveAnimation();
        Assert.Empty(rig.Started);
    }
}
