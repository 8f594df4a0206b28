using System.Numerics;
using Blowback.Desktop.Diagnostics;
using Blowback.Engine.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>Draws world text at its object's position and angle, centred vertically and aligned horizontally.</summary>
internal sealed class TextDrawing(DrawingResources resources) : RendererDrawing<TextRenderer>
{
    protected override bool Draw(TextRenderer r, in WorldToScreen map)
    {
        var text = r.Text;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var t = r.Transform;
        var fontSize = map.ToPixels(r.Size * MathF.Abs(t.LossyScale.Y));
        if (fontSize < 1f || !float.IsFinite(fontSize))
        {
            return false;
        }
        var font = resources.WorldFont ?? Raylib.GetFontDefault();
        // Raylib's own text drawing spaces glyphs by a tenth of the size for its built-in font.
        var spacing = fontSize / 10f;
        var measured = Raylib.MeasureTextEx(font, text, fontSize, spacing);
        var originX = r.Alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => measured.X,
            _ => measured.X * 0.5f,
        };
        var p = t.Position;
        var screen = map.ToScreen(new Vector2(p.X, p.Y));
        var color = r.SharedMaterial is { } material ? ColorConversion.Multiply(r.Color, material.DrawColor) : r.Color;
        // World angles turn counter-clockwise with y up; raylib's turn clockwise with y down.
        Raylib.DrawTextPro(font, text, screen, new Vector2(originX, measured.Y * 0.5f), -t.Angle, fontSize, spacing, ColorConversion.ToRaylib(color));
        resources.Sink?.Other("worldtext");
        return true;
    }
}
