using Blowback.Engine.Input;
using Blowback.Engine.Scene;

namespace Blowback.Engine.UI;

public sealed partial class UiEventSystem
{
    /// <summary>
    /// Presses the button on <paramref name="obj"/> as a person would: refused when the button is
    /// missing, inactive, not interactable, off the screen or covered at its centre by something
    /// else that takes the pointer. A press delivers the pointer-down bindings and holds the button
    /// until <see cref="ReleaseObject"/>.
    /// </summary>
    public UiPressOutcome PressObject(SceneObject? obj)
    {
        var outcome = CheckReachable(obj, out var button);
        if (outcome != UiPressOutcome.Done)
        {
            return outcome;
        }
        FocusRing = false;
        _focused = button;
        button!.BeginHold(UiHold.Script);
        button.ApplyLook();
        return UiPressOutcome.Done;
    }

    /// <summary>
    /// Lets go of a button pressed with <see cref="PressObject"/>: pointer-up bindings, then the
    /// click bindings if it is still usable. <see cref="UiPressOutcome.NotHeld"/> when the script had not pressed it.
    /// </summary>
    public UiPressOutcome ReleaseObject(SceneObject? obj)
    {
        var button = obj.IsAlive() ? obj!.GetComponent<UiButton>() : null;
        if (button is null)
        {
            return UiPressOutcome.NoButton;
        }
        if ((button.Holds & UiHold.Script) == 0)
        {
            return UiPressOutcome.NotHeld;
        }
        button.EndHold(UiHold.Script, click: true);
        return UiPressOutcome.Done;
    }

    /// <summary>Presses and releases the button on <paramref name="obj"/> as a person would; refused for the same reasons as <see cref="PressObject"/>.</summary>
    public UiPressOutcome ClickObject(SceneObject? obj)
    {
        var outcome = PressObject(obj);
        return outcome == UiPressOutcome.Done ? ReleaseObject(obj) : outcome;
    }

    private UiPressOutcome CheckReachable(SceneObject? obj, out UiButton? button)
    {
        button = obj.IsAlive() ? obj!.GetComponent<UiButton>() : null;
        if (button is null)
        {
            return UiPressOutcome.NoButton;
        }
        if (!button.IsActiveAndEnabled)
        {
            return UiPressOutcome.Inactive;
        }
        if (!button.Interactable)
        {
            return UiPressOutcome.NotInteractable;
        }
        var input = _world.Services.Get<InputState>();
        var screen = input is not null ? ScreenSizeFor(input) : LayoutScreenSize.X > 0f ? LayoutScreenSize : FallbackScreen;
        RefreshLayout(screen);
        if (!TryFindNode(button, out var node))
        {
            return UiPressOutcome.NotOnScreen;
        }
        var rect = node.ScreenRect;
        var centre = rect.Center;
        if (rect.Width <= 0f || rect.Height <= 0f || centre.X < 0f || centre.Y < 0f || centre.X >= screen.X || centre.Y >= screen.Y)
        {
            return UiPressOutcome.NotOnScreen;
        }
        var index = HitIndex(centre);
        return index >= 0 && ReferenceEquals(OwnerButton(_nodes[index]), button) ? UiPressOutcome.Done : UiPressOutcome.Covered;
    }
}
