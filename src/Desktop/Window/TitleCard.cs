using System.Numerics;
using Blowback.Desktop.UI;
using Blowback.Engine.Content;
using Raylib_cs;

namespace Blowback.Desktop.Window;

/// <summary>
/// What the window shows while the content loads: the game's name, a progress bar and the stage
/// the load has reached, in the main menu's colours, centred at any window size.
/// </summary>
public sealed class TitleCard
{
    private static readonly Color Background = new(27, 35, 48, 255);
    private static readonly Color TitleColour = new(242, 230, 201, 255);
    private static readonly Color StageColour = new(159, 179, 200, 255);
    private static readonly Color Track = new(59, 70, 86, 255);
    private static readonly Color Fill = new(217, 72, 43, 255);

    private readonly UiFonts _fonts;
    private float _shown;

    public TitleCard(UiFonts fonts) => _fonts = fonts;

    /// <summary>How far along the bar stands when a stage begins.</summary>
    public static float FractionAt(ContentLoadStage stage) => stage switch
    {
        ContentLoadStage.Art => 0.05f,
        ContentLoadStage.Sounds => 0.25f,
        ContentLoadStage.Animations => 0.55f,
        ContentLoadStage.Scenes => 0.6f,
        _ => 1f,
    };

    /// <summary>What the card says while a stage runs.</summary>
    public static string TextOf(ContentLoadStage stage) => stage switch
    {
        ContentLoadStage.Art => "Reading the art…",
        ContentLoadStage.Sounds => "Making the sounds…",
        ContentLoadStage.Animations => "Reading the animations…",
        ContentLoadStage.Scenes => "Checking the screens…",
        _ => "Starting…",
    };

    /// <summary>Draws the card for a window of that size; call between BeginDrawing and EndDrawing.</summary>
    public void Draw(ContentLoadStage stage, int width, int height)
    {
        // The bar moves smoothly towards the stage's mark rather than jumping.
        _shown += (FractionAt(stage) - _shown) * 0.25f;
        var scale = Math.Min(width / 1280f, height / 720f);
        Raylib.ClearBackground(Background);

        var titleSize = 72f * scale;
        DrawCentred("BLOWBACK", titleSize, TitleColour, width, (height * 0.42f) - titleSize);

        var barWidth = 400f * scale;
        var barHeight = MathF.Max(4f, 8f * scale);
        var bar = new Rectangle((width - barWidth) / 2f, height * 0.52f, barWidth, barHeight);
        Raylib.DrawRectangleRec(bar, Track);
        Raylib.DrawRectangleRec(bar with { Width = barWidth * Math.Clamp(_shown, 0f, 1f) }, Fill);

        DrawCentred(TextOf(stage), 20f * scale, StageColour, width, bar.Y + barHeight + (16f * scale));
    }

    private void DrawCentred(string text, float size, Color colour, int width, float top)
    {
        var font = _fonts.Get(size);
        var spacing = _fonts.IsBuiltIn ? size / 10f : 0f;
        var measured = Raylib.MeasureTextEx(font, text, size, spacing);
        Raylib.DrawTextEx(font, text, new Vector2(MathF.Round((width - measured.X) / 2f), MathF.Round(top)), size, spacing, colour);
    }
}
