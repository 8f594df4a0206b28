using System.Numerics;
using Blowback.Desktop.Devices;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Platform.Devices;
using Raylib_cs;
using EngineColor = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Tests.Devices.Snapshot;

/// <summary>
/// Opens a 640 × 360 window with a white 2 × 2 unit square in the middle of a dark world and the
/// torch on, and saves two frames: glow.png (the lamp glowing, the world drawn 6 px right and 4 px
/// down) and reduced.png (both options on, a vibration under way, the world's offset taken from
/// the presenter).
/// </summary>
public static class Program
{
    public static readonly (byte R, byte G, byte B) Background = (30, 42, 58);

    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: DeviceSnapshot OUTPUT_FOLDER");
            return 2;
        }
        var world = BuildWorld();
        var torch = new TorchDevice(() => world.Time.Time);
        var vibrator = new VibratorDevice(() => world.Time.Time);
        world.Services.Set(torch);
        world.Services.Set(vibrator);
        var presenter = new DevicePresenter(world);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, "Device snapshot");
        try
        {
            using var textures = new WhiteTextures();
            var renderer = new WorldRenderer(textures);
            torch.Switch(true);
            for (var frame = 1; frame <= 90; frame++)
            {
                world.RunFrame(1.0 / 60.0);
                if (frame == 61)
                {
                    world.Settings.SetInt(DevicePresenter.ReduceFlashingKey, 1);
                    world.Settings.SetInt(DevicePresenter.ReduceMotionKey, 1);
                }
                if (frame == 85)
                {
                    vibrator.Vibrate(100);
                }
                renderer.ScreenOffset = frame <= 60 ? new Vector2(6f, 4f) : presenter.ShakeOffset(world.Time.Time);
                Raylib.BeginDrawing();
                renderer.Draw(world, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                presenter.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                if (frame is 60 or 90)
                {
                    // Drawing is batched until the end of the frame; read the pixels once it has reached the framebuffer.
                    Rlgl.DrawRenderBatchActive();
                    var image = Raylib.LoadImageFromScreen();
                    Raylib.ExportImage(image, Path.Combine(args[0], frame == 60 ? "glow.png" : "reduced.png"));
                    Raylib.UnloadImage(image);
                }
                Raylib.EndDrawing();
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
        Console.WriteLine($"steady: {presenter.Lamp.IsSteady}, lit: {presenter.Lamp.IsLit}");
        return File.Exists(Path.Combine(args[0], "reduced.png")) ? 0 : 1;
    }

    private static World BuildWorld()
    {
        var world = new World();
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.HalfHeight = 5f;
        camera.BackgroundColor = new EngineColor(Background.R / 255f, Background.G / 255f, Background.B / 255f);
        world.AddRoot(cameraObject);

        var square = new SceneObject("Square");
        var sprite = square.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("art:test/white", 200f, 200f);
        sprite.Color = EngineColor.White;
        world.AddRoot(square);
        return world;
    }

    /// <summary>Every sprite is one white texture, so the sprite's colour alone decides the pixels.</summary>
    private sealed class WhiteTextures : ISpriteTextures, IDisposable
    {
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
