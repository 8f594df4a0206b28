using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Effects;
using Blowback.Engine.Rendering;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws every live particle of a system as a textured quad, all in one run on one texture, which
/// raylib keeps in one batch (as few draw calls as its buffer allows), added to what is behind
/// them for additive systems. Flashing systems are dimmed while the reduce-flashing option is on.
/// </summary>
internal sealed class ParticleDrawing(DrawingResources resources) : RendererDrawing<ParticleSystem>
{
    // How much of their brightness flashes and glows keep with reduce flashing on.
    private const float ReducedFlashing = 0.3f;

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
        // Without a picture, raylib's 1×1 white texture: plain squares.
        var texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (r.Texture is { } sprite)
        {
            var px = (int)Math.Clamp(map.ToPixels(r.StartSize.Y * scale * MathF.Max(r.SizeOverLifetime.X, r.SizeOverLifetime.Y)), 4f, 512f);
            if (!resources.Textures.TryGet(sprite, px, px, out texture) || texture.Id == 0)
            {
                return false;
            }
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
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        var additive = r.Blend == ParticleBlend.Additive;
        var sink = resources.Sink;
        if (additive)
        {
            Raylib.BeginBlendMode(BlendMode.Additive);
            sink?.Blend(additive: true);
        }
        // One call a particle into raylib, which keeps every quad on this texture in one batch.
        for (var i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var t = p.Age / p.Lifetime;
            var size = p.StartSize * (sizeStart + (sizeChange * t)) * pixelsPerUnit;
            var center = map.ToScreen(local ? Vector2.Transform(p.Position, matrix) : p.Position);
            var c = ColorConversion.ToRaylib(ColorConversion.Multiply(ColorConversion.Multiply(p.StartColor, Color.Lerp(colorStart, colorEnd, t)), tint));
            // World angles turn counter-clockwise with y up; raylib's turn clockwise with y down.
            Raylib.DrawTexturePro(texture, source, new Rectangle(center.X, center.Y, size, size), new Vector2(size * 0.5f, size * 0.5f), -(p.Rotation + angle), c);
            sink?.Particle(texture, center, size, -(p.Rotation + angle), c);
        }
        if (additive)
        {
            Raylib.EndBlendMode();
            sink?.Blend(additive: false);
        }
        return true;
    }
}
