using System.Numerics;
using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a polyline as one strip of quads with colour and width blending from start to end, the
/// material's texture stretched once along it and tiled and scrolled by the material.
/// </summary>
internal sealed class LineDrawing(DrawingResources resources) : RendererDrawing<LineRenderer>
{
    protected override bool Draw(LineRenderer r, in WorldToScreen map)
    {
        var points = r.Points;
        var n = points.Count;
        if (n < 2)
        {
            return false;
        }
        var strip = resources.Strip;
        var input = strip.Input(n);
        var matrix = r.UseWorldSpace ? Matrix4x4.Identity : r.Transform.WorldMatrix;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            input[i] = map.ToScreen(Vector2.Transform(new Vector2(p.X, p.Y), matrix));
        }
        strip.Build(n, map.ToPixels(r.StartWidth), map.ToPixels(r.EndWidth));
        if (strip.Count < 2)
        {
            return false;
        }
        StripPainting.Paint(resources, strip, r.StartColor, r.EndColor, r.SharedMaterial, map.ToPixels(MathF.Max(r.StartWidth, r.EndWidth)), "line");
        return true;
    }
}
