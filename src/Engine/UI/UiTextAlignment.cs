namespace Blowback.Engine.UI;

/// <summary>Where a label's text sits in its rectangle: vertical position, then horizontal.</summary>
public enum UiTextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}
