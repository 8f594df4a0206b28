using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// One drawable or pointer-taking UI object as laid out for a window: its rectangle in screen
/// pixels (origin bottom left, y up), the scale from reference to screen pixels there, and its
/// UI components. Nodes come in draw order: parents before children, later siblings on top.
/// </summary>
public readonly record struct UiLayoutNode(SceneObject Object, Canvas Canvas, LayoutRect ScreenRect, Vector2 Scale, UiImage? Image, UiLabel? Label, UiButton? Button)
{
    /// <summary>True when the node takes the pointer: a live button, or a live image that is a raycast target.</summary>
    public bool TakesPointer => (Button is not null && Button.IsActiveAndEnabled) || (Image is not null && Image.IsActiveAndEnabled && Image.RaycastTarget);
}
