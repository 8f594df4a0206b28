using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Desktop.Art;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Assets;
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Raylib_cs;
using Camera = Blowback.Engine.Rendering.Camera;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Bench;

/// <summary>
/// One frame of thousands of effects drawn from the game's own art (the kit's effect SVGs,
/// rasterised by the art library), through the engine (draw list, transforms, camera mapping,
/// the renderer's texture, batched quads) and by a plain raylib loop that draws the same
/// textures at the same places, sizes, angles and tints with DrawTexturePro, in the same order.
/// Neighbours share a texture, as the sparks of one effect do. Opens a real window; where there
/// is no display run it as
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet bench/Blowback.Bench/bin/Release/net10.0/Blowback.Bench.dll --filter '*SpritesAtScale*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class SpritesAtScaleBenchmarks
{
    private const float HalfHeight = 5f;
    private const int ArtCount = 16;
    private const float SizeUnits = 0.3f;

    private Rectangle[] _destinations = [];
    private float[] _rotations = [];
    private Raylib_cs.Color[] _tints = [];
    private Texture2D[] _byIndex = [];
    private Texture2D[] _plainTextures = [];
    private World _world = null!;
    private WorldRenderer _renderer = null!;
    private ArtSpriteTextures _textures = null!;

    [Params(1_000, 10_000, 50_000)]
    public int Count { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Blowback sprites at scale");
        Raylib.SetTargetFPS(0);

        var art = ArtLibrary.Scan(Path.Combine(ContentRoot(), "art"));
        var ids = new List<string>();
        foreach (var id in art.Ids)
        {
            if (id.StartsWith("art:kit/effects/", StringComparison.Ordinal) && ids.Count < ArtCount)
            {
                ids.Add(id);
            }
        }
        var sprites = new ArtSprites(art);
        var map = new WorldToScreen(Vector2.Zero, HalfHeight, new Vector2(1280f, 720f));
        var random = new Random(11);
        _world = new World();
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().HalfHeight = HalfHeight;
        _world.AddRoot(cameraObject);
        _destinations = new Rectangle[Count];
        _rotations = new float[Count];
        _tints = new Raylib_cs.Color[Count];
        _byIndex = new Texture2D[Count];
        _plainTextures = new Texture2D[ids.Count];
        var sizes = new (int W, int H)[ids.Count];
        for (var a = 0; a < ids.Count; a++)
        {
            var sprite = (Sprite)sprites.Find(ids[a])!;
            var scale = SizeUnits / Math.Max(sprite.WorldSize.X, sprite.WorldSize.Y);
            var w = (int)MathF.Round(map.ToPixels(sprite.WorldSize.X * scale));
            var h = (int)MathF.Round(map.ToPixels(sprite.WorldSize.Y * scale));
            sizes[a] = (w, h);
            // The plain side uploads the image the engine's texture is made from.
            var image = art.RasterizeOnce(ids[a], w, h);
            _plainTextures[a] = Upload(image);
        }
        for (var i = 0; i < Count; i++)
        {
            var a = i * ids.Count / Count;
            var sprite = (Sprite)sprites.Find(ids[a])!;
            var scale = SizeUnits / Math.Max(sprite.WorldSize.X, sprite.WorldSize.Y);
            var position = new Vector3((float)(random.NextDouble() * 17.0) - 8.5f, (float)(random.NextDouble() * 9.4) - 4.7f, 0f);
            var angle = (float)(random.NextDouble() * 360.0);
            var tint = new Color(1f, 0.6f + (0.4f * (i % 5) / 4f), 1f, 0.9f);
            var obj = new SceneObject("Effect" + i);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalAngle = angle;
            obj.Transform.LocalScale = new Vector3(scale, scale, 1f);
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = sprite;
            r.Color = tint;
            _world.AddRoot(obj);

            var centre = map.ToScreen(new Vector2(position.X, position.Y));
            _destinations[i] = new Rectangle(centre.X, centre.Y, sizes[a].W, sizes[a].H);
            _rotations[i] = -angle;
            _tints[i] = ColorConversion.ToRaylib(tint);
            _byIndex[i] = _plainTextures[a];
        }
        _textures = new ArtSpriteTextures(art, new Log());
        _renderer = new WorldRenderer(_textures);
        _world.RunFrame(0.016);
        // The first frame rasterises and uploads; the measured frames find their textures made.
        Engine();
        DirectRaylib();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _plainTextures)
        {
            Raylib.UnloadTexture(t);
        }
        _textures.Dispose();
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void DirectRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(27, 35, 48, 255));
        for (var i = 0; i < _destinations.Length; i++)
        {
            var d = _destinations[i];
            var t = _byIndex[i];
            Raylib.DrawTexturePro(t, new Rectangle(0f, 0f, t.Width, t.Height), d, new Vector2(d.Width * 0.5f, d.Height * 0.5f), _rotations[i], _tints[i]);
        }
        Raylib.EndDrawing();
    }

    [Benchmark]
    public void Engine()
    {
        Raylib.BeginDrawing();
        _renderer.Draw(_world, new Vector2(1280f, 720f));
        Raylib.EndDrawing();
    }

    private static unsafe Texture2D Upload(RasterImage image)
    {
        fixed (byte* pixels = image.Pixels)
        {
            var texture = Raylib.LoadTextureFromImage(new Image { Data = pixels, Width = image.Width, Height = image.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    private static string ContentRoot() =>
        Blowback.Engine.Hosting.GameContent.FindFolder(AppContext.BaseDirectory) ?? throw new InvalidOperationException("No content folder above " + AppContext.BaseDirectory);
}
