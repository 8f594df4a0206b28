using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Effects;
using Blowback.Engine.Rendering;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws every live particle of a system as a textured quad, all in one run on one texture (raylib
/// batches them into as few draw calls as its buffer allows), added to what is behind them for
/// additive systems. Flashing systems are dimmed while the reduce-flashing option is on.
/// </summary>
internal sealed class ParticleDrawing(DrawingResources resources) : RendererDrawing<ParticleSystem>
{
    // How much of their brightness flashes and glows keep with reduce flashing on.
    private const float ReducedFlashing = 0.3f;

    // Quads between checks that raylib's batch has room for more.
    private const int QuadsPerCheck = 256;

    protected override bool Draw(ParticleSystem r, in WorldToScreen map)
    {
        var particles = r.Particles;
        if (particles.Length == 0)
        {
            return false;
        }
        var local = r.SimulationSpace == ParticleSpace.Local;
        var matrix = local ? r.Transform.WorldMatrix : Matrix4x4.Identity;
        var scale = local ? MathF.Abs(r.Transform.LossyScale.Y) : 1f;
        var angle = local ? r.Transform.Angle : 0f;
        var textureId = Rlgl.GetTextureIdDefault();
        if (r.Texture is { } sprite)
        {
            var px = (int)Math.Clamp(map.ToPixels(r.StartSize.Y * scale * MathF.Max(r.SizeOverLifetime.X, r.SizeOverLifetime.Y)), 4f, 512f);
            if (!resources.Textures.TryGet(sprite, px, px, out var texture) || texture.Id == 0)
            {
                return false;
            }
            textureId = texture.Id;
        }
        var tint = r.SharedMaterial?.DrawColor ?? Color.White;
        if (r.Flashing && resources.ReduceFlashing)
        {
            tint = new Color(tint.R, tint.G, tint.B, tint.A * ReducedFlashing);
        }
        var sizeStart = r.SizeOverLifetime.X;
        var sizeChange = r.SizeOverLifetime.Y - sizeStart;
        var colorStart = r.ColorOverLifetimeStart;
        var colorEnd = r.ColorOverLifetimeEnd;
        var pixelsPerUnit = map.PixelsPerUnit * scale;
        var additive = r.Blend == ParticleBlend.Additive;
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
        }
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        for (var i = 0; i < particles.Length; i++)
        {
            if (i % QuadsPerCheck == 0)
            {
                Rlgl.CheckRenderBatchLimit(4 * QuadsPerCheck);
            }
            ref readonly var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            var half = 0.5f * p.StartSize * (sizeStart + (sizeChange * t)) * pixelsPerUnit;
            var center = map.ToScreen(local ? Vector2.Transform(p.Position, matrix) : p.Position);
            var c = ColorConversion.ToRaylib(ColorConversion.Multiply(ColorConversion.Multiply(p.StartColor, Color.Lerp(colorStart, colorEnd, t)), tint));
            // World angles turn counter-clockwise with y up; screen y runs down.
            var radians = (p.Rotation + angle) * (MathF.PI / 180f);
            var (sin, cos) = MathF.SinCos(radians);
            var ax = half * cos;
            var ay = -half * sin;
            var bx = half * sin;
            var by = half * cos;
            Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(center.X - ax - bx, center.Y - ay - by);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex2f(center.X - ax + bx, center.Y - ay + by);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex2f(center.X + ax + bx, center.Y + ay + by);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex2f(center.X + ax - bx, center.Y + ay - by);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (additive)
        {
            Raylib.EndBlendMode();
        }
        if (DrawListRecorder.Enabled)
        {
            DrawListRecorder.Other("particles");
        }
        return true;
    }
}
