/*
 * Checks that the blink component writes to its sprite a mix of two colours weighted by |sin(rate
 * × time)|. Build makes a headless world with a fixed frame length, so a number of frames stands
 * for an exact time and the expected weight can be worked out by hand. The remaining tests cover
 * stopped time and an object with no sprite.
 */
using Blowback.Engine.Hosting;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Game.CharacterWorld;

namespace Blowback.Game.Tests.CharacterWorld;

public class OrxBlinkColorTests
{
    /// <summary>
    /// The two colours differ in red, blue and alpha, so a channel left out of the blend shows up
    /// in the comparison.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color ClearBlue = new(0f, 0f, 1f, 0f);

    private static (HeadlessWorld Host, SpriteRenderer Sprite) Build(float rate, double frameDelta = 0.125)
    {
        var host = new HeadlessWorld(frameDelta: frameDelta);
        var beacon = new SceneObject("Beacon");
        var sprite = beacon.AddComponent<SpriteRenderer>();
        beacon.AddComponent(new OrxBlinkColor { ColorA = Red, ColorB = ClearBlue, Rate = rate });
        host.World.AddRoot(beacon);
        return (host, sprite);
    }

    /// <summary>
    /// Compares to three decimals, since a float sine at a multiple of pi is not exactly 0 and
    /// 0.70711 is itself rounded.
    /// </summary>
    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }

    /// <summary>
    /// With a rate of pi, 4 frames are 0.5 s and sin(pi/2) is 1; 12 frames are 1.5 s, where the
    /// sine is -1 and only its absolute value gives 1; 2 frames are 0.25 s, giving 0.70711.
    /// </summary>
    [Theory]
    // Rate, frames of 0.125 s, weight of ColorB.
    [InlineData(0f, 8, 0f)]
    [InlineData(MathF.PI, 4, 1f)]
    [InlineData(MathF.PI, 8, 0f)]
    [InlineData(MathF.PI, 12, 1f)]
    [InlineData(-MathF.PI, 12, 1f)]
    [InlineData(MathF.PI, 2, 0.70711f)]
    [InlineData(-MathF.PI, 2, 0.70711f)]
    public void TheColourIsTheMixWeightedByTheAbsoluteSine(float rate, int frames, float weight)
    {
        var (host, sprite) = Build(rate);
        host.Frames(frames);
        // The alpha blends like the other channels: red at full alpha fades to transparent blue.
        Near(new Color(1f - weight, 0f, weight, 1f - weight), sprite.Color);
    }

    [Fact]
    public void WithTimeStoppedTheColourStandsStill()
    {
        var (host, sprite) = Build(MathF.PI);
        // Two frames leave the colour partway through the blend. Five more running frames would
        // bring the weight from 0.707 to about 0.383, so the exact comparison below would notice
        // time moving on.
        host.Frames(2);
        var before = sprite.Color;
        host.World.Time.TimeScale = 0f;
        host.Frames(5);
        Assert.Equal(before, sprite.Color);
    }

    [Fact]
    public void WithoutASpriteNothingHappens()
    {
        var host = new HeadlessWorld();
        var obj = new SceneObject("Bare");
        obj.AddComponent(new OrxBlinkColor { ColorA = Red, ColorB = ClearBlue, Rate = 1f });
        host.World.AddRoot(obj);
        host.Frames(3);
        // The component has to pass over the missing sprite quietly: the frames must leave no
        // error in the captured log.
        Assert.Empty(host.Captured.Texts(Blowback.Engine.Logging.LogLevel.Error));
    }
}
