using System.Numerics;
using Blowback.Engine.Physics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.App;

/// <summary>
/// Fits the shown gun of a carousel (a child of this object) into the free part of its screen,
/// at any window shape: between the carousel buttons, below the gun's name lines and above its
/// fire button, muzzle flash included. The gun keeps its own size where it fits and shrinks,
/// centred in the free area, where it does not. Runs late in each frame, after the UI was laid out.
/// </summary>
public sealed class GunStage : Component
{
    // Each moving part may scale up to its full size while a shot plays.
    private const float MinimumPartScale = 1f;

    private SceneObject? _gun;
    private SceneObject? _top;
    private SceneObject? _bottom;

    /// <summary>The control on the gun's left (the previous button); the gun stays right of it.</summary>
    public SceneObject? LeftEdge;

    /// <summary>The control on the gun's right (the next button); the gun stays left of it.</summary>
    public SceneObject? RightEdge;

    /// <summary>The path inside each gun of the lowest of its name lines; the gun stays below it.</summary>
    public string TopEdge = "Info/Number";

    /// <summary>The path inside each gun of its fire button; the gun stays above it.</summary>
    public string BottomEdge = "Fire";

    /// <summary>The name of a gun's part that leaves the gun while it reloads (its magazine); it is fitted where it rests, so the gun keeps its size.</summary>
    public string ReloadPart = "Feed";

    /// <summary>The space kept around the gun, in reference pixels of the UI.</summary>
    public float Margin = 12f;

    /// <summary>The gun's bounds at this object's scale 1, in this object's space (world units), the last time it was fitted.</summary>
    public Bounds2D LastBounds { get; private set; }

    /// <inheritdoc />
    protected override void OnLateFrame() => Fit();

    /// <summary>Fits the shown gun now; false when there is nothing to fit or no layout yet.</summary>
    public bool Fit()
    {
        var gun = ShownGun();
        var camera = Camera.Main(World);
        var ui = World.Services.Get<UiEventSystem>();
        if (gun is null || camera is null || ui is null || !LeftEdge.IsAlive() || !RightEdge.IsAlive())
        {
            return false;
        }
        var screen = ui.LayoutScreenSize;
        if (!ReferenceEquals(gun, _gun))
        {
            // Found once per gun: this runs every frame and a path search allocates.
            _gun = gun;
            _top = gun.Find(TopEdge);
            _bottom = gun.Find(BottomEdge);
        }
        var top = _top;
        var bottom = _bottom;
        if (screen.X <= 0f || screen.Y <= 0f
            || !TryRect(ui, LeftEdge!, out var left, out var scale) || !TryRect(ui, RightEdge!, out var right, out _)
            || top is null || !TryRect(ui, top, out var above, out _) || bottom is null || !TryRect(ui, bottom, out var below, out _))
        {
            return false;
        }
        var margin = Margin * scale;
        // Screen rectangles have their origin at the bottom left; the camera's screen at the top left.
        var projection = camera.Projection();
        var lowerLeft = projection.ToWorld(new Vector2(left.X + left.Width + margin, screen.Y - (below.Y + below.Height + margin)));
        var upperRight = projection.ToWorld(new Vector2(right.X - margin, screen.Y - (above.Y - margin)));
        var free = new Bounds2D(lowerLeft, upperRight);
        var bounds = GunBounds(gun, out var body);
        LastBounds = bounds;
        var room = free.Size;
        var need = bounds.Size;
        if (room.X <= 0f || room.Y <= 0f || need.X <= 0f || need.Y <= 0f)
        {
            return false;
        }
        var fit = MathF.Min(1f, MathF.Min(room.X / need.X, room.Y / need.Y));
        // The gun's body sits in the middle where the flash still fits; otherwise it moves over just enough.
        var centre = free.Center - (fit * body.Center);
        centre = Vector2.Clamp(centre, free.Min - (fit * bounds.Min), free.Max - (fit * bounds.Max));
        Transform.LocalScale = new Vector3(fit, fit, 1f);
        Transform.LocalPosition = new Vector3(centre.X, centre.Y, Transform.LocalPosition.Z);
        return true;
    }

    private SceneObject? ShownGun()
    {
        var obj = SceneObject;
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (child.ActiveSelf)
            {
                return child;
            }
        }
        return null;
    }

    private static bool TryRect(UiEventSystem ui, SceneObject obj, out LayoutRect rect, out float scale)
    {
        var nodes = ui.Nodes;
        for (var i = 0; i < nodes.Count; i++)
        {
            if (ReferenceEquals(nodes[i].Object, obj))
            {
                rect = nodes[i].ScreenRect;
                scale = nodes[i].Scale.X;
                return true;
            }
        }
        rect = default;
        scale = 1f;
        return false;
    }

    /// <summary>
    /// The drawn part of the gun's sprites at rest, in this object's space at scale 1: each part placed through its
    /// parents by position and scale (a shot's recoil moves it only a little), each moving part at
    /// no less than its full size.
    /// </summary>
    private Bounds2D GunBounds(SceneObject gun, out Bounds2D body)
    {
        var bounds = new Bounds2D(new Vector2(float.MaxValue), new Vector2(float.MinValue));
        body = bounds;
        AddSprites(gun, new Vector2(gun.Transform.LocalPosition.X, gun.Transform.LocalPosition.Y), Scale2(gun.Transform.LocalScale), ref bounds, ref body);
        return bounds;
    }


    // The body is the largest sprite; the others (slide, flash) are parts of it.
    private void AddSprites(SceneObject obj, Vector2 origin, Vector2 scale, ref Bounds2D bounds, ref Bounds2D body)
    {
        if (obj.GetComponent<SpriteRenderer>() is { Sprite: { } sprite } renderer && renderer.Enabled)
        {
            var full = sprite.WorldSize * scale;
            var (drawnMin, drawnMax) = sprite.DrawnArea;
            var min = origin + ((drawnMin - sprite.Pivot) * full);
            var size = (drawnMax - drawnMin) * full;
            bounds = new Bounds2D(Vector2.Min(bounds.Min, min), Vector2.Max(bounds.Max, min + size));
            var bodySize = body.Size;
            if (bodySize.X < 0f || size.X * size.Y > bodySize.X * bodySize.Y)
            {
                body = new Bounds2D(min, min + size);
            }
        }
        for (var i = 0; i < obj.ChildCount; i++)
        {
            var child = obj.GetChild(i);
            if (!child.ActiveSelf)
            {
                continue;
            }
            var local = child.Transform;
            var resting = string.Equals(child.Name, ReloadPart, StringComparison.Ordinal);
            var at = resting ? origin : origin + (new Vector2(local.LocalPosition.X, local.LocalPosition.Y) * scale);
            var childScale = Scale2(local.LocalScale);
            // A flash shrinks and grows as it plays; it is fitted at its full size.
            childScale = Vector2.Max(childScale, new Vector2(MinimumPartScale));
            AddSprites(child, at, scale * childScale, ref bounds, ref body);
        }
    }

    private static Vector2 Scale2(Vector3 scale) => new(MathF.Abs(scale.X), MathF.Abs(scale.Y));
}
