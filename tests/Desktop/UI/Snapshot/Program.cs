/*
 * Renders one fixed UI scene with the real UiRenderer and writes it to the path given as the only
 * argument, so that another process can check the pixels. Main builds the world first, then opens
 * the window, runs and draws three frames, and exports the last. Textures, fonts and renderer live
 * inside the window's lifetime because they need its graphics context. The exit code is 2 for
 * wrong arguments, 0 if the picture exists at the end and 1 if it does not.
 */
using System.Numerics;
using Blowback.Desktop.Rendering;
using Blowback.Desktop.UI;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;
using Raylib_cs;
using EngineColor = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Tests.UI.Snapshot;

/// <summary>
/// Opens a 640 × 360 window, draws a known UI (dark backdrop, a red button with a white label and
/// the focus ring, a green-tinted sprite) on a 1280 × 720 canvas, and saves the third frame as PNG.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: UiSnapshot OUTPUT.png");
            return 2;
        }
        var world = BuildWorld();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, "UI snapshot");
        try
        {
            // These are disposed in reverse order when the try block ends, before the finally
            // closes the window, so the texture is unloaded while its graphics context still
            // exists.
            using var textures = new WhiteTextures();
            using var fonts = new UiFonts();
            using var renderer = new UiRenderer(textures, fonts);
            // The window test searches this output for the font's name.
            Console.WriteLine($"font: {fonts.FontPath ?? "(built-in)"}");
            for (var frame = 1; frame <= 3; frame++)
            {
                // A fixed step keeps the picture independent of how fast the machine draws.
                world.RunFrame(1.0 / 60.0);
                Raylib.BeginDrawing();
                Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
                renderer.Draw(world, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (frame == 3)
                {
                    // Drawing is batched until the end of the frame; read the pixels once it has reached the framebuffer.
                    Rlgl.DrawRenderBatchActive();
                    // The image is a copy in main memory that raylib does not free by itself,
                    // hence the UnloadImage after the export.
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, args[0]);
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return File.Exists(args[0]) ? 0 : 1;
    }

    private static World BuildWorld()
    {
        var world = new World();
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        world.AddRoot(root);

        var backdrop = Rect(root, "Backdrop", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        // Written as n / 255 so that the PNG holds the bytes 16, 32, 64 that the window test
        // expects.
        backdrop.AddComponent<UiImage>().Color = new EngineColor(16 / 255f, 32 / 255f, 64 / 255f);

        // Centred on the canvas: 400 × 160 units become 200 × 80 window pixels, spanning x 220 to
        // 420 and y 140 to 220.
        var fire = Rect(root, "Fire", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400f, 160f));
        fire.AddComponent<UiImage>().Color = new EngineColor(224 / 255f, 48 / 255f, 48 / 255f);
        var button = fire.AddComponent<UiButton>();
        var caption = Rect(fire, "Caption", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var label = caption.AddComponent<UiLabel>();
        label.Text = "FIRE";
        label.FontSize = 96f;
        label.Color = EngineColor.White;

        // Anchored to the bottom left corner, with its centre at (100, 100) on the canvas, which
        // is (50, 310) in the window counted from the top.
        var badge = Rect(root, "Badge", Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), new Vector2(120f, 120f));
        var badgeImage = badge.AddComponent<UiImage>();
        badgeImage.Sprite = new Sprite("art:test/white", 16f, 16f);
        badgeImage.Color = new EngineColor(0f, 1f, 0f);

        // The ring is drawn for the focused button, so without this the picture would lack it.
        UiEventSystem.Of(world).SetFocus(button);
        return world;
    }

    private static SceneObject Rect(SceneObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UiRect>();
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        obj.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>Every sprite is one white texture, so the image's colour alone decides the pixels.</summary>
    private sealed class WhiteTextures : ISpriteTextures, IDisposable
    {
        /// <summary>
        /// Null until the first sprite is asked for, because a texture can be loaded only once the
        /// window is open.
        /// </summary>
        private Texture2D? _texture;

        public bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture)
        {
            _texture ??= Raylib.LoadTextureFromImage(Raylib.GenImageColor(16, 16, new Raylib_cs.Color(255, 255, 255, 255)));
            texture = _texture.Value;
            return true;
        }

        public void Dispose()
        {
            if (_texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }
    }
}
