using Blowback.Engine.Input;

namespace Blowback.Engine.UI;

public sealed partial class UiEventSystem
{
    // Open modals, oldest first, each with the focus it found when it came up.
    private readonly List<ModalEntry> _modals = [];

    /// <summary>True while a <see cref="UiModal"/> is up.</summary>
    public bool HasModal => _modals.Count > 0;

    internal void OpenModal(UiModal modal)
    {
        for (var i = 0; i < _modals.Count; i++)
        {
            if (ReferenceEquals(_modals[i].Modal, modal))
            {
                return;
            }
        }
        _modals.Add(new ModalEntry(modal, _focused, FocusRing, _focusedRect));
        _focused = null;
        _focusWentAway = false;
        FocusRing = false;
    }

    internal void CloseModal(UiModal modal)
    {
        var index = _modals.FindIndex(e => ReferenceEquals(e.Modal, modal));
        if (index < 0)
        {
            return;
        }
        var entry = _modals[index];
        _modals.RemoveAt(index);
        if (index < _modals.Count)
        {
            // One above it is still up: that one gives the focus back to where this one found it.
            _modals[index] = _modals[index] with { Focused = entry.Focused, Ring = entry.Ring, Rect = entry.Rect };
            return;
        }
        // A button that went away meanwhile is handed on as the screen's focus is (KeepFocus).
        _focused = entry.Focused;
        _focusedRect = entry.Rect;
        _focusWentAway = false;
        FocusRing = entry.Ring && entry.Focused is not null;
    }

    private void ProcessModalCancel(InputState input)
    {
        if (_modals.Count == 0 || !input.HasFocus)
        {
            return;
        }
        var cancel = input.Map.HasButton("Cancel") ? input.GetButtonDown("Cancel") : input.GetKeyDown(Key.Escape);
        if (cancel)
        {
            _modals[^1].Modal.Cancel();
        }
    }

    // Nothing of a frame in which a modal was up reaches the world: keys, pad and sticks are
    // taken until let go, and a held pointer button is the UI's until it is let go.
    private static void TakeEverythingBelow(InputState input)
    {
        input.ConsumeKeysAndGamepad();
        for (var b = 0; b < InputNames.PointerButtonCount; b++)
        {
            if (input.IsPointerHeld(b))
            {
                input.ClaimPointerButton(b);
            }
        }
        input.PointerOverUi = true;
    }

    private readonly record struct ModalEntry(UiModal Modal, UiButton? Focused, bool Ring, LayoutRect Rect);
}
