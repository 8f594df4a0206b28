using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// Text in the object's UI rectangle. The font size is in reference pixels and scales with the
/// canvas; lines break at spaces to fit the width when <see cref="Wrap"/> is on, and at "\n"
/// always. Labels do not take the pointer.
/// </summary>
public sealed class UiLabel : Component
{
    private float _fontSize = 24f;

    /// <summary>The text shown.</summary>
    public string Text { get; set; } = string.Empty;

    /// <summary>The height of a line of text, in reference pixels (1 to 500).</summary>
    public float FontSize
    {
        get => _fontSize;
        set => _fontSize = float.IsFinite(value) ? Math.Clamp(value, 1f, 500f) : 24f;
    }

    /// <summary>The colour of the text.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Where the text sits in the rectangle.</summary>
    public UiTextAlignment Alignment { get; set; } = UiTextAlignment.MiddleCenter;

    /// <summary>True breaks lines at spaces to fit the rectangle's width.</summary>
    public bool Wrap { get; set; } = true;

    /// <summary>True draws the text in the bold face of the UI's font.</summary>
    public bool Bold { get; set; }

    /// <summary>True ends a line too wide for the rectangle with an ellipsis instead of letting it run over (for text that does not wrap).</summary>
    public bool Ellipsis { get; set; }

    /// <summary>Extra space between lines, as a fraction of the font size (0 is the font's own line height).</summary>
    public float LineSpacing { get; set; }

    /// <summary>The horizontal position of the text: 0 left, 0.5 centre, 1 right.</summary>
    public float HorizontalFraction => Alignment switch
    {
        UiTextAlignment.UpperLeft or UiTextAlignment.MiddleLeft or UiTextAlignment.LowerLeft => 0f,
        UiTextAlignment.UpperCenter or UiTextAlignment.MiddleCenter or UiTextAlignment.LowerCenter => 0.5f,
        _ => 1f,
    };

    /// <summary>The vertical position of the text block: 0 bottom, 0.5 middle, 1 top.</summary>
    public float VerticalFraction => Alignment switch
    {
        UiTextAlignment.UpperLeft or UiTextAlignment.UpperCenter or UiTextAlignment.UpperRight => 1f,
        UiTextAlignment.MiddleLeft or UiTextAlignment.MiddleCenter or UiTextAlignment.MiddleRight => 0.5f,
        _ => 0f,
    };
}
