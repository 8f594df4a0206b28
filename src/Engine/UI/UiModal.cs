using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

/// <summary>
/// While active, its object covers the whole screen for input (it needs an image over the
/// window that takes the pointer): the buttons below it take no pointer, keys or focus, and no
/// key, pad button or pointer press of the frames it is up reaches the world. It opens with
/// nothing focused and, when it goes, gives the focus back where it was before it came up. The
/// "Cancel" button of the input map (Escape without one) raises <see cref="Cancelled"/> on the
/// topmost modal at its press.
/// </summary>
public sealed class UiModal : Component
{
    /// <summary>Raised when the user cancels while this is the topmost modal.</summary>
    public event Action? Cancelled;

    internal void Cancel() => Cancelled?.Invoke();

    /// <inheritdoc />
    protected internal override void OnEnable() => UiEventSystem.Of(World).OpenModal(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => SceneObject.World?.Services.Get<UiEventSystem>()?.CloseModal(this);
}
