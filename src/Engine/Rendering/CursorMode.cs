namespace Blowback.Engine.Rendering;

/// <summary>How a pointer image is shown.</summary>
public enum CursorMode
{
    /// <summary>The system's own pointer stays, with the image drawn at it.</summary>
    Hardware,

    /// <summary>The game draws the image at the pointer and hides the system's pointer.</summary>
    Software,
}
