using System.Globalization;
using System.Numerics;
using System.Text;
using Blowback.Desktop.Rendering;
using Raylib_cs;

namespace Blowback.Desktop.Diagnostics;

/// <summary>
/// A draw sink that records what the last frame drew (textured quads, particles, rectangles,
/// text) and at the end of the run writes the list into its folder with every texture it used as
/// PNG, so a plain raylib program can draw the same frame. The program makes one when the
/// environment variable BLOWBACK_DRAW_LIST names a folder.
/// </summary>
public sealed class DrawListRecorder(string folder) : IDrawSink
{
    private readonly List<string> _lines = [];
    private readonly Dictionary<uint, Texture2D> _textures = [];

    /// <summary>The recorder the environment asks for (BLOWBACK_DRAW_LIST=DIR), or null.</summary>
    public static DrawListRecorder? FromEnvironment() =>
        Environment.GetEnvironmentVariable("BLOWBACK_DRAW_LIST") is { Length: > 0 } f ? new DrawListRecorder(f) : null;

    /// <summary>Forgets the previous frame's draws.</summary>
    public void BeginFrame() => _lines.Clear();

    /// <summary>A textured quad by its corners in screen pixels, with its texture coordinates.</summary>
    public void Quad(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color c, float u0, float u1, float v0, float v1)
    {
        _textures.TryAdd(texture.Id, texture);
        _lines.Add(Join("quad", texture.Id, topLeft.X, topLeft.Y, bottomLeft.X, bottomLeft.Y, bottomRight.X, bottomRight.Y, topRight.X, topRight.Y, c.R, c.G, c.B, c.A, u0, u1, v0, v1));
    }

    /// <summary>A whole texture stretched over <paramref name="dest"/>.</summary>
    public void Texture(Texture2D texture, Rectangle dest, Color tint)
    {
        _textures.TryAdd(texture.Id, texture);
        _lines.Add(Join("texture", texture.Id, dest.X, dest.Y, dest.Width, dest.Height, tint.R, tint.G, tint.B, tint.A));
    }

    /// <summary>A particle: a square of <paramref name="size"/> pixels on its centre, turned clockwise by <paramref name="degrees"/>, as raylib's DrawTexturePro draws it.</summary>
    public void Particle(Texture2D texture, Vector2 centre, float size, float degrees, Color c)
    {
        _textures.TryAdd(texture.Id, texture);
        _lines.Add(Join("particle", texture.Id, centre.X, centre.Y, size, degrees, c.R, c.G, c.B, c.A));
    }

    /// <summary>Additive blending begins (true) or ends (false).</summary>
    public void Blend(bool additive) => _lines.Add(additive ? "blend,additive" : "blend,alpha");

    /// <summary>A filled rectangle.</summary>
    public void Rect(Rectangle dest, Color c) => _lines.Add(Join("rect", dest.X, dest.Y, dest.Width, dest.Height, c.R, c.G, c.B, c.A));

    /// <summary>A line of text in the UI font at <paramref name="size"/> pixels.</summary>
    public void Text(string text, Vector2 position, float size, float spacing, Color c) =>
        _lines.Add(Join("text", position.X, position.Y, size, spacing, c.R, c.G, c.B, c.A) + "," + text);

    /// <summary>Anything else drawn, by kind, so the count of draws is known.</summary>
    public void Other(string kind) => _lines.Add(kind);

    /// <summary>Writes the last frame's list and its textures; call while the window is still open.</summary>
    public void Save(Color background)
    {
        Directory.CreateDirectory(folder);
        var all = new List<string> { Join("clear", background.R, background.G, background.B, background.A) };
        all.AddRange(_lines);
        File.WriteAllLines(Path.Combine(folder, "drawlist.csv"), all);
        foreach (var (id, texture) in _textures)
        {
            var image = Raylib.LoadImageFromTexture(texture);
            Raylib.ExportImage(image, Path.Combine(folder, $"tex{id}.png"));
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
