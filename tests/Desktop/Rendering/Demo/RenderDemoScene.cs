using System.Numerics;
using Blowback.Engine.Animation;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;

namespace Blowback.Desktop.Tests.Rendering.Demo;

/// <summary>
/// A small scene built in code that exercises the world renderer: coloured sprites on different
/// sorting layers, a rotated and a mirrored one, a gradient line, a textured scrolling line, world
/// text and an animated sprite. The end-to-end test reads known pixels of it.
/// </summary>
public static class RenderDemoScene
{
    /// <summary>The camera's background, as bytes.</summary>
    public static readonly (byte R, byte G, byte B) Background = (30, 42, 58);

    /// <summary>The camera's half-height in world units.</summary>
    public const float HalfHeight = 5f;

    /// <summary>The overlay's square, in screen pixels from the top left (x, y, size).</summary>
    public static readonly (int X, int Y, int Size) OverlaySquare = (10, 10, 40);

    /// <summary>Builds the scene into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var cameraObject = new SceneObject("Main Camera");
        cameraObject.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.HalfHeight = HalfHeight;
        camera.BackgroundColor = new Color(Background.R / 255f, Background.G / 255f, Background.B / 255f);
        world.AddRoot(cameraObject);

        var square = new Sprite("art:demo/square", 200f, 200f);
        var tall = new Sprite("art:demo/tall", 100f, 200f);

        // Red on Default with yellow in front of part of it (Foreground).
        AddSprite(world, "Red", square, new Vector3(-4f, 1.5f, 0f), new Color(1f, 0f, 0f), "Default", 0);
        var yellow = AddSprite(world, "Yellow", square, new Vector3(-3f, 0.5f, 0f), new Color(1f, 1f, 0f), "Foreground", 0);
        yellow.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);

        // Green, turned 30°, over a larger magenta square on Background at the same place.
        var magenta = AddSprite(world, "Magenta", square, new Vector3(0f, 1.5f, 0f), new Color(1f, 0f, 1f), "Background", 0);
        magenta.Transform.LocalScale = new Vector3(1.8f, 1.8f, 1f);
        var green = AddSprite(world, "Green", square, new Vector3(0f, 1.5f, 0f), new Color(0f, 1f, 0f), "Default", 0);
        green.Transform.LocalAngle = 30f;

        // Blue, tall and mirrored.
        var blue = AddSprite(world, "Blue", tall, new Vector3(4f, 1.5f, 0f), new Color(0f, 0.3f, 1f), "Default", 0);
        blue.GetComponent<SpriteRenderer>()!.FlipX = true;

        // A small white sprite that bobs up and down on a looping clip.
        var bob = AddSprite(world, "Bob", square, new Vector3(6.5f, 0f, 0f), Color.White, "Default", 0);
        bob.Transform.LocalScale = new Vector3(0.25f, 0.25f, 1f);
        var animator = bob.AddComponent<ClipAnimator>();
        animator.Clip = new ClipAnimation("anim:demo/bob", 2f, loop: true)
        {
            PositionY = new Curve([new Keyframe(0f, -1f), new Keyframe(1f, 1f), new Keyframe(2f, -1f)]),
            ColorB = new Curve([new Keyframe(0f, 1f), new Keyframe(1f, 0f), new Keyframe(2f, 1f)]),
        };

        // A straight gradient line, cyan to orange, narrowing.
        var lineObject = new SceneObject("Gradient");
        var line = lineObject.AddComponent<LineRenderer>();
        line.Points = [new Vector3(-5f, -2.5f, 0f), new Vector3(5f, -2.5f, 0f)];
        line.StartColor = new Color(0f, 1f, 1f);
        line.EndColor = new Color(1f, 0.5f, 0f);
        line.StartWidth = 0.5f;
        line.EndWidth = 0.3f;
        world.AddRoot(lineObject);

        // A bent line with a tiled texture that scrolls.
        var beamObject = new SceneObject("Beam");
        beamObject.Transform.LocalPosition = new Vector3(0f, -3.6f, 0f);
        var beam = beamObject.AddComponent<LineRenderer>();
        beam.UseWorldSpace = false;
        beam.Points = [new Vector3(-6f, 0f, 0f), new Vector3(-2f, 0.5f, 0f), new Vector3(2f, -0.3f, 0f), new Vector3(6f, 0.2f, 0f)];
        beam.StartWidth = 0.35f;
        beam.EndWidth = 0.35f;
        beam.StartColor = new Color(0.6f, 0.8f, 1f);
        beam.EndColor = new Color(1f, 1f, 1f, 0.6f);
        beam.SharedMaterial = new Material("mat:demo/beam") { Texture = square, TextureScale = new Vector2(12f, 1f) };
        beamObject.AddComponent<TextureScroller>();
        world.AddRoot(beamObject);

        var label = new SceneObject("Label");
        label.Transform.LocalPosition = new Vector3(0f, -4.5f, 0f);
        var text = label.AddComponent<TextRenderer>();
        text.Text = "Blowback";
        text.Size = 0.5f;
        text.SortingLayer = "Effects";
        world.AddRoot(label);
    }

    /// <summary>Draws the overlay square that shows the overlay hook runs after the world.</summary>
    public static void DrawOverlay(World world)
    {
        var (x, y, size) = OverlaySquare;
        Raylib_cs.Raylib.DrawRectangle(x, y, size, size, new Raylib_cs.Color(255, 255, 255, 255));
    }

    private static SceneObject AddSprite(World world, string name, Sprite sprite, Vector3 position, Color color, string layer, int order)
    {
        var obj = new SceneObject(name);
        obj.Transform.LocalPosition = position;
        var r = obj.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.Color = color;
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        world.AddRoot(obj);
        return obj;
    }

    /// <summary>Scrolls its line's own material along the line.</summary>
    private sealed class TextureScroller : Component
    {
        private LineRenderer? _line;

        protected override void OnCreate() => _line = GetComponent<LineRenderer>();

        protected override void OnFrame()
        {
            if (_line is null)
            {
                return;
            }
            var m = _line.Material;
            m.TextureOffset = new Vector2((m.TextureOffset.X - (World.Time.DeltaTime * 2f)) % 1f, 0f);
        }
    }
}
