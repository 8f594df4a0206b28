using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Runtime;
using Raylib_cs;
using Color = Blowback.Engine.Rendering.Color;

namespace Blowback.Desktop.Rendering;

/// <summary>
/// Draws a world through its main camera: clears to the camera's background, then every live
/// renderer back to front in <see cref="DrawList"/> order, each by the drawing of its kind (see
/// <see cref="RendererDrawings"/>). Call it between BeginDrawing and EndDrawing; it allocates
/// nothing per frame.
/// </summary>
public sealed class WorldRenderer
{
    private readonly DrawingResources _resources;
    private readonly RendererDrawings _drawings;
    private readonly DrawList _drawList = new();

    /// <summary>Draws with sprite textures from <paramref name="textures"/>.</summary>
    public WorldRenderer(ISpriteTextures textures)
    {
        _resources = new DrawingResources(textures);
        _drawings = new RendererDrawings(_resources);
    }

    /// <summary>Told of every draw, when the program records its frames; null otherwise.</summary>
    public IDrawSink? Sink
    {
        get => _resources.Sink;
        set => _resources.Sink = value;
    }

    /// <summary>The font of world text; null uses raylib's built-in font.</summary>
    public Font? WorldFont
    {
        get => _resources.WorldFont;
        set => _resources.WorldFont = value;
    }

    /// <summary>True while the reduce-flashing option is on: flashes and glows are drawn dimmed.</summary>
    public bool ReduceFlashing
    {
        get => _resources.ReduceFlashing;
        set => _resources.ReduceFlashing = value;
    }

    /// <summary>Shifts everything the world draws by this many pixels (x right, y down); the UI is not moved.</summary>
    public Vector2 ScreenOffset { get; set; }

    /// <summary>The number of renderers that put something on screen in the last <see cref="Draw"/>.</summary>
    public int DrawnLastFrame { get; private set; }

    /// <summary>Clears the screen and draws the world at a viewport of <paramref name="viewportSize"/> pixels.</summary>
    public void Draw(World world, Vector2 viewportSize)
    {
        ArgumentNullException.ThrowIfNull(world);
        var scene = SceneRenderers.Of(world);
        scene.ViewportSize = viewportSize;
        DrawnLastFrame = 0;
        var camera = scene.MainCamera;
        if (camera is null)
        {
            Raylib.ClearBackground(ColorConversion.ToRaylib(Color.Black));
            return;
        }
        var map = Shifted(camera.Projection(), ScreenOffset);
        Raylib.ClearBackground(ColorConversion.ToRaylib(camera.BackgroundColor));
        _drawList.Build(world);

        // Mirrored sprites and lines turning either way wind both ways; none of it is back-facing.
        Rlgl.DisableBackfaceCulling();
        RendererDrawing? previous = null;
        for (var i = 0; i < _drawList.Count; i++)
        {
            var renderer = _drawList[i];
            if (_drawings.For(renderer) is not { } drawing)
            {
                continue;
            }
            // Runs of sprites share one run of quads; another kind draws from raylib's own state.
            if (!ReferenceEquals(drawing, previous))
            {
                _resources.Quads.Close();
                previous = drawing;
            }
            if (drawing.Draw(renderer, in map))
            {
                DrawnLastFrame++;
            }
        }
        _resources.Quads.Close();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // Moving the camera the other way moves the picture; screen y runs down while world y runs up.
    private static WorldToScreen Shifted(WorldToScreen map, Vector2 offset)
    {
        if (offset == Vector2.Zero || !float.IsFinite(offset.X) || !float.IsFinite(offset.Y))
        {
            return map;
        }
        var shift = new Vector2(-offset.X, offset.Y) / map.PixelsPerUnit;
        return new WorldToScreen(map.CameraCenter + shift, map.HalfHeight, map.ViewportSize);
    }
}
