namespace Blowback.Desktop.Ads;

/// <summary>
/// The consent dialog's page, keyboard focus and toggles, without drawing. Nothing has the focus
/// until the user moves it, so Enter never answers for a user who has not seen where it is; a
/// pointer press acts on its item and hides the focus ring.
/// </summary>
public sealed class ConsentDialogState
{
    private static readonly ConsentDialogItem[] ChoiceItems =
        [ConsentDialogItem.Consent, ConsentDialogItem.DoNotConsent, ConsentDialogItem.ManageOptions];

    // In reading order: the two toggles, then "Back" and "Save choices" side by side.
    private static readonly ConsentDialogItem[] OptionItems =
        [ConsentDialogItem.PersonalisedAds, ConsentDialogItem.AdMeasurement, ConsentDialogItem.Back, ConsentDialogItem.SaveChoices];

    /// <summary>The page on the screen.</summary>
    public ConsentDialogScreen Screen { get; private set; }

    /// <summary>The item with the keyboard focus (drawn with the focus ring), or null.</summary>
    public ConsentDialogItem? Focused { get; private set; }

    /// <summary>The personalised-ads toggle; off until the user turns it on.</summary>
    public bool PersonalisedAds { get; private set; }

    /// <summary>The ad-measurement toggle; off until the user turns it on.</summary>
    public bool AdMeasurement { get; private set; }

    /// <summary>The items of the page on the screen, in focus order.</summary>
    public IReadOnlyList<ConsentDialogItem> Items => ItemsOf(Screen);

    /// <summary>The items of a page, in focus order.</summary>
    public static IReadOnlyList<ConsentDialogItem> ItemsOf(ConsentDialogScreen screen) => screen == ConsentDialogScreen.Choice ? ChoiceItems : OptionItems;

    /// <summary>Back to the first page with nothing focused and both toggles off, for a newly shown form.</summary>
    public void Reset()
    {
        Screen = ConsentDialogScreen.Choice;
        Focused = null;
        PersonalisedAds = false;
        AdMeasurement = false;
    }

    /// <summary>Moves the focus <paramref name="step"/> items on (negative: back), wrapping; from no focus, forward starts at the first item and back at the last.</summary>
    public void MoveFocus(int step)
    {
        if (step == 0)
        {
            return;
        }
        var items = ItemsOf(Screen);
        var count = items.Count;
        int index;
        if (Focused is { } focused)
        {
            index = IndexOf(items, focused) + step;
        }
        else
        {
            index = step > 0 ? step - 1 : count + step;
        }
        Focused = items[((index % count) + count) % count];
    }

    /// <summary>The user pressed <paramref name="item"/> with the pointer; an item not on the page on the screen does nothing.</summary>
    public ConsentDialogAction Press(ConsentDialogItem item)
    {
        if (IndexOf(ItemsOf(Screen), item) < 0)
        {
            return ConsentDialogAction.None;
        }
        Focused = null;
        return Activate(item, keyboard: false);
    }

    /// <summary>Enter: activates the focused item; nothing happens while no item has the focus.</summary>
    public ConsentDialogAction ActivateFocused() => Focused is { } item ? Activate(item, keyboard: true) : ConsentDialogAction.None;

    /// <summary>Escape: from the options page back to the first page, from the first page out of the dialog.</summary>
    public ConsentDialogAction Back()
    {
        if (Screen == ConsentDialogScreen.Options)
        {
            ShowChoice(Focused is not null);
            return ConsentDialogAction.None;
        }
        return ConsentDialogAction.Dismiss;
    }

    private ConsentDialogAction Activate(ConsentDialogItem item, bool keyboard)
    {
        switch (item)
        {
            case ConsentDialogItem.Consent:
                return ConsentDialogAction.Consent;
            case ConsentDialogItem.DoNotConsent:
                return ConsentDialogAction.DoNotConsent;
            case ConsentDialogItem.ManageOptions:
                Screen = ConsentDialogScreen.Options;
                // A keyboard user lands on the first toggle; a pointer user sees no ring.
                Focused = keyboard ? OptionItems[0] : null;
                return ConsentDialogAction.None;
            case ConsentDialogItem.PersonalisedAds:
                PersonalisedAds = !PersonalisedAds;
                return ConsentDialogAction.None;
            case ConsentDialogItem.AdMeasurement:
                AdMeasurement = !AdMeasurement;
                return ConsentDialogAction.None;
            case ConsentDialogItem.Back:
                ShowChoice(keyboard);
                return ConsentDialogAction.None;
            case ConsentDialogItem.SaveChoices:
                return ConsentDialogAction.SaveChoices;
            default:
                return ConsentDialogAction.None;
        }
    }

    // Returning to the first page keeps the toggles, and a keyboard user finds the focus where they left it.
    private void ShowChoice(bool keyboard)
    {
        Screen = ConsentDialogScreen.Choice;
        Focused = keyboard ? ConsentDialogItem.ManageOptions : null;
    }

    private static int IndexOf(IReadOnlyList<ConsentDialogItem> items, ConsentDialogItem item)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i] == item)
            {
                return i;
            }
        }
        return -1;
    }
}
