/*
 * Plays the shipped main scene through simulated clicks and checks which interface sound each
 * button makes. Start loads the scene, answers the consent form and begins recording sounds; Click
 * then presses one object and returns the single interface clip that followed. The clicks build on
 * each other, since each leaves the screen or switch state that the next one needs.
 */
using Blowback.Engine.Audio;
using Blowback.Engine.Hosting;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Game.Tests.Support;
using Blowback.Platform.Ads;
using Blowback.Platform.Consent;

namespace Blowback.Game.Tests.App;

/// <summary>The shipped menus' sounds, clicked as a person would.</summary>
[Collection(GameStaticsCollection.Name)]
public class MenuSoundTests
{
    /// <summary>
    /// Filled by the SoundStarted handler and emptied by each Click. xUnit creates a new instance
    /// for each test, so nothing carries over.
    /// </summary>
    private readonly List<(string Clip, string? Group)> _heard = [];

    private HeadlessWorld Start()
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        host.LoadScene("Main");
        var stage = host.World.Services.Require<AdsStage>();
        // Waits at most 300 frames for the consent form, so a form that never comes cannot hang
        // the test.
        for (var i = 0; i < 300 && !stage.ConsentFormShowing; i++)
        {
            host.Frame();
        }
        Assert.True(stage.ChooseConsent(ConsentChoice.Consent));
        host.Frames(2);
        // Subscribed after start-up and consent, so sounds from that phase are not recorded.
        AudioSystem.Of(host.World).SoundStarted += (source, clip, _, _, _) => _heard.Add((clip.Id, source.Group?.Name));
        return host;
    }

    private string Click(HeadlessWorld host, string path)
    {
        _heard.Clear();
        Assert.Equal(UiPressOutcome.Done, UiEventSystem.Of(host.World).ClickObject(host.World.Find(path)));
        host.Frames(2);
        // Sounds of other groups are ignored and the prefix is cut, so "sound:ui_click" is
        // returned as "ui_click". Assert.Single then rejects both a silent button and one that
        // plays two interface sounds.
        var ui = _heard.Where(h => h.Group == OptionsPanel.UiGroup).Select(h => h.Clip.Replace("sound:", string.Empty, StringComparison.Ordinal)).ToList();
        return Assert.Single(ui);
    }

    [Fact]
    public void ButtonsClickSwitchesToggleTheCarouselPagesAndLeavingGoesBack()
    {
        var host = Start();
        Assert.Equal("ui_click", Click(host, "/Canvas/MainMenu/Options"));
        // Rumble starts on: the first press turns it off, the second on again.
        Assert.Equal("ui_toggle_off", Click(host, "/Canvas/Options/Rumble"));
        Assert.Equal("ui_toggle_on", Click(host, "/Canvas/Options/Rumble"));
        // Muting is "sound off".
        Assert.Equal("ui_toggle_off", Click(host, "/Canvas/Options/Mute"));
        Assert.Equal("ui_toggle_on", Click(host, "/Canvas/Options/Mute"));
        Assert.Equal("ui_click", Click(host, "/Canvas/Options/GunVolumeDown"));
        Assert.Equal("ui_back", Click(host, "/Canvas/Options/Close"));

        Assert.Equal("ui_click", Click(host, "/Canvas/MainMenu/Play"));
        // Opens the category directly, without the wait for an interstitial that the normal route
        // may involve.
        host.World.Find("/Canvas/Categories")!.GetComponent<CatManager>()!.OpenAlphaAfterInt();
        host.Frames(2);
        Assert.Equal("ui_page", Click(host, "/Canvas/Categories/Alpha/Next"));
        // Next has to be pressed first: at gun 0 the Previous button is disabled and could not be
        // clicked.
        Assert.Equal("ui_page", Click(host, "/Canvas/Categories/Alpha/Previous"));
        // The indicator is itself the button: pressing the lit FlashOn turns the flash off and
        // brings up FlashOff, which the next click needs.
        Assert.Equal("ui_toggle_off", Click(host, "/Canvas/Categories/Alpha/FlashOn"));
        Assert.Equal("ui_toggle_on", Click(host, "/Canvas/Categories/Alpha/FlashOff"));
    }
}
