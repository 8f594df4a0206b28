/*
 * Drives GameManager through panels built by GunPanelFixture and checks its flash and vibration
 * indicators, its gun carousel and its button lock. Panels share the static index GameManager.x
 * and the static GameManager.Instance, while the switch states live in the world's stored
 * settings. A test therefore starts with a new fixture, whose constructor resets the statics, then
 * adds its panels and, unless creation itself is under test, runs 0.02 seconds before it calls the
 * manager.
 */
using Blowback.Engine.Logging;
using Blowback.Engine.Storage;
using Blowback.Game.App;

namespace Blowback.Game.Tests.App;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, so another class in
/// it cannot move GameManager.x or replace Instance halfway through a test.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public class GameManagerTests
{
    [Fact]
    public void FirstStartWithNoStoredSettingsShowsBothOffIndicatorsAndGunZero()
    {
        var f = new GunPanelFixture();
        var p = f.AddPanel("Alpha");
        f.Run(0.02);
        Assert.True(p.Manager.flashOFF!.ActiveSelf);
        Assert.False(p.Manager.flashOn!.ActiveSelf);
        Assert.True(p.Manager.vibOFF!.ActiveSelf);
        Assert.False(p.Manager.vibOn!.ActiveSelf);
        Assert.Equal(0, p.ShownGun());
        Assert.False(p.Manager._previousButton!.Interactable);
        Assert.True(p.Manager._nextButton!.Interactable);
    }

    [Fact]
    public void StoredSettingsSetTheIndicatorsOnCreation()
    {
        var settings = StoredSettings.InMemory();
        settings.SetInt("Flash", 1);
        // A stored 2 must light the off indicator, so a non-zero value is not enough to count as
        // on. No frame is run here: the indicators have to be right once the panel is added.
        settings.SetInt("Vib", 2);
        var f = new GunPanelFixture(settings);
        var p = f.AddPanel("Alpha");
        Assert.True(p.Manager.flashOn!.ActiveSelf);
        Assert.False(p.Manager.flashOFF!.ActiveSelf);
        Assert.True(p.Manager.vibOFF!.ActiveSelf);
    }

    [Fact]
    public void CarouselStepsWithinItsBoundsAndTheButtonsFollowThem()
    {
        var f = new GunPanelFixture();
        var p = f.AddPanel("Alpha");
        f.Run(0.02);
        // The guns have indexes 0 to 11. Ten steps from 0 reach 10, where Next must still work;
        // the eleventh step reaches 11 and disables it.
        for (var i = 0; i < 10; i++)
        {
            p.Manager.NextGun();
        }
        Assert.Equal(10, p.ShownGun());
        Assert.True(p.Manager._nextButton!.Interactable);
        p.Manager.NextGun();
        Assert.Equal(11, p.ShownGun());
        Assert.False(p.Manager._nextButton.Interactable);
        Assert.True(p.Manager._previousButton!.Interactable);

        // Past the end by any way other than the button changes nothing.
        p.Manager.NextGun();
        Assert.Equal(11, GameManager.x);
        Assert.Equal(11, p.ShownGun());

        p.Manager.PreviousGun();
        Assert.Equal(10, p.ShownGun());
        Assert.True(p.Manager._nextButton.Interactable);
        Assert.True(p.Manager._previousButton.Interactable);
    }

    /// <summary>
    /// The expected flags follow the order of SixFlags, with Next first and Previous second.
    /// Unlocking at 0 leaves Previous off, unlocking at 11 leaves Next off, and the other four come
    /// back at either end. Locking turns off all six whatever the index.
    /// </summary>
    [Theory]
    [InlineData(0, true, new[] { true, false, true, true, true, true })]
    [InlineData(5, true, new[] { true, true, true, true, true, true })]
    [InlineData(11, true, new[] { false, true, true, true, true, true })]
    [InlineData(0, false, new[] { false, false, false, false, false, false })]
    [InlineData(11, false, new[] { false, false, false, false, false, false })]
    public void OffButtonsLocksAllSixAndUnlockingRestoresTheBoundRule(int index, bool unlock, bool[] expected)
    {
        var f = new GunPanelFixture();
        var p = f.AddPanel("Alpha");
        f.Run(0.02);
        GameManager.x = index;
        // Locking first makes the unlock cases start from six disabled buttons, so a true flag
        // proves that the second call restored it.
        p.Manager.OFFButtons(false);
        p.Manager.OFFButtons(unlock);
        Assert.Equal(expected, p.SixFlags());
    }

    [Fact]
    public void FlashSwitchStoresAndLogsAsWritten()
    {
        var f = new GunPanelFixture();
        var p = f.AddPanel("Alpha");
        f.Run(0.02);
        p.Manager.FlashONOFF(2);
        Assert.Equal(0, f.World.Settings.GetInt("Flash"));
        Assert.True(p.Manager.flashOFF!.ActiveSelf);
        p.Manager.FlashONOFF(1);
        p.Manager.VibONOFF(1);
        Assert.Equal(1, f.World.Settings.GetInt("Flash"));
        Assert.Equal(1, f.World.Settings.GetInt("Vib"));
        Assert.True(p.Manager.vibOn!.ActiveSelf);
        // The whole list is compared, so an extra debug line fails too. FlashONOFF logs the bare
        // number and then a tagged line, VibONOFF just the tagged line.
        Assert.Equal(["2", "Flash2", "1", "Flash1", "Vib1"], f.Captured.Texts(LogLevel.Debug));
    }

    [Fact]
    public void TwoPanelsShareTheCarouselIndexAndTheLastCreatedOwnsTheLock()
    {
        var f = new GunPanelFixture();
        var alpha = f.AddPanel("Alpha");
        var bravo = f.AddPanel("Bravo", active: false);
        f.Run(0.02);
        alpha.Manager.NextGun();
        alpha.Manager.NextGun();
        alpha.Manager.NextGun();
        // Bravo has been added but is still inactive, so it has not taken Instance from Alpha;
        // that happens once it is shown.
        Assert.Same(alpha.Manager, GameManager.Instance);

        alpha.Root.SetActive(false);
        bravo.Root.SetActive(true);
        f.Run(0.02);
        Assert.Same(bravo.Manager, GameManager.Instance);
        Assert.Equal(3, bravo.ShownGun());
    }

    [Fact]
    public void APanelShownAgainShowsTheStoredSwitchesItsOwnGunAndMovesFromIt()
    {
        var f = new GunPanelFixture();
        var alpha = f.AddPanel("Alpha");
        var bravo = f.AddPanel("Bravo", active: false);
        f.Run(0.02);
        alpha.Manager.NextGun();
        alpha.Manager.NextGun();

        // Bravo opens at the shared index, moves it on and switches the torch off.
        alpha.Root.SetActive(false);
        bravo.Root.SetActive(true);
        f.Run(0.02);
        bravo.Manager.FlashONOFF(1);
        bravo.Manager.NextGun();
        bravo.Manager.NextGun();
        bravo.Manager.FlashONOFF(0);

        bravo.Root.SetActive(false);
        alpha.Root.SetActive(true);
        f.Run(0.02);
        Assert.False(alpha.Manager.flashOn!.ActiveSelf);
        Assert.True(alpha.Manager.flashOFF!.ActiveSelf);
        Assert.Equal(2, alpha.ShownGun());
        // Bravo left the shared index at 4 (2 plus two steps). Alpha must set it back to its own 2
        // on being shown, or the next step would jump to gun 5 instead of 3.
        Assert.Equal(2, GameManager.x);
        alpha.Manager.NextGun();
        Assert.Equal(3, alpha.ShownGun());
    }
}
