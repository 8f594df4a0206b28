/*
 * Tests OrxAudio's clip picking, its randomised one-shots and its following of a character. The
 * picking tests pass in a seeded EngineRandom, and some compare it with a second generator of the
 * same seed to see which draws were made. The one-shot tests use SourceInWorld, which records each
 * started sound as text, so a test can check clip, volume, pitch and the one-shot flag together.
 * The follower tests move a character and step frames.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.Randomness;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Util;

namespace Blowback.Game.Tests.Util;

public class OrxAudioTests
{
    private static readonly AudioClip Click = AudioClip.FromSamples("sound:click", new float[480]);

    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(0, 7)]
    [InlineData(-3, 0)]
    public void FewerThanTwoClipsGiveZeroWithoutADraw(int maxIndex, int lastUnique)
    {
        var random = new EngineRandom(5);
        Assert.Equal(0, OrxAudio.GetRandomClipIndex(maxIndex, random));
        Assert.Equal(0, OrxAudio.GetUniqueRandomClipIndex(maxIndex, lastUnique, random));
        // A fresh generator with the same seed gives the same next number only if neither call
        // above has drawn from this one.
        Assert.Equal(new EngineRandom(5).NextUInt(), random.NextUInt());
    }

    [Fact]
    public void TwoClipsFedBackAlternateStrictly()
    {
        var random = new EngineRandom(11);
        var last = 0;
        var picks = new List<int>();
        for (var i = 0; i < 12; i++)
        {
            // Each pick goes back in as the last index. With two clips the only other index is 1 -
            // last, so the seed cannot matter.
            last = OrxAudio.GetUniqueRandomClipIndex(2, last, random);
            picks.Add(last);
        }
        // A caller's last index starts at 0, so the first pick of two clips is always 1.
        Assert.Equal([1, 0, 1, 0, 1, 0, 1, 0, 1, 0, 1, 0], picks);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    public void ManyClipsNeverRepeatAndEachFollowsEachOtherAboutEquallyOften(int clips)
    {
        var random = new EngineRandom(3);
        var follows = new int[clips, clips];
        var last = 0;
        const int Draws = 30_000;
        for (var i = 0; i < Draws; i++)
        {
            var next = OrxAudio.GetUniqueRandomClipIndex(clips, last, random);
            Assert.NotEqual(last, next);
            follows[last, next]++;
            last = next;
        }
        // A clip can be followed by any clip but itself. Three clips make 6 pairs of 5000 expected
        // draws each, with 4250 to 5750 allowed; five clips make 20 pairs of 1500, with 1275 to
        // 1725 allowed.
        var expected = Draws / (double)(clips * (clips - 1));
        for (var a = 0; a < clips; a++)
        {
            for (var b = 0; b < clips; b++)
            {
                if (a != b)
                {
                    Assert.InRange(follows[a, b], expected * 0.85, expected * 1.15);
                }
            }
        }
    }

    /// <summary>
    /// The valid indices are 0 to 3, so -1 and 4 lie just outside on either side and 99 far
    /// outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(4)]
    [InlineData(99)]
    public void ALastIndexOutsideTheListTakesTheFirstDraw(int lastUnique)
    {
        var random = new EngineRandom(8);
        var same = new EngineRandom(8);
        // With no valid last index there is nothing to avoid, so the result equals the first draw
        // of a second generator with the same seed.
        Assert.Equal(same.Range(0, 4), OrxAudio.GetUniqueRandomClipIndex(4, lastUnique, random));
    }

    [Fact]
    public void RandomClipIndexMayRepeatAndCoversTheList()
    {
        var random = new EngineRandom(2);
        var seen = new int[4];
        var repeats = 0;
        // No index is -1, so the first pick cannot count as a repeat.
        var last = -1;
        for (var i = 0; i < 400; i++)
        {
            var index = OrxAudio.GetRandomClipIndex(4, random);
            seen[index]++;
            repeats += index == last ? 1 : 0;
            last = index;
        }
        // An even spread of 400 draws over four clips is 100 each. An index outside the list would
        // already have thrown at the array above.
        Assert.All(seen, count => Assert.InRange(count, 60, 140));
        // One repeat is enough to show that this method, unlike the unique one, does not avoid the
        // last index.
        Assert.InRange(repeats, 1, 400);
    }

    [Fact]
    public void OneShotTakesTheDrawnVolumeThenPitchAndKeepsTheAssignedClip()
    {
        var (_, source, started) = SourceInWorld(seed: 21);
        var assigned = AudioClip.FromSamples("sound:loop", new float[480]);
        source.Clip = assigned;

        OrxAudio.PlayOneShotRandom(source, Click, new Vector2(0.5f, 0.8f), new Vector2(0.9f, 1.1f));

        // Replays the draws with the world's seed, volume first and pitch second. The exact match
        // also needs the set-up to have drawn nothing from the world's random source, so a draw
        // added there would break this test.
        var same = new EngineRandom(21);
        var volume = same.Range(0.5f, 0.8f);
        var pitch = same.Range(0.9f, 1.1f);
        Assert.Equal(volume, source.Volume);
        Assert.Equal(pitch, source.Pitch);
        Assert.InRange(source.Volume, 0.5f, 0.8f);
        Assert.Same(assigned, source.Clip);
        // The text names the click and not the assigned loop, and True marks it as a one-shot.
        Assert.Equal([$"sound:click {volume} {pitch} True"], started);
    }

    [Fact]
    public void OneShotsOverlapOnOneSourceAtExactRanges()
    {
        var (host, source, started) = SourceInWorld(seed: 1);
        // Both ends of each range are 1, so volume and pitch come out as exactly 1 whatever is
        // drawn.
        OrxAudio.PlayOneShotRandom(source, Click, Vector2.One, Vector2.One);
        OrxAudio.PlayOneShotRandom(source, Click, Vector2.One, Vector2.One);
        Assert.Equal(["sound:click 1 1 True", "sound:click 1 1 True"], started);
        // No frame runs between the two calls, so both voices must still be active; the second may
        // not cut off the first.
        Assert.Equal(2, AudioSystem.Of(host.World).Mixer.ActiveVoiceCount);
    }

    [Fact]
    public void AMissingClipOrSourcePlaysNothingAndLeavesTheSourceAsItWas()
    {
        var (host, source, started) = SourceInWorld(seed: 1);
        source.Volume = 0.3f;
        source.Pitch = 1.4f;

        // The ranges leave out the current volume of 0.3 and pitch of 1.4, so if either were set
        // despite the missing clip, the checks at the end would notice.
        OrxAudio.PlayOneShotRandom(source, null, new Vector2(0.9f, 1f), new Vector2(0.5f, 0.6f));
        OrxAudio.PlayOneShotRandom(null, Click, Vector2.One, Vector2.One);
        host.World.Destroy(source.SceneObject);
        // The frame lets the destruction go through. The variable still holds the object
        // afterwards, so the next call tests a destroyed source, which is a different case from
        // null.
        host.Frame();
        OrxAudio.PlayOneShotRandom(source, Click, Vector2.One, Vector2.One);

        Assert.Equal(0.3f, source.Volume);
        Assert.Equal(1.4f, source.Pitch);
        Assert.Empty(started);
    }

    [Fact]
    public void FollowsTheCharactersHeightAndDepthButNotItsSideways()
    {
        var host = new HeadlessWorld();
        var world = host.World;
        var character = world.AddRoot(new SceneObject("Character"));
        character.Transform.Position = new Vector3(5, 2, 0);
        var follower = world.AddRoot(new SceneObject("Ears"));
        follower.Transform.Position = new Vector3(3, 0, 0);
        var audio = follower.AddComponent<OrxAudio>();
        audio.PlayerCharacter = character.Transform;
        audio.VerticalOffset = 1.5f;
        audio.ZOffset = -10f;

        host.Frame();
        // The height is 2 + 1.5 = 3.5 and the depth 0 - 10 = -10, while the sideways 3 is the
        // follower's own.
        Assert.Equal(new Vector3(3, 3.5f, -10), follower.Transform.Position);

        // Only the sideways position changes, so the follower must not move at all.
        character.Transform.Position = new Vector3(40, 2, 0);
        host.Frame();
        Assert.Equal(new Vector3(3, 3.5f, -10), follower.Transform.Position);
    }

    [Fact]
    public void WithoutALiveCharacterTheObjectStaysPut()
    {
        var host = new HeadlessWorld();
        var world = host.World;
        var follower = world.AddRoot(new SceneObject("Ears"));
        follower.Transform.Position = new Vector3(3, 1, 2);
        var audio = follower.AddComponent<OrxAudio>();
        host.Frame();
        Assert.Equal(new Vector3(3, 1, 2), follower.Transform.Position);

        var character = world.AddRoot(new SceneObject("Character"));
        character.Transform.Position = new Vector3(0, 9, 0);
        audio.PlayerCharacter = character.Transform;
        world.Destroy(character);
        host.Frame();
        // Taken after the frame of the destruction, so the test does not settle whether the
        // follower still moves in that frame. It must only stay put from then on.
        var whenDestroyed = follower.Transform.Position;
        // The destroyed character's transform can still be written to. A follower that kept
        // reading it would move to the new height and depth.
        character.Transform.Position = new Vector3(0, -20, 4);
        host.Frame();
        Assert.Equal(whenDestroyed, follower.Transform.Position);
    }

    /// <summary>
    /// The listener is attached before the source exists, and one frame runs so that the source is
    /// part of the running world before a test uses it. The seed makes the volume and pitch draws
    /// repeatable.
    /// </summary>
    private static (HeadlessWorld Host, AudioSource Source, List<string> Started) SourceInWorld(int seed)
    {
        var host = new HeadlessWorld(new WorldOptions { Seed = seed });
        var world = host.World;
        var started = new List<string>();
        AudioSystem.Of(world).SoundStarted += (_, clip, volume, pitch, oneShot) => started.Add($"{clip.Id} {volume} {pitch} {oneShot}");
        var source = world.AddRoot(new SceneObject("Gun")).AddComponent<AudioSource>();
        host.Frame();
        return (host, source, started);
    }
}
