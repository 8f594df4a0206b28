using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;

namespace Blowback.Engine.Audio;

/// <summary>Where on the screen a world sound is, as a stereo pan: left edge to right edge, through the main camera.</summary>
public static class ScreenPan
{
    /// <summary>The pan at the screen's edges; short of 1, so that a sound at the edge still reaches both ears a little.</summary>
    public const float EdgePan = 0.8f;

    /// <summary>The pan of a world point: 0 in the middle of the view, ±<see cref="EdgePan"/> at its edges and beyond; 0 without a camera.</summary>
    public static float Of(World world, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (Camera.Main(world) is not { } camera)
        {
            return 0f;
        }
        var projection = camera.Projection();
        var across = (position.X - projection.CameraCenter.X) / projection.HalfWidth;
        return float.IsFinite(across) ? Math.Clamp(across, -1f, 1f) * EdgePan : 0f;
    }
}
