using System.Numerics;
using Raylib_cs;

namespace Blowback.Desktop.UI;

/// <summary>
/// A small crossed-out speaker in the window's bottom left corner while the sound is muted, so a
/// stray M (which is stored) never leaves a player wondering where the sound went.
/// </summary>
public static class MuteIconDrawing
{
    private static readonly Color Ink = new(240, 242, 246, 230);
    private static readonly Color Cross = new(255, 120, 96, 255);
    private static readonly Color Back = new(16, 20, 28, 200);

    /// <summary>The icon's box in window pixels (origin top left) for a window of that size.</summary>
    public static Rectangle Box(int screenWidth, int screenHeight)
    {
        var scale = MathF.Max(0.6f, MathF.Min(screenWidth / 1280f, screenHeight / 720f));
        var side = 28f * scale;
        return new Rectangle(8f * scale, screenHeight - side - (8f * scale), side, side);
    }

    /// <summary>Draws the icon when <paramref name="muted"/>.</summary>
    public static void Draw(bool muted, int screenWidth, int screenHeight)
    {
        if (!muted || screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        var box = Box(screenWidth, screenHeight);
        Raylib.DrawRectangleRounded(box, 0.3f, 6, Back);
        var u = box.Width / 10f;
        var x = box.X;
        var y = box.Y;
        // The speaker: a small box and its cone.
        Raylib.DrawRectangleV(new Vector2(x + (1.5f * u), y + (4f * u)), new Vector2(1.6f * u, 2f * u), Ink);
        Raylib.DrawTriangle(new Vector2(x + (5f * u), y + (1.8f * u)), new Vector2(x + (3.1f * u), y + (4f * u)), new Vector2(x + (3.1f * u), y + (6f * u)), Ink);
        Raylib.DrawTriangle(new Vector2(x + (3.1f * u), y + (6f * u)), new Vector2(x + (5f * u), y + (8.2f * u)), new Vector2(x + (5f * u), y + (1.8f * u)), Ink);
        // The cross beside it.
        var line = MathF.Max(1.5f, 0.7f * u);
        Raylib.DrawLineEx(new Vector2(x + (6f * u), y + (3.5f * u)), new Vector2(x + (9f * u), y + (6.5f * u)), line, Cross);
        Raylib.DrawLineEx(new Vector2(x + (9f * u), y + (3.5f * u)), new Vector2(x + (6f * u), y + (6.5f * u)), line, Cross);
    }
}
