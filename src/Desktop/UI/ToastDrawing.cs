using System.Numerics;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Raylib_cs;

namespace Blowback.Desktop.UI;

/// <summary>Draws the world's current notice as a pill in the screen's notice place (else at the bottom of the window), over the game, fading out at its end.</summary>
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
        var place = PlaceOf(toasts, screenWidth, screenHeight);
        var size = Math.Clamp(place.Height * 0.55f, 12f, 30f);
        var font = fonts.Get(size);
        var spacing = fonts.IsBuiltIn ? size / 10f : 0f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        // A notice wider than its place draws smaller, so it never spills onto the controls beside it.
        var padX = size * 0.8f;
        if (measured.X + (2f * padX) > place.Width && measured.X > 0f)
        {
            var shrink = MathF.Max(0.5f, (place.Width - (2f * padX)) / measured.X);
            size *= shrink;
            font = fonts.Get(size);
            spacing = fonts.IsBuiltIn ? size / 10f : 0f;
            measured = Raylib.MeasureTextEx(font, text, size, spacing);
            padX = size * 0.8f;
        }
        var padY = (place.Height - measured.Y) / 2f;
        var width = Math.Min(measured.X + (2f * padX), place.Width);
        var box = new Rectangle(place.X + ((place.Width - width) / 2f), place.Y, width, place.Height);
        Raylib.DrawRectangleRounded(box, 0.5f, 12, Fade(Fill, alpha));
        Raylib.DrawRectangleRoundedLinesEx(box, 0.5f, 12, 2f, Fade(Edge, alpha));
        Raylib.DrawTextEx(font, text, new Vector2(box.X + padX, box.Y + padY), size, spacing, Fade(Ink, alpha));
    }

    /// <summary>
    /// Where a notice draws, in window pixels (origin top left): the screen's notice place when it
    /// has one, else a strip at the bottom of the window, below the controls of every screen.
    /// </summary>
    public static Rectangle PlaceOf(Toasts toasts, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(toasts);
        var screen = new Vector2(screenWidth, screenHeight);
        if (toasts.Place is { } place && !place.IsDestroyed && place.ActiveInHierarchy && UiLayout.TryGetScreenRect(place, screen, out var rect) && rect.Width > 1f && rect.Height > 1f)
        {
            return new Rectangle(rect.X, screenHeight - rect.Y - rect.Height, rect.Width, rect.Height);
        }
        var scale = MathF.Min(screenWidth / 1280f, screenHeight / 720f);
        var height = MathF.Max(24f, 36f * scale);
        return new Rectangle(16f, screenHeight - height - (4f * scale), screenWidth - 32f, height);
    }

    private static Color Fade(Color colour, float alpha) => new(colour.R, colour.G, colour.B, (byte)(colour.A * alpha));
}
