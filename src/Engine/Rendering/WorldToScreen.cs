using System.Numerics;

namespace Blowback.Engine.Rendering;

/// <summary>
/// The one conversion between world units (y up) and screen pixels (origin top left, y down)
/// for an orthographic camera and a viewport: the camera's position maps to the viewport's
/// centre and its half-height to half the viewport's height.
/// </summary>
public readonly struct WorldToScreen
{
    /// <summary>Builds the conversion for a camera centre (world units), half-height (world units) and viewport size (pixels).</summary>
    public WorldToScreen(Vector2 cameraCenter, float halfHeight, Vector2 viewportSize)
    {
        CameraCenter = cameraCenter;
        ViewportSize = new Vector2(Math.Max(1f, viewportSize.X), Math.Max(1f, viewportSize.Y));
        HalfHeight = halfHeight > 0.0001f && float.IsFinite(halfHeight) ? halfHeight : 5f;
        PixelsPerUnit = ViewportSize.Y / (2f * HalfHeight);
    }

    /// <summary>The world point at the centre of the viewport.</summary>
    public Vector2 CameraCenter { get; }

    /// <summary>Half the visible height, in world units.</summary>
    public float HalfHeight { get; }

    /// <summary>Half the visible width, in world units.</summary>
    public float HalfWidth => ViewportSize.X / (2f * PixelsPerUnit);

    /// <summary>The viewport's size in pixels.</summary>
    public Vector2 ViewportSize { get; }

    /// <summary>Pixels per world unit, the same along both axes.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>The screen pixel of a world point.</summary>
    public Vector2 ToScreen(Vector2 world) => new(
        ((world.X - CameraCenter.X) * PixelsPerUnit) + (ViewportSize.X * 0.5f),
        (ViewportSize.Y * 0.5f) - ((world.Y - CameraCenter.Y) * PixelsPerUnit));

    /// <summary>The world point of a screen pixel.</summary>
    public Vector2 ToWorld(Vector2 screen) => new(
        CameraCenter.X + ((screen.X - (ViewportSize.X * 0.5f)) / PixelsPerUnit),
        CameraCenter.Y + (((ViewportSize.Y * 0.5f) - screen.Y) / PixelsPerUnit));

    /// <summary>A length in world units as pixels.</summary>
    public float ToPixels(float worldLength) => worldLength * PixelsPerUnit;

    /// <summary>A length in pixels as world units.</summary>
    public float ToWorldLength(float pixels) => pixels / PixelsPerUnit;
}
