/*
 * Checks how AudioSource starts and stops sounds in a world's AudioSystem. Starts are read from
 * the SoundStarted event, and voices are counted in the mixer. Stopped voices need a Render call
 * to fade out, so tests render a buffer before they count.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Audio;

public class AudioSourceTests
{
    private static AudioClip Tone(string id, int samples) => AudioClip.FromSamples(id, Enumerable.Repeat(0.5f, samples).ToArray());

    [Fact]
    public void PlayRestartsTheAssignedClipAndOneShotsOverlapWithoutReplacingIt()
    {
        var world = new World();
        var started = new List<string>();
        AudioSystem.Of(world).SoundStarted += (s, clip, volume, pitch, oneShot) => started.Add($"{s.SceneObject.Path} {clip.Id} {volume} {oneShot}");
        var source = world.AddRoot(new SceneObject("Gun")).AddComponent<AudioSource>();
        source.Clip = Tone("sound:shot", 48000);
        source.Volume = 0.8f;
        world.RunFrame(0.016);

        source.Play();
        // A one-shot's volume scales the source's: 0.8 * 0.5 is the 0.4 in the list.
        source.PlayOneShot(Tone("sound:shell", 48000), 0.5f);
        source.Play();
        Assert.True(source.IsPlaying);
        Assert.Equal("sound:shot", source.Clip.Id);
        // A stopped voice fades out over a few milliseconds before it frees its slot.
        AudioSystem.Of(world).Mixer.Render(new float[2048]);
        // The shell and the second shot; the second Play cut off the first.
        Assert.Equal(2, AudioSystem.Of(world).Mixer.ActiveVoiceCount);
        Assert.Equal(["/Gun sound:shot 0.8 False", "/Gun sound:shell 0.4 True", "/Gun sound:shot 0.8 False"], started);
    }

    [Fact]
    public void DisablingTheObjectStopsItsSounds()
    {
        var world = new World();
        var source = world.AddRoot(new SceneObject("Gun")).AddComponent<AudioSource>();
        source.Clip = Tone("sound:loop", 4800);
        source.Loop = true;
        world.RunFrame(0.016);
        source.Play();
        // A looping clip doesn't end by itself, so the silence must come from disabling the
        // object.
        source.SceneObject.SetActive(false);
        Assert.False(source.IsPlaying);
        AudioSystem.Of(world).Mixer.Render(new float[2048]);
        Assert.Equal(0, AudioSystem.Of(world).Mixer.ActiveVoiceCount);
    }
}
