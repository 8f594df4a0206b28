using Blowback.Engine.Effects;
using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Rendering;

/// <summary>Draws a trail as one strip from its newest point (start width and colour) to its oldest.</summary>
internal sealed class TrailDrawing(DrawingResources resources) : RendererDrawing<TrailRenderer>
{
    protected override bool Draw(TrailRenderer r, in WorldToScreen map)
    {
        var n = r.PositionCount;
        if (n < 2)
        {
            return false;
        }
        var strip = resources.Strip;
        var input = strip.Input(n);
        for (var i = 0; i < n; i++)
        {
            // Newest first, so that the start of the strip is at the object.
            input[i] = map.ToScreen(r.GetPosition(n - 1 - i));
        }
        strip.Build(n, map.ToPixels(r.StartWidth), map.ToPixels(r.EndWidth), r.WidthCurve);
        if (strip.Count < 2)
        {
            return false;
        }
        StripPainting.Paint(resources, strip, r.StartColor, r.EndColor, r.SharedMaterial, map.ToPixels(MathF.Max(r.StartWidth, r.EndWidth)), "trail");
        return true;
    }
}
