using Blowback.Engine.Rendering;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// A picture filling the object's UI rectangle: a sprite tinted by a colour, or a plain rectangle
/// of that colour when there is no sprite. It blocks the pointer from what lies below it unless
/// <see cref="RaycastTarget"/> is off. A plain rectangle may have round corners, be an outline
/// only, and be drawn turned by its object's angle (its hit rectangle stays upright). A button's looks act on it through <see cref="Tint"/> and
/// <see cref="OverrideSprite"/>, leaving the configured values alone.
/// </summary>
public sealed class UiImage : Component
{
    /// <summary>The picture; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The colour the picture is multiplied by.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>True keeps the sprite's proportions, fitted and centred in the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>The radius of a plain rectangle's corners, in reference pixels (0: square; half the shorter side or more: a pill or a circle).</summary>
    public float CornerRadius { get; set; }

    /// <summary>A plain rectangle drawn as an outline this many reference pixels wide, inside its rectangle; 0 fills it.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>True when the image takes the pointer (and hides what is below it from the pointer).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A colour multiplied in on top of <see cref="Color"/>; buttons set it for their looks.</summary>
    [RuntimeOnly]
    public Color Tint { get; set; } = Color.White;

    /// <summary>A sprite drawn instead of <see cref="Sprite"/> while set; buttons set it for their looks.</summary>
    [RuntimeOnly]
    public Sprite? OverrideSprite { get; set; }

    /// <summary>The sprite that is drawn.</summary>
    public Sprite? DisplayedSprite => OverrideSprite ?? Sprite;

    /// <summary>The colour that is drawn: <see cref="Color"/> times <see cref="Tint"/>.</summary>
    public Color DisplayedColor => Multiply(Color, Tint);

    /// <summary>Where the picture goes inside <paramref name="rect"/>: all of it, or the centred fit when keeping proportions.</summary>
    public LayoutRect FitRect(LayoutRect rect)
    {
        var sprite = DisplayedSprite;
        if (!PreserveAspect || sprite is null || sprite.Width <= 0f || sprite.Height <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return rect;
        }
        var aspect = sprite.Width / sprite.Height;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new LayoutRect(rect.X + ((rect.Width - width) * 0.5f), rect.Y + ((rect.Height - height) * 0.5f), width, height);
    }

    /// <summary>The component-wise product of two colours.</summary>
    public static Color Multiply(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
