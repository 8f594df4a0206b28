using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Raylib_cs;
using Camera = Blowback.Engine.Rendering.Camera;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Bench;

/// <summary>
/// One frame of 5,000 textured sprites, drawn through the engine (draw list, transforms, camera
/// mapping, texture lookup) and directly with raylib's DrawTexturePro from precomputed
/// rectangles. Both paths draw the same quads with the same textures in the same order, so
/// they issue the same draw calls. Opens a real window; where there is no display run it as
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Blowback.Bench -- --filter '*SpriteDraw*'</c>.
/// </summary>
[MemoryDiagnoser]
public class SpriteDrawBenchmarks
{
    private const int SpriteCount = 5000;
    private const int Columns = 100;

    private readonly Rectangle[] _destinations = new Rectangle[SpriteCount];
    private readonly float[] _rotations = new float[SpriteCount];
    private readonly Raylib_cs.Color[] _tints = new Raylib_cs.Color[SpriteCount];
    private Texture2D[] _textures = [];
    private Sprite[] _sprites = [];
    private World _world = null!;
    private WorldRenderer _renderer = null!;

    /// <summary>How many distinct textures the 5,000 sprites use: one each (a draw call per sprite), or 16 shared by runs of neighbours (16 batches).</summary>
    [Params(SpriteCount, 16)]
    public int TextureCount { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Blowback sprite bench");
        Raylib.SetTargetFPS(0);

        _textures = new Texture2D[TextureCount];
        _sprites = new Sprite[TextureCount];
        for (var i = 0; i < TextureCount; i++)
        {
            var image = Raylib.GenImageChecked(16, 16, 4, 4, new Raylib_cs.Color((byte)(i * 37), (byte)(i * 91), (byte)(i * 53), (byte)255), Raylib_cs.Color.White);
            _textures[i] = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            _sprites[i] = new Sprite("art:bench/" + i, 16f, 16f, pixelsPerUnit: 100f);
        }

        _world = new World();
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().HalfHeight = 5f;
        _world.AddRoot(cameraObject);
        var map = new WorldToScreen(Vector2.Zero, 5f, new Vector2(1280f, 720f));
        var size = map.ToPixels(0.16f);
        for (var i = 0; i < SpriteCount; i++)
        {
            var position = new Vector3(-8.5f + ((i % Columns) * 0.17f), -4.6f + ((i / Columns) * 0.185f), 0f);
            var angle = (i * 7) % 360;
            var tint = new Color(1f, 1f - ((i % 5) * 0.1f), 1f, 1f);
            var obj = new SceneObject("Sprite" + i);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalAngle = angle;
            var r = obj.AddComponent<SpriteRenderer>();
            r.Sprite = _sprites[TextureOf(i)];
            r.Color = tint;
            _world.AddRoot(obj);

            var screen = map.ToScreen(new Vector2(position.X, position.Y));
            _destinations[i] = new Rectangle(screen.X, screen.Y, size, size);
            _rotations[i] = -angle;
            _tints[i] = ColorConversion.ToRaylib(tint);
        }
        _renderer = new WorldRenderer(new FixedTextures(_sprites, _textures));
        _world.RunFrame(0.016);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t);
        }
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void DirectRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(48, 77, 120, 255));
        var source = new Rectangle(0f, 0f, 16f, 16f);
        for (var i = 0; i < SpriteCount; i++)
        {
            var d = _destinations[i];
            Raylib.DrawTexturePro(_textures[TextureOf(i)], source, d, new Vector2(d.Width * 0.5f, d.Height * 0.5f), _rotations[i], _tints[i]);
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

    // Neighbours share a texture, so that a shared texture batches.
    private int TextureOf(int sprite) => sprite * TextureCount / SpriteCount;

    /// <summary>Hands out the benchmark's own textures, one per sprite asset.</summary>
    private sealed class FixedTextures : ISpriteTextures
    {
        private readonly Dictionary<Sprite, Texture2D> _map = new(ReferenceEqualityComparer.Instance);

        public FixedTextures(Sprite[] sprites, Texture2D[] textures)
        {
            for (var i = 0; i < sprites.Length; i++)
            {
                _map[sprites[i]] = textures[i];
            }
        }

        public bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D texture) => _map.TryGetValue(sprite, out texture);
    }
}
