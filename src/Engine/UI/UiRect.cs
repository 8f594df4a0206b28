using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// The rectangle of a UI object within its parent's rectangle, by the anchor model: the anchors
/// mark a region of the parent (0,0 bottom left to 1,1 top right); the size is that region's size
/// plus <see cref="SizeDelta"/>; the pivot (0,0 bottom left to 1,1 top right of the own rectangle)
/// sits <see cref="AnchoredPosition"/> away from the point of the anchor region at the pivot. Units
/// are reference pixels, y up. The object's local scale (x, y) scales the rectangle and its subtree
/// about the pivot.
/// </summary>
public sealed class UiRect : Component
{
    /// <summary>The lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>The upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the own rectangle that is placed and scaled about (0,0 bottom left, 1,1 top right).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The pivot's offset from its anchor point, in reference pixels.</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>The size beyond the anchor region, in reference pixels (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>This object's rectangle inside a parent rectangle, in the parent's units.</summary>
    public LayoutRect ComputeRect(LayoutRect parent) => Compute(parent, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);

    /// <summary>The anchor model for explicit values: the rectangle of a child inside <paramref name="parent"/>.</summary>
    public static LayoutRect Compute(LayoutRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var lower = parent.Min + (anchorMin * parent.Size);
        var upper = parent.Min + (anchorMax * parent.Size);
        var size = upper - lower + sizeDelta;
        var pivotPoint = lower + ((upper - lower) * pivot) + anchoredPosition;
        var min = pivotPoint - (size * pivot);
        return LayoutRect.FromCorners(min, min + size);
    }
}
