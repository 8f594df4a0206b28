/*
 * Exercises the consent dialog's state on its own, without an overlay, a form or a window. The
 * state holds the current page, the focused control and two toggles; MoveFocus walks the controls
 * of the page, while Press, ActivateFocused and Back return an action for the caller to carry out.
 * None means that there is nothing for the caller to do, either because the dialog dealt with the
 * input itself or because the input had no effect.
 */
using Blowback.Desktop.Ads;

namespace Blowback.Desktop.Tests.Ads;

public class ConsentDialogStateTests
{
    [Fact]
    public void NothingHasTheFocusAtFirstSoEnterAnswersNothing()
    {
        var state = new ConsentDialogState();
        Assert.Null(state.Focused);
        Assert.Equal(ConsentDialogAction.None, state.ActivateFocused());
        Assert.Equal(ConsentDialogScreen.Choice, state.Screen);
    }

    /// <summary>
    /// With nothing focused, a step of 1 lands on the first control and a step of -1 on the last.
    /// Four steps over three controls bring the focus round to where it began.
    /// </summary>
    [Theory]
    [InlineData(1, new[] { ConsentDialogItem.Consent, ConsentDialogItem.DoNotConsent, ConsentDialogItem.ManageOptions, ConsentDialogItem.Consent })]
    [InlineData(-1, new[] { ConsentDialogItem.ManageOptions, ConsentDialogItem.DoNotConsent, ConsentDialogItem.Consent, ConsentDialogItem.ManageOptions })]
    public void TheFocusWalksTheFirstPageInOrderAndWraps(int step, ConsentDialogItem[] expected)
    {
        var state = new ConsentDialogState();
        var seen = new List<ConsentDialogItem>();
        // The loop only needs as many steps as there are expected controls; the values are
        // compared afterwards.
        foreach (var _ in expected)
        {
            state.MoveFocus(step);
            seen.Add(state.Focused!.Value);
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(1, ConsentDialogAction.Consent)]
    [InlineData(2, ConsentDialogAction.DoNotConsent)]
    public void EnterAnswersWithTheFocusedButton(int steps, ConsentDialogAction expected)
    {
        var state = new ConsentDialogState();
        for (var i = 0; i < steps; i++)
        {
            state.MoveFocus(1);
        }
        Assert.Equal(expected, state.ActivateFocused());
    }

    [Fact]
    public void ManageOptionsByKeyboardOpensTheOptionsPageOnTheFirstToggleAndEscapeComesBackToIt()
    {
        var state = new ConsentDialogState();
        state.MoveFocus(-1);
        Assert.Equal(ConsentDialogItem.ManageOptions, state.Focused);
        Assert.Equal(ConsentDialogAction.None, state.ActivateFocused());
        Assert.Equal(ConsentDialogScreen.Options, state.Screen);
        // Opening the page by keyboard puts the focus on its first control, so the user can go on
        // without the pointer.
        Assert.Equal(ConsentDialogItem.PersonalisedAds, state.Focused);
        Assert.Equal([ConsentDialogItem.PersonalisedAds, ConsentDialogItem.AdMeasurement, ConsentDialogItem.Back, ConsentDialogItem.SaveChoices], state.Items);

        Assert.Equal(ConsentDialogAction.None, state.Back());
        Assert.Equal(ConsentDialogScreen.Choice, state.Screen);
        Assert.Equal(ConsentDialogItem.ManageOptions, state.Focused);
        // Back has two meanings: on the options page it returns to the first page and gives None,
        // and on the first page it gives Dismiss, which leaves it to the caller to take the form
        // down.
        Assert.Equal(ConsentDialogAction.Dismiss, state.Back());
    }

    [Fact]
    public void TogglesFlipAndSaveChoicesAnswersWithThem()
    {
        var state = new ConsentDialogState();
        state.Press(ConsentDialogItem.ManageOptions);
        Assert.Equal(ConsentDialogScreen.Options, state.Screen);
        // Unlike activation by keyboard, a direct press opens the page with nothing focused.
        Assert.Null(state.Focused);
        Assert.False(state.PersonalisedAds || state.AdMeasurement);

        state.MoveFocus(1);
        state.MoveFocus(1);
        Assert.Equal(ConsentDialogItem.AdMeasurement, state.Focused);
        Assert.Equal(ConsentDialogAction.None, state.ActivateFocused());
        Assert.True(state.AdMeasurement);
        // Two presses turn the toggle on and off again. They also clear the focus that the
        // keyboard had left on the other toggle.
        Assert.Equal(ConsentDialogAction.None, state.Press(ConsentDialogItem.PersonalisedAds));
        Assert.Equal(ConsentDialogAction.None, state.Press(ConsentDialogItem.PersonalisedAds));
        Assert.False(state.PersonalisedAds);
        Assert.Null(state.Focused);

        // Back and forth keeps the toggles until the dialog is reset for a new form.
        state.Press(ConsentDialogItem.Back);
        state.Press(ConsentDialogItem.ManageOptions);
        Assert.True(state.AdMeasurement);
        // The action says only that the choices are to be saved. The values stay in the state, so
        // a caller has to read them before Reset clears them.
        Assert.Equal(ConsentDialogAction.SaveChoices, state.Press(ConsentDialogItem.SaveChoices));
        state.Reset();
        Assert.Equal((ConsentDialogScreen.Choice, (ConsentDialogItem?)null, false, false), (state.Screen, state.Focused, state.PersonalisedAds, state.AdMeasurement));
    }

    /// <summary>
    /// Both controls belong to the options page, while a new state is on the first one. The press
    /// must neither answer the form nor change a toggle that is not on show.
    /// </summary>
    [Theory]
    [InlineData(ConsentDialogItem.SaveChoices)]
    [InlineData(ConsentDialogItem.PersonalisedAds)]
    public void AControlOfTheOtherPageDoesNothing(ConsentDialogItem item)
    {
        var state = new ConsentDialogState();
        Assert.Equal(ConsentDialogAction.None, state.Press(item));
        Assert.Equal(ConsentDialogScreen.Choice, state.Screen);
        Assert.False(state.PersonalisedAds);
    }
}
