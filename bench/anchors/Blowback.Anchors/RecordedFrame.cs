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
    private readonly List<string[]> _ops = [];
    private readonly Dictionary<string, Texture2D> _textures = [];
    private readonly Dictionary<int, Font> _fonts = [];

    /// <summary>Reads the list and loads what it draws; the window must be open.</summary>
    public RecordedFrame(string folder, string fontPath)
    {
        var codepoints = new HashSet<int>();
        foreach (var line in File.ReadAllLines(Path.Combine(folder, "drawlist.csv")))
        {
            var f = line.Split(',');
            if (f[0] == "text")
            {
                // The text itself may hold commas.
                f = [.. f[..9], string.Join(',', f[9..])];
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
            if (f[0] is "quad" or "texture" or "particle" && !_textures.ContainsKey(f[1]))
            {
                var t = Raylib.LoadTexture(Path.Combine(folder, $"tex{f[1]}.png"));
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                _textures[f[1]] = t;
            }
            if (f[0] == "text")
            {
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
        Rlgl.DisableBackfaceCulling();
        foreach (var f in _ops)
        {
            Draw(f);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private void Draw(string[] f)
    {
        switch (f[0])
        {
            case "clear":
                Raylib.ClearBackground(C(f, 1));
                break;
            case "rect":
                Raylib.DrawRectangleRec(new Rectangle(F(f[1]), F(f[2]), F(f[3]), F(f[4])), C(f, 5));
                break;
            case "texture":
                var t = _textures[f[1]];
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(F(f[2]), F(f[3]), F(f[4]), F(f[5])), Vector2.Zero, 0f, C(f, 6));
                break;
            case "quad":
                var c = C(f, 10);
                float u0 = F(f[14]), u1 = F(f[15]), v0 = F(f[16]), v1 = F(f[17]);
                Rlgl.SetTexture(_textures[f[1]].Id);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Rlgl.TexCoord2f(u0, v0);
                Rlgl.Vertex2f(F(f[2]), F(f[3]));
                Rlgl.TexCoord2f(u0, v1);
                Rlgl.Vertex2f(F(f[4]), F(f[5]));
                Rlgl.TexCoord2f(u1, v1);
                Rlgl.Vertex2f(F(f[6]), F(f[7]));
                Rlgl.TexCoord2f(u1, v0);
                Rlgl.Vertex2f(F(f[8]), F(f[9]));
                Rlgl.End();
                Rlgl.SetTexture(0);
                break;
            case "particle":
                var pt = _textures[f[1]];
                var size = F(f[4]);
                Raylib.DrawTexturePro(pt, new Rectangle(0, 0, pt.Width, pt.Height), new Rectangle(F(f[2]), F(f[3]), size, size), new Vector2(size * 0.5f, size * 0.5f), F(f[5]), C(f, 6));
                break;
            case "blend":
                if (f[1] == "additive")
                {
                    Raylib.BeginBlendMode(BlendMode.Additive);
                }
                else
                {
                    Raylib.EndBlendMode();
                }
                break;
            case "text":
                Raylib.DrawTextEx(_fonts[(int)F(f[3])], f[9], new Vector2(F(f[1]), F(f[2])), F(f[3]), F(f[4]), C(f, 5));
                break;
            default:
                break;
        }
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static Color C(string[] f, int at) => new(byte.Parse(f[at], CultureInfo.InvariantCulture), byte.Parse(f[at + 1], CultureInfo.InvariantCulture), byte.Parse(f[at + 2], CultureInfo.InvariantCulture), byte.Parse(f[at + 3], CultureInfo.InvariantCulture));
}
