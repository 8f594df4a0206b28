/*
 * Replays a recorded draw list through raylib so that its drawing can be timed. The constructor
 * splits drawlist.csv into rows and loads the textures and fonts those rows name, which needs an
 * open window. The first Draw turns the rows into Op records, with numbers, colour and resources
 * looked up; later calls reuse them. Operations run in file order, which matters because later
 * ones paint over earlier ones and a blend row changes the state for those after it.
 */
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Blowback.Anchors;

/// <summary>
/// A frame the game recorded with BLOWBACK_DRAW_LIST: its textures (as PNG) and fonts loaded the
/// plain raylib way, and its quads, particles (with their blending), rectangles and text drawn at
/// the same places and sizes.
/// </summary>
public sealed class RecordedFrame
{
    /// <summary>
    /// Each row is kept as its split columns, with the kind at 0, so the indexes used in Prepare
    /// and Draw are column numbers of the file.
    /// </summary>
    private readonly List<string[]> _ops = [];
    private readonly Dictionary<string, Texture2D> _textures = [];
    private readonly Dictionary<int, Font> _fonts = [];
    private Op[]? _prepared;

    /// <summary>Reads the list and loads what it draws; the window must be open.</summary>
    public RecordedFrame(string folder, string fontPath)
    {
        // Collected over the whole list before any font is loaded, because LoadFontEx builds
        // glyphs just for the code points it is given.
        var codepoints = new HashSet<int>();
        foreach (var line in File.ReadAllLines(Path.Combine(folder, "drawlist.csv")))
        {
            // A text row has nine columns before its text, so "a, b" arrives as columns 9 and 10
            // and is joined back into column 9.
            var f = line.Split(',');
            if (f[0] == "text")
            {
                // The text itself may hold commas.
                f = [.. f[..9], string.Join(',', f[9..])];
                // Runes rather than chars, so that a surrogate pair counts as one code point.
                foreach (var rune in f[9].EnumerateRunes())
                {
                    codepoints.Add(rune.Value);
                }
            }
            _ops.Add(f);
        }
        var cps = codepoints.ToArray();
        foreach (var f in _ops)
        {
            // The id in column 1 is both the dictionary key and part of the file name, and a
            // texture used by many rows is loaded once.
            if (f[0] is "quad" or "texture" or "particle" && !_textures.ContainsKey(f[1]))
            {
                var t = Raylib.LoadTexture(Path.Combine(folder, $"tex{f[1]}.png"));
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                _textures[f[1]] = t;
            }
            if (f[0] == "text")
            {
                // The key is the size cut to a whole number, and Prepare must cut it the same way
                // to find the font. A size of 18.6 loads at 18, yet the text is still drawn at
                // 18.6.
                var size = (int)F(f[3]);
                if (!_fonts.ContainsKey(size))
                {
                    var font = Raylib.LoadFontEx(fontPath, size, cps, cps.Length);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    _fonts[size] = font;
                }
            }
        }
    }

    /// <summary>Draws the recorded frame; call between BeginDrawing and EndDrawing.</summary>
    public void Draw()
    {
        _prepared ??= [.. _ops.Select(Prepare)];
        // With culling on, quads whose corners run the other way round would not appear.
        Rlgl.DisableBackfaceCulling();
        foreach (var op in _prepared)
        {
            Draw(op);
        }
        // Rlgl gathers vertices and draws them later, so the batch is flushed while culling is
        // still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Every number and colour read once, so a frame costs the drawing calls and nothing else.
    private Op Prepare(string[] f)
    {
        // Same length as the row, so n[i] is column i. Columns that are not numbers, such as a
        // blend mode, become 0 instead of failing.
        var n = new float[f.Length];
        for (var i = 1; i < f.Length; i++)
        {
            n[i] = float.TryParse(f[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        }
        // The column of the red value, with green, blue and alpha in the three after it; 0 means
        // the kind has no colour, as column 0 holds the kind.
        var colourAt = f[0] switch
        {
            "clear" => 1,
            "rect" or "text" => 5,
            "texture" or "particle" => 6,
            "quad" => 10,
            _ => 0,
        };
        var colour = colourAt > 0 ? C(f, colourAt) : default;
        var texture = f[0] is "quad" or "texture" or "particle" ? _textures[f[1]] : default;
        var font = f[0] == "text" ? _fonts[(int)n[3]] : default;
        return new Op(f[0], f[0] == "blend" && f[1] == "additive", n, colour, texture, font, f[0] == "text" ? f[9] : string.Empty);
    }

    private static void Draw(Op op)
    {
        var n = op.N;
        switch (op.Kind)
        {
            case "clear":
                Raylib.ClearBackground(op.Colour);
                break;
            case "rect":
                Raylib.DrawRectangleRec(new Rectangle(n[1], n[2], n[3], n[4]), op.Colour);
                break;
            case "texture":
                var t = op.Texture;
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(n[2], n[3], n[4], n[5]), Vector2.Zero, 0f, op.Colour);
                break;
            case "quad":
                var c = op.Colour;
                // The columns hold both u values first and then both v values, not two u, v pairs.
                float u0 = n[14], u1 = n[15], v0 = n[16], v1 = n[17];
                Rlgl.SetTexture(op.Texture.Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                // The corners go round the quad as (u0, v0), (u0, v1), (u1, v1), (u1, v0);
                // swapping two would cross its edges.
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(n[2], n[3]);
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(n[4], n[5]);
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(n[6], n[7]);
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(n[8], n[9]);
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
            case "particle":
                var pt = op.Texture;
                var size = n[4];
                // The origin is half the size, so columns 2 and 3 are the particle's centre and it
                // turns about that point: a size of 32 gives an origin of (16, 16).
                Raylib.DrawTexturePro(pt, new Rectangle(0, 0, pt.Width, pt.Height), new Rectangle(n[2], n[3], size, size), new Vector2(size * 0.5f, size * 0.5f), n[5], op.Colour);
                break;
            case "blend":
                if (op.Additive)
                {
                    Raylib.BeginBlendMode(BlendMode.Additive);
                }
                else
                {
                    Raylib.EndBlendMode();
                }
                break;
            case "text":
                Raylib.DrawTextEx(op.Font, op.Text, new Vector2(n[1], n[2]), n[3], n[4], op.Colour);
                break;
            default:
                break;
        }
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads four columns from the given one on; a missing column or a value outside 0 to 255
    /// throws.
    /// </summary>
    private static Color C(string[] f, int at) => new(byte.Parse(f[at], CultureInfo.InvariantCulture), byte.Parse(f[at + 1], CultureInfo.InvariantCulture), byte.Parse(f[at + 2], CultureInfo.InvariantCulture), byte.Parse(f[at + 3], CultureInfo.InvariantCulture));

    private sealed record Op(string Kind, bool Additive, float[] N, Color Colour, Texture2D Texture, Font Font, string Text);
}
