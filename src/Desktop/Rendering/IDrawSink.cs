using System.Numerics;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Told of every draw the program makes, beside drawing it: the program passes one to its
/// renderers when it records its frames (see <see cref="Diagnostics.DrawListRecorder"/>), and
/// none otherwise, which costs each draw one null test.
/// </summary>
public interface IDrawSink
{
    /// <summary>A textured quad by its corners in screen pixels, with its texture coordinates.</summary>
    void Quad(Texture2D texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color c, float u0, float u1, float v0, float v1);

    /// <summary>A whole texture stretched over <paramref name="dest"/>.</summary>
    void Texture(Texture2D texture, Rectangle dest, Color tint);

    /// <summary>A particle: a square of <paramref name="size"/> pixels on its centre, turned clockwise by <paramref name="degrees"/>.</summary>
    void Particle(Texture2D texture, Vector2 centre, float size, float degrees, Color c);

    /// <summary>Additive blending begins (true) or ends (false).</summary>
    void Blend(bool additive);

    /// <summary>A filled rectangle.</summary>
    void Rect(Rectangle dest, Color c);

    /// <summary>A line of text in the UI font at <paramref name="size"/> pixels.</summary>
    void Text(string text, Vector2 position, float size, float spacing, Color c);

    /// <summary>Anything else drawn, by kind, so the count of draws is known.</summary>
    void Other(string kind);
}
