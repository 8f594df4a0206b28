using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Blowback.Anchors;

/// <summary>
/// Draws, every frame, the frame the game recorded with BLOWBACK_DRAW_LIST: the same textures (as
/// PNG), quads, rectangles and text at the same places and sizes, plus the torch lamp's shapes,
/// with no vsync and no frame cap, and writes the frame times in the game's --frame-times format.
/// </summary>
public static class GunScreen
{
    public static int Run(string folder, string fontPath, double seconds, string csv)
    {
        var lines = File.ReadAllLines(Path.Combine(folder, "drawlist.csv"));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "anchor");
        Raylib.SetTargetFPS(0);
        var textures = new Dictionary<string, Texture2D>();
        var fonts = new Dictionary<int, Font>();
        var ops = new List<string[]>();
        var codepoints = new HashSet<int>();
        foreach (var line in lines)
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
            ops.Add(f);
        }
        var cps = codepoints.ToArray();
        foreach (var f in ops)
        {
            if (f[0] is "quad" or "texture" && !textures.ContainsKey(f[1]))
            {
                var t = Raylib.LoadTexture(Path.Combine(folder, $"tex{f[1]}.png"));
                Raylib.SetTextureFilter(t, TextureFilter.Bilinear);
                textures[f[1]] = t;
            }
            if (f[0] == "text")
            {
                var size = (int)F(f[3]);
                if (!fonts.ContainsKey(size))
                {
                    var font = Raylib.LoadFontEx(fontPath, size, cps, cps.Length);
                    Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                    fonts[size] = font;
                }
            }
        }

        var frames = new List<(double Delta, double Draw)>(1 << 16);
        var clock = Stopwatch.StartNew();
        while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds)
        {
            var start = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Rlgl.DisableBackfaceCulling();
            foreach (var f in ops)
            {
                Draw(f, textures, fonts);
            }
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            DrawLamp();
            Raylib.EndDrawing();
            frames.Add((Raylib.GetFrameTime() * 1000.0, Stopwatch.GetElapsedTime(start).TotalMilliseconds));
        }
        using (var w = new StreamWriter(csv))
        {
            w.WriteLine("frame,end_ms,unix_ms,delta_ms,run_ms,draw_ms");
            for (var i = 0; i < frames.Count; i++)
            {
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{i + 1},,,{frames[i].Delta:F3},0,{frames[i].Draw:F3}"));
            }
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static void Draw(string[] f, Dictionary<string, Texture2D> textures, Dictionary<int, Font> fonts)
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
                var t = textures[f[1]];
                Raylib.DrawTexturePro(t, new Rectangle(0, 0, t.Width, t.Height), new Rectangle(F(f[2]), F(f[3]), F(f[4]), F(f[5])), Vector2.Zero, 0f, C(f, 6));
                break;
            case "quad":
                var c = C(f, 10);
                float u0 = F(f[14]), u1 = F(f[15]), v0 = F(f[16]), v1 = F(f[17]);
                Rlgl.SetTexture(textures[f[1]].Id);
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
            case "text":
                Raylib.DrawTextEx(fonts[(int)F(f[3])], f[9], new Vector2(F(f[1]), F(f[2])), F(f[3]), F(f[4]), C(f, 5));
                break;
            default:
                break;
        }
    }

    // The game's torch lamp at the top right, drawn with raylib shapes rather than a texture.
    private static void DrawLamp()
    {
        var c = new Vector2(1214, 122);
        const float R = 19f;
        Raylib.DrawCircleGradient(1214, 122, 55f, new Color(255, 220, 140, 60), new Color(255, 220, 140, 0));
        var baseBox = new Rectangle(c.X - (0.45f * R), c.Y + (0.7f * R), 0.9f * R, 0.75f * R);
        Raylib.DrawRectangleRounded(baseBox, 0.3f, 4, new Color(150, 150, 160, 255));
        Raylib.DrawLineEx(new Vector2(baseBox.X, baseBox.Y + (baseBox.Height / 3f)), new Vector2(baseBox.X + baseBox.Width, baseBox.Y + (baseBox.Height / 3f)), 1.4f, Color.DarkGray);
        Raylib.DrawLineEx(new Vector2(baseBox.X, baseBox.Y + (baseBox.Height * 2f / 3f)), new Vector2(baseBox.X + baseBox.Width, baseBox.Y + (baseBox.Height * 2f / 3f)), 1.4f, Color.DarkGray);
        Raylib.DrawCircleV(c, R, new Color(170, 150, 100, 255));
        Raylib.DrawRing(c, R, R + 2.3f, 0f, 360f, 32, new Color(220, 220, 220, 255));
    }

    private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static Color C(string[] f, int at) => new(byte.Parse(f[at], CultureInfo.InvariantCulture), byte.Parse(f[at + 1], CultureInfo.InvariantCulture), byte.Parse(f[at + 2], CultureInfo.InvariantCulture), byte.Parse(f[at + 3], CultureInfo.InvariantCulture));
}
