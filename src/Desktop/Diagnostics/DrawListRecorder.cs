using System.Globalization;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Blowback.Desktop.Diagnostics;

/// <summary>
/// Records what the last frame drew (textured quads, particles, rectangles, text) when the environment
/// variable BLOWBACK_DRAW_LIST names a folder, and at the end of the run writes the list there
/// with every texture it used as PNG, so a plain raylib program can draw the same frame. Off, each
/// call costs one field test.
/// </summary>
public static class DrawListRecorder
{
    private static readonly string? Folder = Environment.GetEnvironmentVariable("BLOWBACK_DRAW_LIST") is { Length: > 0 } f ? f : null;
    private static readonly List<string> Lines = [];
    private static readonly Dictionary<uint, Texture2D> Textures = [];

    /// <summary>True when the run records its draws.</summary>
    public static bool Enabled { get; } = Folder is not null;

    /// <summary>Forgets the previous frame's draws.</summary>
    public static void BeginFrame() => Lines.Clear();

    /// <summary>A textured quad by its corners in screen pixels, with its texture coordinates.</summary>
    public static void Quad(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color c, float u0, float u1, float v0, float v1)
    {
        Textures.TryAdd(texture.Id, texture);
        Lines.Add(Join("quad", texture.Id, topLeft.X, topLeft.Y, bottomLeft.X, bottomLeft.Y, bottomRight.X, bottomRight.Y, topRight.X, topRight.Y, c.R, c.G, c.B, c.A, u0, u1, v0, v1));
    }

    /// <summary>A whole texture stretched over <paramref name="dest"/>.</summary>
    public static void Texture(Texture2D texture, Rectangle dest, Color tint)
    {
        Textures.TryAdd(texture.Id, texture);
        Lines.Add(Join("texture", texture.Id, dest.X, dest.Y, dest.Width, dest.Height, tint.R, tint.G, tint.B, tint.A));
    }

    /// <summary>A particle: a square of <paramref name="size"/> pixels on its centre, turned clockwise by <paramref name="degrees"/>, as raylib's DrawTexturePro draws it.</summary>
    public static void Particle(Texture2D texture, Vector2 centre, float size, float degrees, Color c)
    {
        Textures.TryAdd(texture.Id, texture);
        Lines.Add(Join("particle", texture.Id, centre.X, centre.Y, size, degrees, c.R, c.G, c.B, c.A));
    }

    /// <summary>Additive blending begins (true) or ends (false).</summary>
    public static void Blend(bool additive) => Lines.Add(additive ? "blend,additive" : "blend,alpha");

    /// <summary>A filled rectangle.</summary>
    public static void Rect(Rectangle dest, Color c) => Lines.Add(Join("rect", dest.X, dest.Y, dest.Width, dest.Height, c.R, c.G, c.B, c.A));

    /// <summary>A line of text in the UI font at <paramref name="size"/> pixels.</summary>
    public static void Text(string text, Vector2 position, float size, float spacing, Color c) =>
        Lines.Add(Join("text", position.X, position.Y, size, spacing, c.R, c.G, c.B, c.A) + "," + text);

    /// <summary>Anything else drawn, by kind, so the count of draws is known.</summary>
    public static void Other(string kind) => Lines.Add(kind);

    /// <summary>Writes the last frame's list and its textures; call while the window is still open.</summary>
    public static void Save(Color background)
    {
        if (Folder is null)
        {
            return;
        }
        Directory.CreateDirectory(Folder);
        var all = new List<string> { Join("clear", background.R, background.G, background.B, background.A) };
        all.AddRange(Lines);
        File.WriteAllLines(Path.Combine(Folder, "drawlist.csv"), all);
        foreach (var (id, texture) in Textures)
        {
            var image = Raylib.LoadImageFromTexture(texture);
            Raylib.ExportImage(image, Path.Combine(Folder, $"tex{id}.png"));
            Raylib.UnloadImage(image);
        }
    }

    private static string Join(string kind, params object[] values)
    {
        var b = new StringBuilder(kind);
        foreach (var v in values)
        {
            b.Append(',').Append(Convert.ToString(v, CultureInfo.InvariantCulture));
        }
        return b.ToString();
    }
}
