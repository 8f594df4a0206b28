using System.Numerics;
using Blowback.Desktop.Art;
using Blowback.Desktop.Rendering;
using Blowback.Engine.Assets;
using Blowback.Engine.Logging;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Raylib_cs;
using Camera = Blowback.Engine.Rendering.Camera;
using Color = Blowback.Engine.Rendering.Color;
using Material = Blowback.Engine.Rendering.Material;

namespace Blowback.Bench;

/// <summary>
/// Thousands of effects from the game's own art (the kit's effect SVGs, rasterised by the art
/// library), set up twice: as a world of sprite renderers that the engine draws (draw list,
/// transforms, camera mapping, the renderer's textures, runs of quads), and as the arrays a plain
/// raylib loop draws the same textures from with DrawTexturePro, at the same places, sizes,
/// angles and tints, in the same order. Neighbours share a texture, as the sparks of one effect
/// do. Needs an open window.
/// </summary>
internal sealed class SpriteQuads : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;
    private const float HalfHeight = 5f;
    private const int ArtCount = 16;
    private const float SizeUnits = 0.3f;

    private readonly Rectangle[] _destinations;
    private readonly float[] _rotations;
    private readonly Raylib_cs.Color[] _tints;
    private readonly Texture2D[] _byIndex;
    private readonly Texture2D[] _plainTextures;
    private readonly World _world;
    private readonly WorldRenderer _renderer;
    private readonly ArtSpriteTextures _textures;

    /// <summary>
    /// Sets up <paramref name="count"/> effects; with <paramref name="variety"/> the engine's side
    /// also mirrors, tints through materials, parents under turned and stretched objects and
    /// splits layers (for checking its pixels, not for timing against the plain side).
    /// </summary>
    public SpriteQuads(int count, bool variety = false)
    {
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
        var map = new WorldToScreen(Vector2.Zero, HalfHeight, new Vector2(Width, Height));
        var random = new Random(11);
        _world = new World();
        var cameraObject = new SceneObject("Camera");
        cameraObject.AddComponent<Camera>().HalfHeight = HalfHeight;
        _world.AddRoot(cameraObject);
        _destinations = new Rectangle[count];
        _rotations = new float[count];
        _tints = new Raylib_cs.Color[count];
        _byIndex = new Texture2D[count];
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
        for (var i = 0; i < count; i++)
        {
            var a = i * ids.Count / count;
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
            if (variety)
            {
                AddVariety(i, obj, r);
            }
            else
            {
                _world.AddRoot(obj);
            }

            var centre = map.ToScreen(new Vector2(position.X, position.Y));
            _destinations[i] = new Rectangle(centre.X, centre.Y, sizes[a].W, sizes[a].H);
            _rotations[i] = -angle;
            _tints[i] = ColorConversion.ToRaylib(tint);
            _byIndex[i] = _plainTextures[a];
        }
        _textures = new ArtSpriteTextures(art, new Log());
        _renderer = new WorldRenderer(_textures);
        _world.RunFrame(0.016);
    }

    public WorldRenderer Renderer => _renderer;

    private void AddVariety(int i, SceneObject obj, SpriteRenderer r)
    {
        r.FlipX = i % 7 == 0;
        r.FlipY = i % 11 == 0;
        if (i % 13 == 0)
        {
            var material = new Material("bench:tint") { Color = new Color(0.5f, 1f, 0.8f, 1f) };
            material.SetColor(Material.TintColorProperty, new Color(1f, 0.7f, 1f, 0.8f));
            r.SharedMaterial = material;
        }
        if (i % 5 == 0)
        {
            r.SortingLayer = "Foreground";
        }
        r.OrderInLayer = i % 3;
        if (i % 17 == 0)
        {
            // Turned and stretched by a parent: the quad is skewed.
            var parent = new SceneObject("Parent" + i);
            parent.Transform.LocalAngle = 30f + i;
            parent.Transform.LocalScale = new Vector3(1.6f, 0.7f, 1f);
            _world.AddRoot(parent);
            obj.Transform.LocalPosition /= 2f;
            obj.SetParent(parent, keepWorldPlacement: false);
            return;
        }
        _world.AddRoot(obj);
    }

    /// <summary>The plain loop's quads: DrawTexturePro per sprite, as a program without an engine draws them.</summary>
    public void SubmitPlain()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(27, 35, 48, 255));
        var destinations = _destinations;
        for (var i = 0; i < destinations.Length; i++)
        {
            var d = destinations[i];
            var t = _byIndex[i];
            Raylib.DrawTexturePro(t, new Rectangle(0f, 0f, t.Width, t.Height), d, new Vector2(d.Width * 0.5f, d.Height * 0.5f), _rotations[i], _tints[i]);
        }
    }

    /// <summary>The engine's quads: the world drawn through its camera by the world renderer.</summary>
    public void SubmitEngine() => _renderer.Draw(_world, new Vector2(Width, Height));

    public void Dispose()
    {
        foreach (var t in _plainTextures)
        {
            Raylib.UnloadTexture(t);
        }
        _textures.Dispose();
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
