using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.Rendering;

/// <summary>
/// An orthographic camera looking down the z axis at its object's position (rotation is not
/// applied). The first live camera is the main one, which the desktop draws the world through.
/// </summary>
public sealed class Camera : Component
{
    private float _halfHeight = 5f;

    /// <summary>Half the height of the view, in world units; the width follows the window's aspect.</summary>
    public float HalfHeight
    {
        get => _halfHeight;
        set => _halfHeight = float.IsFinite(value) && value > 0.0001f ? value : 5f;
    }

    /// <summary>The colour the screen is cleared to before the world is drawn.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 1f);

    /// <summary>The world's first live camera, or null.</summary>
    public static Camera? Main(Runtime.World world) => SceneRenderers.Of(world).MainCamera;

    /// <summary>The conversion between this camera's world units and the pixels of the host's viewport.</summary>
    public WorldToScreen Projection()
    {
        var position = Transform.Position;
        return new WorldToScreen(new Vector2(position.X, position.Y), _halfHeight, SceneRenderers.Of(World).ViewportSize);
    }

    /// <summary>The screen pixel (origin top left, y down) of a world point.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Projection().ToScreen(new Vector2(world.X, world.Y));

    /// <summary>The world point (z = 0) under a screen pixel (origin top left, y down).</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen)
    {
        var p = Projection().ToWorld(screen);
        return new Vector3(p.X, p.Y, 0f);
    }

    /// <summary>Joins the world's live cameras.</summary>
    protected internal override void OnEnable() => SceneRenderers.Of(World).Add(this);

    /// <summary>Leaves the world's live cameras.</summary>
    protected internal override void OnDisable()
    {
        if (SceneObjectOrNull?.World is { } world)
        {
            SceneRenderers.Of(world).Remove(this);
        }
    }
}
