using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.Util;

/// <summary>
/// The world area a scene must show, on its camera: before the first frame and late in each frame
/// the camera's size (and, unless it follows something, its place) is set so that the whole area
/// shows at any window shape, between the bands the UI keeps at the top and the bottom of the
/// window. What lies beyond the area fills the rest (the backdrop, the camera's clear colour).
/// </summary>
public sealed class ViewArea : Component
{
    /// <summary>The area's lower left corner, in world units.</summary>
    public Vector2 Min = new(-8.9f, -5f);

    /// <summary>The area's upper right corner, in world units.</summary>
    public Vector2 Max = new(8.9f, 5f);

    /// <summary>True keeps the camera where it is (another component moves it) and fits only the size of the area around it.</summary>
    public bool Follow;

    /// <summary>The UI whose reference pixels <see cref="TopBand"/> and <see cref="BottomBand"/> are in; without one they are window pixels.</summary>
    public Canvas? Canvas;

    /// <summary>The band at the window's top kept clear of the area, in reference pixels.</summary>
    public float TopBand;

    /// <summary>The band at the window's bottom kept clear of the area, in reference pixels.</summary>
    public float BottomBand;

    /// <inheritdoc />
    protected override void OnStart() => Fit();

    /// <inheritdoc />
    protected override void OnLateFrame() => Fit();

    /// <summary>Fits the camera on this object to the window as it is now.</summary>
    public void Fit()
    {
        if (SceneObject.GetComponent<Camera>() is not { } camera)
        {
            return;
        }
        var screen = SceneRenderers.Of(World).ViewportSize;
        if (screen.X < 1f || screen.Y < 1f)
        {
            return;
        }
        var (halfHeight, center) = FitFor(screen, Canvas.IsAlive() ? Canvas!.ScaleFor(screen) : 1f);
        camera.HalfHeight = halfHeight;
        if (!Follow)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(center, p.Z);
        }
    }

    /// <summary>
    /// The camera's half height and centre that show the area in a window of <paramref name="screen"/>
    /// pixels with <paramref name="uiScale"/> window pixels per reference pixel of the bands.
    /// </summary>
    public (float HalfHeight, Vector2 Center) FitFor(Vector2 screen, float uiScale)
    {
        var size = Vector2.Max(Max - Min, new Vector2(0.01f));
        var top = TopBand * uiScale;
        var bottom = BottomBand * uiScale;
        // The bands never take more than half the window between them.
        var bands = top + bottom;
        if (bands > screen.Y * 0.5f)
        {
            var shrink = screen.Y * 0.5f / bands;
            top *= shrink;
            bottom *= shrink;
        }
        var free = screen.Y - top - bottom;
        var halfHeight = MathF.Max(size.Y * screen.Y / (2f * free), size.X * screen.Y / (2f * screen.X));
        var unitsPerPixel = 2f * halfHeight / screen.Y;
        // The area's middle sits in the middle of the free band, which the bands move off the window's middle.
        var middle = (Min + Max) / 2f;
        return (halfHeight, new Vector2(middle.X, middle.Y + ((top - bottom) / 2f * unitsPerPixel)));
    }
}
