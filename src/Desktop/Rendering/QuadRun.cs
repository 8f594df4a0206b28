using System.Numerics;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Textured quads drawn one after another in one run per texture: the texture is bound and the
/// quads begun once for as long as the texture stays the same, and the colour is set only when
/// it changes, so a quad costs its eight vertex calls. <see cref="Close"/> ends the run before
/// anything else is drawn.
/// </summary>
internal sealed class QuadRun
{
    private uint _texture;
    private bool _open;
    private Color _colour;

    /// <summary>Adds a quad by its corners in screen pixels, with its texture coordinates.</summary>
    public void Add(uint texture, Vector2 topLeft, Vector2 bottomLeft, Vector2 bottomRight, Vector2 topRight, Color c, float u0, float u1, float v0, float v1)
    {
        if (!_open || texture != _texture)
        {
            if (_open)
            {
                Rlgl.End();
            }
            Rlgl.SetTexture(texture);
            Rlgl.Begin(DrawMode.Quads);
            _open = true;
            _texture = texture;
            SetColour(c);
        }
        else if (c.R != _colour.R || c.G != _colour.G || c.B != _colour.B || c.A != _colour.A)
        {
            SetColour(c);
        }
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(topLeft.X, topLeft.Y);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(bottomLeft.X, bottomLeft.Y);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(bottomRight.X, bottomRight.Y);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(topRight.X, topRight.Y);
    }

    /// <summary>Ends the run, if one is open; whatever draws next starts from raylib's own state.</summary>
    public void Close()
    {
        if (_open)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            _open = false;
        }
    }

    private void SetColour(Color c)
    {
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        _colour = c;
    }
}
