using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Raylib_cs;

namespace Blowback.Desktop.UI;

/// <summary>Draws the world's current notice as a pill near the bottom of the window, over the game, fading out at its end.</summary>
public static class ToastDrawing
{
    private static readonly Color Fill = new(16, 20, 28, 235);
    private static readonly Color Edge = new(255, 209, 51, 255);
    private static readonly Color Ink = new(240, 242, 246, 255);

    /// <summary>Draws the notice that shows now, if any, for a window of that size.</summary>
    public static void Draw(World world, UiFonts fonts, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(fonts);
        if (world.Services.Get<Toasts>() is not { Current: { } text } toasts || screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        // The last quarter of its time fades it out.
        var alpha = (float)Math.Clamp((1.0 - toasts.Progress) * 4.0, 0.0, 1.0);
        var size = Math.Clamp(screenHeight / 32f, 14f, 36f);
        var font = fonts.Get(size);
        var spacing = fonts.IsBuiltIn ? size / 10f : 0f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        var padX = size;
        var padY = size * 0.5f;
        var width = Math.Min(measured.X + (2f * padX), screenWidth - 16f);
        var height = measured.Y + (2f * padY);
        var box = new Rectangle((screenWidth - width) / 2f, screenHeight - height - (screenHeight * 0.14f), width, height);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, Fade(Fill, alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 12, 2f, Fade(Edge, alpha));
        Raylib.DrawTextEx(font, text, new Vector2(box.X + padX, box.Y + padY), size, spacing, Fade(Ink, alpha));
    }

    private static Color Fade(Color colour, float alpha) => new(colour.R, colour.G, colour.B, (byte)(colour.A * alpha));
}
