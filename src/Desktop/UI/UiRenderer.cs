using System.Numerics;
using System.Runtime.CompilerServices;
using Blowback.Desktop.Diagnostics;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.UI;
using Raylib_cs;
using EngineColor = Blowback.Engine.Rendering.Color;
using RaylibColor = Raylib_cs.Color;

namespace Blowback.Desktop.UI;

/// <summary>
/// Draws the world's UI after the world: every root canvas in order, each object's image (sprite
/// through <see cref="ISpriteTextures"/> with its colour as tint, or a plain rectangle) and label
/// (TrueType text at the canvas's scale), and a ring around the focused button while the focus
/// ring shows. Call between BeginDrawing and EndDrawing.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    private readonly ISpriteTextures _textures;
    private readonly UiFonts _fonts;
    private readonly bool _ownsFonts;
    private readonly List<UiLayoutNode> _nodes = [];
    private readonly HashSet<string> _missingArt = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<UiLabel, LabelLines> _lines = [];
    private bool _reportedFont;

    /// <summary>Makes a renderer drawing sprites from <paramref name="textures"/>; it owns the fonts it makes when none are given.</summary>
    public UiRenderer(ISpriteTextures textures, UiFonts? fonts = null)
    {
        _textures = textures ?? throw new ArgumentNullException(nameof(textures));
        _ownsFonts = fonts is null;
        _fonts = fonts ?? new UiFonts();
    }

    /// <summary>Told of every draw, when the program records its frames; null otherwise.</summary>
    public Rendering.IDrawSink? Sink { get; set; }

    /// <summary>The colour of the focus ring.</summary>
    public EngineColor FocusRingColor { get; set; } = new(1f, 0.82f, 0.2f);

    /// <summary>The focus ring's thickness in reference pixels.</summary>
    public float FocusRingWidth { get; set; } = 3f;

    /// <summary>Draws the UI of <paramref name="world"/> for a window of that many pixels.</summary>
    public void Draw(World world, int screenWidth, int screenHeight)
    {
        ArgumentNullException.ThrowIfNull(world);
        var ui = world.Services.Get<UiEventSystem>();
        if (ui is null || screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        if (!_reportedFont && _fonts.IsBuiltIn)
        {
            _reportedFont = true;
            world.Log.Error("UI: no TrueType font was found (fc-match \"DejaVu Sans\"); labels use the built-in font.");
        }
        ui.BuildLayout(new Vector2(screenWidth, screenHeight), _nodes);
        UiLayoutNode? ring = null;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (ring is { } pending && !ReferenceEquals(pending.Canvas, node.Canvas))
            {
                // The ring tops its own canvas, not the canvases drawn over it.
                DrawRing(pending, screenHeight);
                ring = null;
            }
            if (node.Image is { IsActiveAndEnabled: true } image)
            {
                DrawImage(world, image, node, screenHeight);
            }
            if (node.Label is { IsActiveAndEnabled: true } label)
            {
                DrawLabel(label, node, screenHeight);
            }
            if (ui.FocusRing && node.Button is not null && ReferenceEquals(node.Button, ui.Focused))
            {
                ring = node;
            }
        }
        if (ring is { } last)
        {
            DrawRing(last, screenHeight);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
    }

    /// <summary>
    /// The roundness (raylib's: corner radius over half the shorter side) of the focus ring around a
    /// button of that size: the button art's corners are a quarter of its height; a plain rectangle gets a square ring.
    /// </summary>
    internal static float FocusRingRoundness(bool roundedArt, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        if (!roundedArt || shorter <= 0f)
        {
            return 0f;
        }
        return Math.Clamp(2f * (height * 0.25f) / shorter, 0f, 1f);
    }

    private void DrawRing(UiLayoutNode node, int screenHeight)
    {
        var width = MathF.Max(2f, FocusRingWidth * MathF.Abs(node.Scale.Y));
        var rect = ToRaylib(node.ScreenRect.Inflate(width), screenHeight);
        var roundness = FocusRingRoundness(node.Image?.DisplayedSprite is not null, rect.Width, rect.Height);
        if (roundness > 0f)
        {
            Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 12, width, ToRaylib(FocusRingColor));
            return;
        }
        Raylib.DrawRectangleLinesEx(rect, width, ToRaylib(FocusRingColor));
    }

    private void DrawImage(World world, UiImage image, UiLayoutNode node, int screenHeight)
    {
        var colour = image.DisplayedColor;
        if (colour.A <= 0f)
        {
            return;
        }
        var rect = image.FitRect(node.ScreenRect);
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var dest = ToRaylib(rect, screenHeight);
        var tint = ToRaylib(colour);
        var sprite = image.DisplayedSprite;
        if (sprite is null)
        {
            Sink?.Rect(dest, tint);
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        if (_textures.TryGet(sprite, (int)MathF.Ceiling(rect.Width), (int)MathF.Ceiling(rect.Height), out var texture))
        {
            var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
            Sink?.Texture(texture, dest, tint);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        // While the first frame only notes the art it lacks, nothing is missing yet.
        if (_textures is Rendering.IFirstFrameArt { Collecting: true })
        {
            return;
        }
        if (_missingArt.Add(sprite.Id))
        {
            world.Log.Error($"{image.SceneObject.Path}: UiImage art {sprite.Id} could not be had; drawing a plain rectangle.");
        }
        Raylib.DrawRectangleRec(dest, tint);
    }

    private void DrawLabel(UiLabel label, UiLayoutNode node, int screenHeight)
    {
        if (string.IsNullOrEmpty(label.Text) || label.Color.A <= 0f)
        {
            return;
        }
        var size = label.FontSize * MathF.Abs(node.Scale.Y);
        if (size < 1f)
        {
            return;
        }
        var font = _fonts.Get(size);
        var spacing = _fonts.IsBuiltIn ? size / 10f : 0f;
        var rect = node.ScreenRect;
        var lines = LinesOf(label, font, size, spacing, rect.Width);
        var lineHeight = size * (1.15f + label.LineSpacing);
        // The last line counts only its glyphs' height, so one line centres on its letters.
        var blockHeight = (lineHeight * (lines.Count - 1)) + size;
        // Screen rows grow downwards from the top of the window.
        var top = screenHeight - (rect.Y + rect.Height) + ((rect.Height - blockHeight) * (1f - label.VerticalFraction));
        var colour = ToRaylib(label.Color);
        var across = label.HorizontalFraction;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i];
            if (line.Length == 0)
            {
                continue;
            }
            var width = Raylib.MeasureTextEx(font, line, size, spacing).X;
            var x = rect.X + ((rect.Width - width) * across);
            var position = new Vector2(MathF.Round(x), MathF.Round(top + (i * lineHeight)));
            Sink?.Text(line, position, size, spacing, colour);
            Raylib.DrawTextEx(font, line, position, size, spacing, colour);
        }
    }

    private List<string> LinesOf(UiLabel label, Font font, float size, float spacing, float width)
    {
        var cache = _lines.GetOrCreateValue(label);
        if (!ReferenceEquals(cache.Text, label.Text) || cache.Size != size || cache.Width != width || cache.Wrap != label.Wrap || cache.FontId != font.Texture.Id)
        {
            cache.Text = label.Text;
            cache.Size = size;
            cache.Width = width;
            cache.Wrap = label.Wrap;
            cache.FontId = font.Texture.Id;
            cache.Lines.Clear();
            Rewrap(label, font, size, spacing, width, cache.Lines);
        }
        return cache.Lines;
    }

    // Apart from LinesOf, so that the measuring closure is made only when the text is wrapped
    // again, not for every label in every frame.
    private static void Rewrap(UiLabel label, Font font, float size, float spacing, float width, List<string> lines) =>
        TextWrapper.Wrap(label.Text, width, label.Wrap, s => Raylib.MeasureTextEx(font, s, size, spacing).X, lines);

    /// <summary>A rectangle in engine screen space (origin bottom left, y up) as raylib's (origin top left, y down).</summary>
    internal static Rectangle ToRaylib(LayoutRect rect, int screenHeight) => new(rect.X, screenHeight - (rect.Y + rect.Height), rect.Width, rect.Height);

    /// <summary>An engine colour as raylib's bytes.</summary>
    internal static RaylibColor ToRaylib(EngineColor c) => new(ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private sealed class LabelLines
    {
        public string? Text { get; set; }

        public float Size { get; set; }

        public float Width { get; set; }

        public bool Wrap { get; set; }

        public uint FontId { get; set; }

        public List<string> Lines { get; } = [];
    }
}
