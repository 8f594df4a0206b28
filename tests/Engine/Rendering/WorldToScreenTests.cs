/*
 * Checks the mapping between world units, with y up, and screen pixels, with y down from the top
 * left corner. The scale comes from the viewport's height over twice the camera's half-height, and
 * the camera's position lands in the middle of the viewport. The first tests use the map directly;
 * the last goes through a live camera and the viewport size stored for its world.
 */
using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Tests.Rendering;

public class WorldToScreenTests
{
    /// <summary>
    /// A height of 720 over 10 units is 72 pixels a unit, so (1, 1) lands at 640 + 72 and 360 - 72.
    /// In the sixth case 600 over 20 is 30 pixels a unit, and ten units right of the camera gives
    /// 400 + 300 = 700.
    /// </summary>
    [Theory]
    // Camera x, y, half-height, viewport w, h, world x, y, expected screen x, y.
    [InlineData(0f, 0f, 5f, 1280f, 720f, 0f, 0f, 640f, 360f)]
    [InlineData(0f, 0f, 5f, 1280f, 720f, 0f, 5f, 640f, 0f)]
    [InlineData(0f, 0f, 5f, 1280f, 720f, 0f, -5f, 640f, 720f)]
    [InlineData(0f, 0f, 5f, 1280f, 720f, 1f, 1f, 712f, 288f)]
    [InlineData(2f, -1f, 5f, 1280f, 720f, 2f, -1f, 640f, 360f)]
    [InlineData(2f, -1f, 10f, 800f, 600f, 12f, 9f, 700f, 0f)]
    [InlineData(0f, 0f, 1f, 100f, 200f, -0.5f, 0f, 0f, 100f)]
    public void MapsWorldPointsToPixels(float cx, float cy, float halfHeight, float w, float h, float wx, float wy, float sx, float sy)
    {
        var map = new WorldToScreen(new Vector2(cx, cy), halfHeight, new Vector2(w, h));
        var screen = map.ToScreen(new Vector2(wx, wy));
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        var back = map.ToWorld(screen);
        Assert.Equal(wx, back.X, 3);
        Assert.Equal(wy, back.Y, 3);
    }

    [Fact]
    public void WidthFollowsTheAspect()
    {
        var map = new WorldToScreen(Vector2.Zero, 5f, new Vector2(1280f, 720f));
        Assert.Equal(72f, map.PixelsPerUnit, 4);
        Assert.Equal(1280f / 144f, map.HalfWidth, 4);
        Assert.Equal(36f, map.ToPixels(0.5f), 4);
        Assert.Equal(0.5f, map.ToWorldLength(36f), 4);
    }

    /// <summary>
    /// NaN needs its own case because it fails every ordered comparison, so a plain test for zero
    /// or less would let it through. The viewport is empty as well, and the scale must still be
    /// finite and above zero.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-3f)]
    [InlineData(float.NaN)]
    public void DegenerateHalfHeightFallsBackToTheDefault(float halfHeight)
    {
        var map = new WorldToScreen(Vector2.Zero, halfHeight, new Vector2(0f, 0f));
        Assert.True(float.IsFinite(map.PixelsPerUnit) && map.PixelsPerUnit > 0f);
        Assert.True(float.IsFinite(map.ToScreen(Vector2.One).X));
    }

    [Fact]
    public void CameraUsesItsPositionAndTheHostViewport()
    {
        var world = new World();
        var obj = new SceneObject("Main Camera");
        obj.Transform.LocalPosition = new Vector3(3f, 4f, -10f);
        var camera = obj.AddComponent<Camera>();
        camera.HalfHeight = 2f;
        world.AddRoot(obj);
        SceneRenderers.Of(world).ViewportSize = new Vector2(400f, 400f);

        Assert.Equal(new Vector2(200f, 200f), camera.WorldToScreenPoint(new Vector3(3f, 4f, 0f)));
        // The scale is 400 / 4 = 100 pixels a unit, so one unit right and one up moves 100 pixels
        // each way from the centre.
        Assert.Equal(new Vector2(300f, 100f), camera.WorldToScreenPoint(new Vector3(4f, 5f, 0f)));
        var world2 = camera.ScreenToWorldPoint(new Vector2(0f, 400f));
        // The bottom left corner is two units from the camera both ways. The result lies at z 0,
        // not at the camera's -10.
        Assert.Equal(new Vector3(1f, 2f, 0f), world2);
    }
}
