using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// Lays a canvas out for a window size: walks its active subtree, computes each rectangle from the
/// canvas down by the anchor model and lists the nodes that draw or take the pointer, in draw order.
/// An object without a <see cref="UiRect"/> fills its parent's rectangle.
/// </summary>
public static class UiLayout
{
    /// <summary>Appends the nodes of one canvas for a window of <paramref name="screenSize"/> pixels to <paramref name="nodes"/>.</summary>
    public static void Build(Canvas canvas, Vector2 screenSize, List<UiLayoutNode> nodes)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        ArgumentNullException.ThrowIfNull(nodes);
        var obj = canvas.SceneObject;
        if (!obj.ActiveInHierarchy && obj.World is not null)
        {
            return;
        }
        var scale = canvas.ScaleFor(screenSize);
        var size = canvas.SizeFor(screenSize);
        var rect = new LayoutRect(0f, 0f, size.X, size.Y);
        Visit(obj, canvas, rect, new Vector2(scale), Vector2.Zero, isCanvasRoot: true, nodes);
    }

    /// <summary>
    /// The screen rectangle (pixels, origin bottom left, y up) of any object under a canvas for a
    /// window of that size; false when the object is under no canvas.
    /// </summary>
    public static bool TryGetScreenRect(SceneObject obj, Vector2 screenSize, out LayoutRect rect)
    {
        ArgumentNullException.ThrowIfNull(obj);
        rect = default;
        // The outermost canvas above (or on) the object roots the layout.
        Canvas? canvas = null;
        for (var node = obj; node is not null; node = node.Parent)
        {
            canvas = node.GetComponent<Canvas>() ?? canvas;
        }
        if (canvas is null)
        {
            return false;
        }
        var chain = new List<SceneObject>();
        for (var node = obj; !ReferenceEquals(node, canvas.SceneObject); node = node.Parent!)
        {
            chain.Add(node);
        }
        chain.Reverse();
        var scale = canvas.ScaleFor(screenSize);
        var size = canvas.SizeFor(screenSize);
        var layout = new LayoutRect(0f, 0f, size.X, size.Y);
        var s = new Vector2(scale);
        var o = Vector2.Zero;
        for (var i = 0; i < chain.Count; i++)
        {
            Step(chain[i], ref layout, ref s, ref o);
        }
        rect = Map(layout, s, o);
        return true;
    }

    private static void Visit(SceneObject obj, Canvas canvas, LayoutRect parentRect, Vector2 s, Vector2 o, bool isCanvasRoot, List<UiLayoutNode> nodes)
    {
        var rect = parentRect;
        if (!isCanvasRoot)
        {
            Step(obj, ref rect, ref s, ref o);
        }
        var image = obj.GetComponent<UiImage>();
        var label = obj.GetComponent<UiLabel>();
        var button = obj.GetComponent<UiButton>();
        if (image is not null || label is not null || button is not null)
        {
            nodes.Add(new UiLayoutNode(obj, canvas, Map(rect, s, o), s, image, label, button));
        }
        var children = obj.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveInHierarchy || (child.World is null && child.ActiveSelf))
            {
                Visit(child, canvas, rect, s, o, isCanvasRoot: false, nodes);
            }
        }
    }

    // One level down: the object's own rectangle in layout units, and the mapping from layout units
    // to screen pixels (p -> s * p + o) with its local scale about its pivot folded in.
    private static void Step(SceneObject obj, ref LayoutRect rect, ref Vector2 s, ref Vector2 o)
    {
        var ui = obj.GetComponent<UiRect>();
        if (ui is null)
        {
            return;
        }
        rect = ui.ComputeRect(rect);
        var scale = obj.Transform.LocalScale;
        var local = new Vector2(scale.X, scale.Y);
        if (local != Vector2.One)
        {
            var pivot = rect.Min + (rect.Size * ui.Pivot);
            o += s * pivot * (Vector2.One - local);
            s *= local;
        }
    }

    private static LayoutRect Map(LayoutRect rect, Vector2 s, Vector2 o) => LayoutRect.FromCorners((rect.Min * s) + o, (rect.Max * s) + o);
}
