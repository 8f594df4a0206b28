using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.Util;

/// <summary>
/// Replaces the pointer image: <see cref="cursorTexture"/>, drawn by <see cref="cursorMode"/>, with
/// <see cref="hotSpot"/> on the pointer. The picture is for aiming at the world, so over a button,
/// and while the scene is paused under its menu, the system's pointer shows instead.
/// </summary>
public sealed class OrxCursor : Component
{
    /// <summary>The pointer image.</summary>
    public Sprite? cursorTexture;

    /// <summary>Software hides the system's pointer and draws the image; Hardware keeps the system's pointer with it.</summary>
    public CursorMode cursorMode;

    /// <summary>The pixel of the image (from its top left) that marks the pointer position.</summary>
    public Vector2 hotSpot = Vector2.Zero;

    private bool _shown;

    /// <inheritdoc />
    protected override void OnCreate() => Show(true);

    /// <inheritdoc />
    protected override void OnLateFrame()
    {
        var aiming = !SceneTime.IsPausedIn(World) && UiEventSystem.Of(World).Hovered is null;
        if (aiming != _shown)
        {
            Show(aiming);
        }
    }

    private void Show(bool aiming)
    {
        _shown = aiming;
        if (aiming)
        {
            PointerImage.Of(World).Set(cursorTexture, hotSpot, cursorMode);
        }
        else
        {
            PointerImage.Of(World).Reset();
        }
    }
}
