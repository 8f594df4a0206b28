using System.Numerics;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its subtree is laid out in reference pixels, scaled to the
/// window and drawn after the world. The scale matches the window's width, its height, or a blend
/// of both (in log space, so a blend of 0.5 treats halving and doubling alike). A canvas below
/// another canvas is laid out as part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private float _referenceWidth = 1280f;
    private float _referenceHeight = 720f;
    private float _match = 0.5f;
    private Vector2 _minimumSize;

    /// <summary>The width the layout is authored for, in reference pixels.</summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set => _referenceWidth = float.IsFinite(value) && value >= 1f ? value : 1280f;
    }

    /// <summary>The height the layout is authored for, in reference pixels.</summary>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set => _referenceHeight = float.IsFinite(value) && value >= 1f ? value : 720f;
    }

    /// <summary>0 scales with the window's width, 1 with its height, values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0.5f;
    }

    /// <summary>Canvases draw in increasing order; equal orders draw in hierarchy order. Later draws are on top.</summary>
    public int SortOrder { get; set; }

    /// <summary>The reference size.</summary>
    public Vector2 ReferenceSize => new(_referenceWidth, _referenceHeight);

    /// <summary>
    /// The fewest reference pixels the canvas keeps across and down (0: no floor): a window too
    /// narrow or too low for them at the usual scale draws the canvas smaller instead, so a layout
    /// made for this size never runs off a window of any shape.
    /// </summary>
    public Vector2 MinimumSize
    {
        get => _minimumSize;
        set => _minimumSize = float.IsFinite(value.X) && float.IsFinite(value.Y) ? Vector2.Max(value, Vector2.Zero) : Vector2.Zero;
    }

    /// <summary>Screen pixels per reference pixel for a window of that size; 1 for an empty window.</summary>
    public float ScaleFor(Vector2 screenSize)
    {
        var scale = ScaleFor(ReferenceSize, _match, screenSize);
        if (screenSize.X > 0f && _minimumSize.X > 0f)
        {
            scale = MathF.Min(scale, screenSize.X / _minimumSize.X);
        }
        if (screenSize.Y > 0f && _minimumSize.Y > 0f)
        {
            scale = MathF.Min(scale, screenSize.Y / _minimumSize.Y);
        }
        return scale;
    }

    /// <summary>The canvas's size in reference pixels for a window of that size (the screen divided by the scale).</summary>
    public Vector2 SizeFor(Vector2 screenSize)
    {
        return screenSize.X > 0f && screenSize.Y > 0f ? screenSize / ScaleFor(screenSize) : ReferenceSize;
    }

    /// <summary>The scale rule itself: screen pixels per reference pixel.</summary>
    public static float ScaleFor(Vector2 referenceSize, float matchWidthOrHeight, Vector2 screenSize)
    {
        if (screenSize.X <= 0f || screenSize.Y <= 0f || referenceSize.X <= 0f || referenceSize.Y <= 0f)
        {
            return 1f;
        }
        var logWidth = MathF.Log2(screenSize.X / referenceSize.X);
        var logHeight = MathF.Log2(screenSize.Y / referenceSize.Y);
        var match = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        return MathF.Pow(2f, logWidth + ((logHeight - logWidth) * match));
    }

    /// <summary>True when this canvas is the root of its layout (no canvas above it).</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var p = SceneObject.Parent; p is not null; p = p.Parent)
            {
                if (p.GetComponent<Canvas>() is not null)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <inheritdoc />
    protected internal override void OnEnable() => UiEventSystem.Of(World).AddCanvas(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.World?.Services.Get<UiEventSystem>()?.RemoveCanvas(this);
}
