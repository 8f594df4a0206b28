/*
 * Checks the consent dialog's page and toggle logic through its state object alone, with no world
 * or canvas. `Press` and `Back` return the action the caller has to carry out, while the state
 * itself keeps the current page and the two toggles. The tests therefore check both the returned
 * action and what the state holds afterwards. Each starts from a new state, which opens on the
 * `Choice` page.
 */
using Blowback.Game.Ads.Overlay;

namespace Blowback.Game.Tests.Ads.Overlay;

public class ConsentDialogStateTests
{
    [Theory]
    [InlineData(ConsentDialogItem.Consent, ConsentDialogAction.Consent)]
    [InlineData(ConsentDialogItem.DoNotConsent, ConsentDialogAction.DoNotConsent)]
    public void TheAnswersOfTheFirstPageAnswer(ConsentDialogItem item, ConsentDialogAction expected)
    {
        var state = new ConsentDialogState();
        Assert.Equal(expected, state.Press(item));
        // An answer is only reported: the state stays on its page, and closing the dialog is left
        // to the caller.
        Assert.Equal(ConsentDialogScreen.Choice, state.Screen);
    }

    [Fact]
    public void ManageOptionsOpensTheOptionsPageAndEscapeComesBackThenLeaves()
    {
        var state = new ConsentDialogState();
        Assert.Equal(ConsentDialogAction.None, state.Press(ConsentDialogItem.ManageOptions));
        Assert.Equal(ConsentDialogScreen.Options, state.Screen);
        Assert.Equal([ConsentDialogItem.PersonalisedAds, ConsentDialogItem.AdMeasurement, ConsentDialogItem.Back, ConsentDialogItem.SaveChoices], ConsentDialogState.ItemsOf(state.Screen));

        // `Back` depends on the page: from `Options` it returns to `Choice` and reports `None`,
        // and only from `Choice` does it report `Dismiss`.
        Assert.Equal(ConsentDialogAction.None, state.Back());
        Assert.Equal(ConsentDialogScreen.Choice, state.Screen);
        Assert.Equal(ConsentDialogAction.Dismiss, state.Back());
    }

    [Fact]
    public void TogglesFlipAndSaveChoicesAnswersWithThem()
    {
        var state = new ConsentDialogState();
        state.Press(ConsentDialogItem.ManageOptions);
        Assert.False(state.PersonalisedAds || state.AdMeasurement);

        Assert.Equal(ConsentDialogAction.None, state.Press(ConsentDialogItem.AdMeasurement));
        Assert.True(state.AdMeasurement);
        Assert.Equal(ConsentDialogAction.None, state.Press(ConsentDialogItem.PersonalisedAds));
        // The second press undoes the first (false, true, false), while `AdMeasurement`, pressed
        // once, stays true.
        Assert.Equal(ConsentDialogAction.None, state.Press(ConsentDialogItem.PersonalisedAds));
        Assert.False(state.PersonalisedAds);

        // Back and forth keeps the toggles until the dialog is reset for a new form.
        state.Press(ConsentDialogItem.Back);
        state.Press(ConsentDialogItem.ManageOptions);
        Assert.True(state.AdMeasurement);
        Assert.Equal(ConsentDialogAction.SaveChoices, state.Press(ConsentDialogItem.SaveChoices));
        state.Reset();
        Assert.Equal((ConsentDialogScreen.Choice, false, false), (state.Screen, state.PersonalisedAds, state.AdMeasurement));
    }

    /// <summary>
    /// Both items belong to the `Options` page and are pressed while `Choice` is showing, so
    /// neither may act or flip a toggle.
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
