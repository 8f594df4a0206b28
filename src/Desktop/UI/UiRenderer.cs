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
    private UiFonts? _bold;
    private UiFonts? _ownedBold;
    private readonly List<UiLayoutNode> _nodes = [];
    private readonly HashSet<string> _missingArt = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<UiLabel, LabelLines> _lines = [];
    private bool _reportedFont;

    /// <summary>
    /// Makes a renderer drawing sprites from <paramref name="textures"/>; it owns the fonts it makes
    /// when none are given. Bold labels use <paramref name="boldFonts"/>, or, without them, the
    /// system's bold DejaVu Sans, found when first needed.
    /// </summary>
    public UiRenderer(ISpriteTextures textures, UiFonts? fonts = null, UiFonts? boldFonts = null)
    {
        _textures = textures ?? throw new ArgumentNullException(nameof(textures));
        _ownsFonts = fonts is null;
        _fonts = fonts ?? new UiFonts();
        _bold = boldFonts;
    }

    /// <summary>Told of every draw, when the program records its frames; null otherwise.</summary>
    public Rendering.IDrawSink? Sink { get; set; }

    /// <summary>The colour of the focus ring.</summary>
    public EngineColor FocusRingColor { get; set; } = new(1f, 0.82f, 0.2f);

    /// <summary>The focus ring's thickness in reference pixels.</summary>
    public float FocusRingWidth { get; set; } = 3f;

    /// <summary>
    /// Draws the UI of <paramref name="world"/> for a window of that many pixels: the scene's
    /// canvases, or, with <paramref name="overlays"/>, the overlay canvases (<see cref="UiOverlay"/>)
    /// that the program draws above everything the scene shows.
    /// </summary>
    public void Draw(World world, int screenWidth, int screenHeight, bool overlays = false)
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
        Canvas? canvas = null;
        var drawn = false;
        for (var i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            if (!ReferenceEquals(node.Canvas, canvas))
            {
                canvas = node.Canvas;
                drawn = (canvas.GetComponent<UiOverlay>() is not null) == overlays;
            }
            if (!drawn)
            {
                continue;
            }
            if (ring is { } pending && !ReferenceEquals(pending.Canvas, node.Canvas))
            {
                // The ring tops its own canvas, not the canvases drawn over it.
                DrawRing(pending, screenWidth, screenHeight);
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
            DrawRing(last, screenWidth, screenHeight);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (_ownsFonts)
        {
            _fonts.Dispose();
        }
        _ownedBold?.Dispose();
        _ownedBold = null;
    }

    private UiFonts Bold
    {
        get
        {
            if (_bold is null)
            {
                var path = UiFonts.FindSystemFont("DejaVu Sans:bold");
                _ownedBold = path is null ? null : new UiFonts(path);
                _bold = _ownedBold ?? _fonts;
            }
            return _bold;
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

    private void DrawRing(UiLayoutNode node, int screenWidth, int screenHeight)
    {
        var scale = MathF.Abs(node.Scale.Y);
        var width = MathF.Max(2f, FocusRingWidth * scale);
        var gap = node.Image is { CornerRadius: > 0f } ? MathF.Max(3f, 4f * scale) : width;
        var rect = ToRaylib(node.ScreenRect.Inflate(gap), screenHeight);
        // A ring that the window's edge would cut sits on the edge instead (a banner at the top).
        var left = MathF.Max(0f, rect.X);
        var top = MathF.Max(0f, rect.Y);
        rect = new Rectangle(left, top, MathF.Min(screenWidth, rect.X + rect.Width) - left, MathF.Min(screenHeight, rect.Y + rect.Height) - top);
        var roundness = node.Image is { CornerRadius: > 0f } rounded
            ? Roundness(rect.Width, rect.Height, (rounded.CornerRadius * scale) + gap)
            : FocusRingRoundness(node.Image?.DisplayedSprite is not null, rect.Width, rect.Height);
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
            DrawPlain(image, node, dest, tint);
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

    // A plain rectangle: filled or an outline, square or round-cornered, upright or turned about its centre.
    private void DrawPlain(UiImage image, UiLayoutNode node, Rectangle dest, RaylibColor tint)
    {
        var scale = MathF.Abs(node.Scale.Y);
        var angle = image.SceneObject.Transform.LocalAngle;
        var radius = image.CornerRadius * scale;
        var outline = image.OutlineWidth * scale;
        if (angle != 0f && radius <= 0f && outline <= 0f)
        {
            // Raylib turns clockwise on the screen; the engine's angles turn anticlockwise.
            var centre = new Vector2(dest.Width / 2f, dest.Height / 2f);
            var turned = new Rectangle(dest.X + centre.X, dest.Y + centre.Y, dest.Width, dest.Height);
            Sink?.Other("turned rectangle");
            Raylib.DrawRectanglePro(turned, centre, -angle, tint);
            return;
        }
        if (radius <= 0f && outline <= 0f)
        {
            Sink?.Rect(dest, tint);
            Raylib.DrawRectangleRec(dest, tint);
            return;
        }
        var segments = Math.Clamp((int)(radius / 2f), 8, 48);
        Sink?.Other(outline <= 0f ? "rounded rectangle" : "outline");
        if (outline <= 0f)
        {
            Raylib.DrawRectangleRounded(dest, Roundness(dest.Width, dest.Height, radius), segments, tint);
            return;
        }
        // Raylib draws the lines outside the rectangle it is given; the outline keeps inside its own.
        var width = MathF.Max(1f, outline);
        var inner = new Rectangle(dest.X + width, dest.Y + width, dest.Width - (2f * width), dest.Height - (2f * width));
        if (radius <= 0f)
        {
            Raylib.DrawRectangleLinesEx(dest, width, tint);
            return;
        }
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(inner.Width, inner.Height, MathF.Max(0f, radius - width)), segments, width, tint);
    }

    // Raylib's roundness: the corner radius as a share of half the shorter side.
    private static float Roundness(float width, float height, float radius)
    {
        var shorter = MathF.Min(width, height);
        return shorter <= 0f ? 0f : Math.Clamp(2f * radius / shorter, 0f, 1f);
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
        var fonts = label.Bold ? Bold : _fonts;
        var font = fonts.Get(size);
        var spacing = fonts.IsBuiltIn ? size / 10f : 0f;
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
        if (ReferenceEquals(cache.Text, label.Text) && cache.Size == size && cache.Width == width && cache.Wrap == label.Wrap
            && cache.Ellipsis == label.Ellipsis && cache.FontId == font.Texture.Id)
        {
            return cache.Lines;
        }
        if (cache.Size != size || cache.Width != width || cache.Wrap != label.Wrap || cache.Ellipsis != label.Ellipsis || cache.FontId != font.Texture.Id)
        {
            cache.Known.Clear();
            cache.Size = size;
            cache.Width = width;
            cache.Wrap = label.Wrap;
            cache.Ellipsis = label.Ellipsis;
            cache.FontId = font.Texture.Id;
        }
        cache.Text = label.Text;
        // A label whose text comes round again (a readout's values) finds its lines wrapped before.
        if (cache.Known.TryGetValue(label.Text, out var known))
        {
            cache.Lines = known;
            return known;
        }
        if (cache.Known.Count >= LabelLines.MaxKnown)
        {
            cache.Known.Clear();
        }
        var lines = new List<string>();
        Rewrap(label, font, size, spacing, width, lines);
        if (label.Ellipsis)
        {
            for (var i = 0; i < lines.Count; i++)
            {
                lines[i] = Shortened(lines[i], font, size, spacing, width);
            }
        }
        cache.Known[label.Text] = lines;
        cache.Lines = lines;
        return lines;
    }

    // Apart from LinesOf, so that the measuring closure is made only when the text is wrapped
    // again, not for every label in every frame.
    private static void Rewrap(UiLabel label, Font font, float size, float spacing, float width, List<string> lines) =>
        TextWrapper.Wrap(label.Text, width, label.Wrap, s => Raylib.MeasureTextEx(font, s, size, spacing).X, lines);

    // The line, or as much of it as fits followed by an ellipsis.
    private static string Shortened(string line, Font font, float size, float spacing, float width)
    {
        if (Raylib.MeasureTextEx(font, line, size, spacing).X <= width)
        {
            return line;
        }
        for (var cut = line.Length - 1; cut > 0; cut--)
        {
            var candidate = line[..cut].TrimEnd() + "…";
            if (Raylib.MeasureTextEx(font, candidate, size, spacing).X <= width)
            {
                return candidate;
            }
        }
        return "…";
    }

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

        public bool Ellipsis { get; set; }

        public const int MaxKnown = 512;

        public uint FontId { get; set; }

        public List<string> Lines { get; set; } = [];

        // Texts wrapped at this size, width and font, by the text's own instance.
        public Dictionary<string, List<string>> Known { get; } = new(ReferenceEqualityComparer.Instance);
    }
}
