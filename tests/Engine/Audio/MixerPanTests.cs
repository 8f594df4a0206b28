/*
 * Checks how the mixer spreads a voice over left and right, from the bare gain formula up to
 * sources in a scene. The mixer tests render short buffers and compare the two channels, often
 * dropping a first render so that a pan ramp has ended before they measure. The scene test goes
 * the whole way: an object's position and the camera give a pan, a world frame hands it to the
 * voice, and the next render shows it.
 */
using System.Numerics;
using Blowback.Engine.Audio;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using static Blowback.Engine.Tests.Audio.AudioTestData;

namespace Blowback.Engine.Tests.Audio;

public class MixerPanTests
{
    /// <summary>
    /// The expected gains follow the constant-power curve, the square root of 2 times the cosine
    /// and sine of (pan + 1) * 45 degrees. Pan 0.5 gives 67.5 degrees, so 1.41421 * 0.38268 =
    /// 0.54120 on the left and 1.30656 on the right.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1.41421f)]
    [InlineData(-1f, 1.41421f, 0f)]
    [InlineData(0.5f, 0.54120f, 1.30656f)]
    public void PanGainsKeepThePowerOfTheCentre(float pan, float left, float right)
    {
        var (l, r) = Mixer.PanGains(pan);
        Assert.Equal(left, l, 4);
        Assert.Equal(right, r, 4);
        Assert.Equal(2f, (l * l) + (r * r), 4);
    }

    [Fact]
    public void ACentredVoiceIsTheSameInBothChannelsAsBefore()
    {
        var plain = new Mixer();
        plain.Play(Sine(2000, 0.01), volume: 0.7f);
        var centred = new Mixer();
        var panned = centred.Play(Sine(2000, 0.01), volume: 0.7f, pan: 0.6f);
        centred.SetPan(panned, 0f);
        // This render covers the ramp from pan 0.6 to 0 and is dropped.
        Render(centred, 256);

        // Skipping 512 floats skips 256 frames, the stretch dropped above, so both buffers hold
        // frames 256 to 1023 and can be compared exactly.
        var expected = Render(plain, 1024)[512..];
        var output = Render(centred, 768);
        // After the one ramping block the voice plays exactly as an unpanned one.
        Assert.Equal(expected, output);
    }

    [Theory]
    [InlineData(0.8f)]
    [InlineData(-0.8f)]
    public void APannedVoiceIsLouderOnItsSide(float pan)
    {
        var mixer = new Mixer();
        mixer.Play(Sine(4800, 0.01, 0.3f), pan: pan);
        var output = Render(mixer, 2048);

        var left = Rms(Left(output));
        var right = Rms(Enumerable.Range(0, 2048).Select(i => output[(2 * i) + 1]).ToArray());
        var near = pan > 0 ? right : left;
        var far = pan > 0 ? left : right;
        // At pan 0.8 the angle is 81 degrees, whose tangent puts the near side about 6.3 times
        // above the far one, well clear of 4.
        Assert.True(near > 4 * far, $"near {near}, far {far}");
    }

    [Fact]
    public void MovingThePanRampsWithoutAStep()
    {
        var mixer = new Mixer();
        var voice = mixer.Play(Constant(48000, 0.4f), pan: -1f);
        Render(mixer, 512);
        mixer.SetPan(voice, 1f);
        var output = Render(mixer, Mixer.BlockFrames);

        var right = Enumerable.Range(0, Mixer.BlockFrames).Select(i => output[(2 * i) + 1]).ToArray();
        // Hard left leaves the right channel at 0, and hard right brings it to 0.4 * 1.41421 =
        // 0.566, so the whole move must fit in one block.
        Assert.True(right[0] < 0.01f && right[^1] > 0.55f, $"{right[0]} .. {right[^1]}");
        for (var i = 1; i < right.Length; i++)
        {
            // The lower bound also forbids the ramp from turning back on its way up.
            Assert.InRange(right[i] - right[i - 1], 0f, 0.01f);
        }
    }

    [Fact]
    public void AWorldSourcePansWithItsObjectAcrossTheScreenAndAnInterfaceSourceStaysCentred()
    {
        var world = new World();
        world.AddRoot(new SceneObject("Camera")).AddComponent<Camera>().HalfHeight = 5f;
        var impact = world.AddRoot(new SceneObject("Impact"));
        impact.Transform.Position = new Vector3(30f, 0f, 0f);
        var worldSound = impact.AddComponent<AudioSource>();
        worldSound.PanWithScreenPosition = true;
        worldSound.Clip = Constant(48000, 0.2f);
        var button = world.AddRoot(new SceneObject("Button"));
        button.Transform.Position = new Vector3(30f, 0f, 0f);
        var uiSound = button.AddComponent<AudioSource>();
        uiSound.Clip = Constant(48000, 0.2f);
        world.RunFrame(0.016);
        var mixer = AudioSystem.Of(world).Mixer;

        uiSound.Play();
        var flat = Render(mixer, 512);
        // The button stands at x = 30 like the impact, but its source does not ask for panning by
        // screen position, so both channels must match exactly.
        Assert.All(Enumerable.Range(0, 512), i => Assert.Equal(flat[2 * i], flat[(2 * i) + 1]));
        uiSound.Stop();

        // Far right of the view: the right channel carries the sound.
        worldSound.Play();
        Render(mixer, 512);
        var right = Render(mixer, 256);
        // The last two floats are the final frame: left at [^2], right at [^1].
        Assert.True(right[^1] > 4 * right[^2], $"left {right[^2]}, right {right[^1]}");

        // The object moves to the left edge; the next frame takes the pan with it.
        impact.Transform.Position = new Vector3(-8.9f, 0f, 0f);
        // Moving the object does not touch the voice by itself; running a frame passes the new pan
        // on.
        world.RunFrame(0.016);
        Render(mixer, 512);
        var left = Render(mixer, 256);
        Assert.True(left[^2] > 4 * left[^1], $"left {left[^2]}, right {left[^1]}");
        Assert.Equal(-ScreenPan.EdgePan, ScreenPan.Of(world, impact.Transform.Position), 2);
    }

    [Fact]
    public void WithoutACameraWorldSoundsStayCentred()
    {
        var world = new World();
        Assert.Equal(0f, ScreenPan.Of(world, new Vector3(100f, 0f, 0f)));
    }
}
