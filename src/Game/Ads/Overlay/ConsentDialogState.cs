namespace Blowback.Game.Ads.Overlay;

/// <summary>
/// The consent dialog's page and toggles, apart from its objects: what a press on each of its
/// controls, or the back key, asks of the consent form. The focus is the UI's.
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

    /// <summary>The personalised-ads toggle; off until the user turns it on.</summary>
    public bool PersonalisedAds { get; private set; }

    /// <summary>The ad-measurement toggle; off until the user turns it on.</summary>
    public bool AdMeasurement { get; private set; }

    /// <summary>The controls of a page, in focus order.</summary>
    public static IReadOnlyList<ConsentDialogItem> ItemsOf(ConsentDialogScreen screen) => screen == ConsentDialogScreen.Choice ? ChoiceItems : OptionItems;

    /// <summary>Back to the first page with both toggles off, for a newly shown form.</summary>
    public void Reset()
    {
        Screen = ConsentDialogScreen.Choice;
        PersonalisedAds = false;
        AdMeasurement = false;
    }

    /// <summary>The user worked <paramref name="item"/>; a control not on the page on the screen does nothing.</summary>
    public ConsentDialogAction Press(ConsentDialogItem item)
    {
        if (Array.IndexOf(Screen == ConsentDialogScreen.Choice ? ChoiceItems : OptionItems, item) < 0)
        {
            return ConsentDialogAction.None;
        }
        switch (item)
        {
            case ConsentDialogItem.Consent:
                return ConsentDialogAction.Consent;
            case ConsentDialogItem.DoNotConsent:
                return ConsentDialogAction.DoNotConsent;
            case ConsentDialogItem.ManageOptions:
                Screen = ConsentDialogScreen.Options;
                return ConsentDialogAction.None;
            case ConsentDialogItem.PersonalisedAds:
                PersonalisedAds = !PersonalisedAds;
                return ConsentDialogAction.None;
            case ConsentDialogItem.AdMeasurement:
                AdMeasurement = !AdMeasurement;
                return ConsentDialogAction.None;
            case ConsentDialogItem.Back:
                // Returning to the first page keeps the toggles.
                Screen = ConsentDialogScreen.Choice;
                return ConsentDialogAction.None;
            default:
                return ConsentDialogAction.SaveChoices;
        }
    }

    /// <summary>Escape: from the options page back to the first page, from the first page out of the dialog.</summary>
    public ConsentDialogAction Back()
    {
        if (Screen == ConsentDialogScreen.Options)
        {
            Screen = ConsentDialogScreen.Choice;
            return ConsentDialogAction.None;
        }
        return ConsentDialogAction.Dismiss;
    }
}
