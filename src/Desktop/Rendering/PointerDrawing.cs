using System.Numerics;
using Blowback.Engine.Input;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Raylib_cs;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws the world's <see cref="PointerImage"/> at the mouse, last of all, at the picture's own
/// size, and hides the system's pointer while a software image is set (showing it again after).
/// </summary>
public sealed class PointerDrawing
{
    private readonly ISpriteTextures _textures;
    private bool _systemHidden;

    /// <summary>Draws with sprite textures from <paramref name="textures"/>.</summary>
    public PointerDrawing(ISpriteTextures textures)
    {
        ArgumentNullException.ThrowIfNull(textures);
        _textures = textures;
    }

    /// <summary>Told of every draw, when the program records its frames; null otherwise.</summary>
    public IDrawSink? Sink { get; set; }

    /// <summary>Draws the pointer image of <paramref name="world"/>, if any; call it after the UI, inside BeginDrawing.</summary>
    public void Draw(World world)
    {
        var image = PointerImage.Of(world);
        // The engine's pointer: the mouse, or an input script's pointer once it has moved it.
        var input = world.Services.Get<InputState>();
        var inWindow = input?.PointerInWindow ?? Raylib.IsCursorOnScreen();
        var hide = image.IsSet && image.Mode == CursorMode.Software && inWindow;
        if (hide != _systemHidden)
        {
            if (hide)
            {
                Raylib.HideCursor();
            }
            else
            {
                Raylib.ShowCursor();
            }
            _systemHidden = hide;
        }
        if (image.Texture is not { } sprite || !inWindow)
        {
            return;
        }
        var width = (int)MathF.Round(sprite.Width);
        var height = (int)MathF.Round(sprite.Height);
        if (width <= 0 || height <= 0 || !_textures.TryGet(sprite, width, height, out var texture))
        {
            return;
        }
        var mouse = input is null
            ? Raylib.GetMousePosition()
            : new Vector2(input.PointerPosition.X * input.ReferenceScale, Raylib.GetScreenHeight() - (input.PointerPosition.Y * input.ReferenceScale));
        var topLeft = mouse - image.HotSpot;
        var dest = new Rectangle(topLeft.X, topLeft.Y, width, height);
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height), dest, Vector2.Zero, 0f, Raylib_cs.Color.White);
        Sink?.Texture(texture, dest, Raylib_cs.Color.White);
    }
}
