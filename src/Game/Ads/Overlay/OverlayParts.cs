using System.Numerics;
using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;
using Blowback.Engine.UI;

namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// Small builders for the ads overlay's UI objects. Places are given as the overlay's pictures
/// were drawn: reference pixels from the parent's top left corner, y growing downwards.
/// </summary>
internal static class OverlayParts
{
    /// <summary>A new child of <paramref name="parent"/>.</summary>
    public static SceneObject Child(SceneObject parent, string name)
    {
        var obj = new SceneObject(name);
        obj.SetParent(parent, keepWorldPlacement: false);
        return obj;
    }

    /// <summary>A rectangle at (x, y) from the parent's top left, of w × h.</summary>
    public static UiRect At(SceneObject obj, float x, float y, float width, float height) =>
        Anchored(obj, new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x, -y), new Vector2(width, height));

    /// <summary>A rectangle by the anchor model with both anchors at one point.</summary>
    public static UiRect Anchored(SceneObject obj, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle filling the parent's.</summary>
    public static UiRect Fill(SceneObject obj)
    {
        var rect = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        return rect;
    }

    /// <summary>A plain picture; <paramref name="raycast"/> makes it take the pointer.</summary>
    public static UiImage Image(SceneObject obj, Color color, float radius = 0f, float outline = 0f, bool raycast = false)
    {
        var image = obj.AddComponent<UiImage>();
        image.Color = color;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>One line (or, with <paramref name="wrap"/>, a block) of text.</summary>
    public static UiLabel Label(SceneObject obj, string text, float size, Color color, UiTextAlignment alignment, bool bold = false, bool wrap = false)
    {
        var label = obj.AddComponent<UiLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        label.Wrap = wrap;
        label.Ellipsis = !wrap;
        return label;
    }

    /// <summary>A label filling its own child object of <paramref name="parent"/>, centred.</summary>
    public static UiLabel Caption(SceneObject parent, string text, float size, Color color, bool bold = true)
    {
        var obj = Child(parent, "Label");
        Fill(obj);
        return Label(obj, text, size, color, UiTextAlignment.MiddleCenter, bold);
    }

    /// <summary>A button whose looks tint <paramref name="target"/>; <paramref name="clicked"/> runs on each click.</summary>
    public static UiButton Button(SceneObject obj, UiImage? target, Color normal, Color hovered, Color pressed, Action<UiButton> clicked)
    {
        var button = obj.AddComponent<UiButton>();
        button.TargetImage = target;
        Tint(button, normal, hovered, pressed);
        button.Clicked += clicked;
        return button;
    }

    /// <summary>Sets a button's looks (shown from the UI's next pass); the disabled look stays the engine's.</summary>
    public static void Tint(UiButton button, Color normal, Color hovered, Color pressed)
    {
        button.NormalColor = normal;
        button.HoveredColor = hovered;
        button.PressedColor = pressed;
    }

    /// <summary>A rounded label: a pill of <paramref name="fill"/> with centred text.</summary>
    public static (UiImage Fill, UiLabel Text) Pill(SceneObject parent, string name, string text, float x, float y, float width, float height, float size, Color fill, Color ink)
    {
        var obj = Child(parent, name);
        At(obj, x, y, width, height);
        var image = Image(obj, fill, radius: height * 0.3f);
        return (image, Caption(obj, text, size, ink));
    }
}
