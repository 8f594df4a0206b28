using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Game.Util;

/// <summary>Replaces the pointer image on creation: <see cref="cursorTexture"/>, drawn by <see cref="cursorMode"/>, with <see cref="hotSpot"/> on the pointer.</summary>
public sealed class OrxCursor : Component
{
    /// <summary>The pointer image.</summary>
    public Sprite? cursorTexture;

    /// <summary>Software hides the system's pointer and draws the image; Hardware keeps the system's pointer with it.</summary>
    public CursorMode cursorMode;

    /// <summary>The pixel of the image (from its top left) that marks the pointer position.</summary>
    public Vector2 hotSpot = Vector2.Zero;

    /// <inheritdoc />
    protected override void OnCreate() => PointerImage.Of(World).Set(cursorTexture, hotSpot, cursorMode);
}
