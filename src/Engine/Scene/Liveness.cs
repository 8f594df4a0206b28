namespace Blowback.Engine.Scene;

/// <summary>The one liveness check for references that may be unset or destroyed.</summary>
public static class Liveness
{
    /// <summary>False for null and for destroyed objects alike.</summary>
    public static bool IsAlive(this SceneObject? obj) => obj is not null && !obj.IsDestroyed;

    /// <summary>False for null and for destroyed components (or components of destroyed objects) alike.</summary>
    public static bool IsAlive(this Component? component) => component is not null && !component.IsDestroyed;
}
