using Blowback.Engine.Rendering;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a sprite as one textured quad at its on-screen pixel size, tinted and mirrored, in the
/// run of quads of its texture; the quad is kept while nothing it is made from changes (see
/// <see cref="SpriteQuad"/>).
/// </summary>
internal sealed class SpriteDrawing(DrawingResources resources) : RendererDrawing<SpriteRenderer>
{
    protected override bool Draw(SpriteRenderer r, in WorldToScreen map)
    {
        if (SpriteQuad.Of(r, resources, in map) is not { } q)
        {
            return false;
        }
        resources.Sink?.Quad(q.Texture, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, q.Color, q.U0, q.U1, q.V0, q.V1);
        resources.Quads.Add(q.Texture.Id, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, q.Color, q.U0, q.U1, q.V0, q.V1);
        return true;
    }
}
