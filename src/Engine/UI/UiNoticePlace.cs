using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// Marks the rectangle of a screen where the program's short notices show (<see cref="Toasts"/>):
/// a place the screen's layout keeps free of its controls. While none is active, notices show in
/// a strip at the bottom of the window.
/// </summary>
public sealed class UiNoticePlace : Component
{
    /// <inheritdoc />
    protected internal override void OnEnable() => Toasts.Of(World).Place = SceneObject;

    /// <inheritdoc />
    protected internal override void OnDisable()
    {
        if (SceneObject.World?.Services.Get<Toasts>() is { } toasts && ReferenceEquals(toasts.Place, SceneObject))
        {
            toasts.Place = null;
        }
    }
}
