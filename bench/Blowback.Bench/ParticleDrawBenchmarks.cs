using System.Numerics;
using BenchmarkDotNet.Attributes;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Effects;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Raylib_cs;
using Camera = Blowback.Engine.Rendering.Camera;

namespace Blowback.Bench;

/// <summary>
/// One frame of 20,000 textured particles on one texture, drawn through the engine (draw list,
/// the particle system's drawing: size and colour over lifetime, rotation, camera mapping) and by
/// a plain raylib program calling DrawTexturePro for the same quads from precomputed rectangles.
/// Opens a real window; where there is no display run it as
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Blowback.Bench -- --filter '*ParticleDraw*'</c>.
/// </summary>
[MemoryDiagnoser]
public class ParticleDrawBenchmarks
{
    private const int Live = 20_000;

    private readonly Rectangle[] _destinations = new Rectangle[Live];
    private readonly float[] _rotations = new float[Live];
    private readonly Raylib_cs.Color[] _tints = new Raylib_cs.Color[Live];
    private Texture2D _texture;
    private World _world = null!;
    private WorldRenderer _renderer = null!;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Blowback particle bench");
        Raylib.SetTargetFPS(0);
        var image = Raylib.GenImageGradientRadial(16, 16, 0.2f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        _texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        var sprite = new Sprite("art:bench/particle", 16f, 16f);

        _world = new World();
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().HalfHeight = 5f;
        _world.AddRoot(cameraObject);
        var obj = new SceneObject("Cloud");
        var system = obj.AddComponent<ParticleSystem>();
        system.PlayOnAwake = false;
        system.MaxParticles = Live;
        system.Texture = sprite;
        system.Shape = ParticleShape.Circle;
        system.ShapeRadius = 4.5f;
        system.StartSpeed = Vector2.Zero;
        system.StartLifetime = new Vector2(100f, 100f);
        system.StartSize = new Vector2(0.08f, 0.16f);
        system.StartRotation = new Vector2(0f, 360f);
        system.StartColor = new Blowback.Engine.Rendering.Color(1f, 0.8f, 0.4f, 0.8f);
        system.SimulationSpace = ParticleSpace.World;
        _world.AddRoot(obj);
        system.Emit(Live);
        _renderer = new WorldRenderer(new OneTexture(_texture));
        _world.RunFrame(0.0);

        // The plain program draws the same quads: same centres, sizes, angles and colours.
        var map = new WorldToScreen(Vector2.Zero, 5f, new Vector2(1280f, 720f));
        var particles = system.Particles;
        for (var i = 0; i < particles.Length; i++)
        {
            var p = particles[i];
            var centre = map.ToScreen(p.Position);
            var size = map.ToPixels(p.StartSize);
            _destinations[i] = new Rectangle(centre.X, centre.Y, size, size);
            _rotations[i] = -p.Rotation;
            _tints[i] = ColorConversion.ToRaylib(p.StartColor);
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Raylib.UnloadTexture(_texture);
        Raylib.CloseWindow();
    }

    [Benchmark(Baseline = true)]
    public void PlainRaylib()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
        var source = new Rectangle(0f, 0f, _texture.Width, _texture.Height);
        for (var i = 0; i < Live; i++)
        {
            var d = _destinations[i];
            Raylib.DrawTexturePro(_texture, source, d, new Vector2(d.Width * 0.5f, d.Height * 0.5f), _rotations[i], _tints[i]);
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

    private sealed class OneTexture(Texture2D texture) : ISpriteTextures
    {
        public bool TryGet(Sprite sprite, int widthPx, int heightPx, out Texture2D found)
        {
            found = texture;
            return true;
        }
    }
}
