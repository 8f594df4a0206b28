/*
 * Drives the shipped Main scene in a headless world by calling its components' methods directly,
 * then checks what the scene shows. Start resets the game's static state, stores the
 * reduced-motion setting and loads the scene. One test walks from the main menu to a gun and
 * compares the gun body's pose before and after a shot; the other answers the consent form and
 * reads the label in the options.
 */
using Blowback.Engine.Hosting;
using Blowback.Engine.Rendering;
using Blowback.Engine.UI;
using Blowback.Game.App;
using Blowback.Game.Tests.Support;
using Blowback.Platform.Ads;
using Blowback.Platform.Consent;

namespace Blowback.Game.Tests.App;

/// <summary>The shipped screens as a player meets them: the reduced-motion shot and the privacy line of the options.</summary>
[Collection(GameStaticsCollection.Name)]
public class ShippedGunScreenTests
{
    private static HeadlessWorld Start(int reduceMotion = 0)
    {
        GameStatics.ResetForTests();
        var host = ShippedContent.World();
        // The setting goes in before the scene loads, so the scene's components find it from their
        // first frame.
        host.World.Settings.SetInt(OptionsPanel.ReduceMotionKey, reduceMotion);
        host.LoadScene("Main");
        host.Frames(2);
        return host;
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void WithReducedMotionAShotFlashesButTheGunDoesNotKickOrTilt(int reduceMotion, bool moves)
    {
        var host = Start(reduceMotion);
        var world = host.World;
        world.Find("/Canvas/MainMenu")!.GetComponent<Menu>()!.OnPlay();
        world.Find("/Canvas/Categories")!.GetComponent<CatManager>()!.OpenAlphaAfterInt();
        host.Frames(2);
        var gun = world.Find("/Canvas/Categories/Alpha/Guns/p9_service")!;
        var body = gun.Find("Body")!.Transform;
        var rest = (body.LocalPosition, body.LocalAngle);

        gun.GetComponent<FiringSystem>()!.FireDown(gun);
        host.Frames(2);

        // A changed position, or a turn of more than 0.01, counts as movement. With reduced motion
        // neither may happen, while the flash below must show in both cases.
        Assert.Equal(moves, body.LocalPosition != rest.LocalPosition || MathF.Abs(body.LocalAngle - rest.LocalAngle) > 0.01f);
        Assert.True(gun.Find("Body/Flash")!.GetComponent<SpriteRenderer>()!.Color.A > 0.2f, "the muzzle flash shows");
    }

    [Theory]
    [InlineData(ConsentChoice.Consent, "Privacy options (you consented)")]
    [InlineData(ConsentChoice.DoNotConsent, "Privacy options (you did not consent)")]
    public void ThePrivacyLineShowsTheAnswerThePlayerGave(ConsentChoice choice, string line)
    {
        var host = Start();
        var stage = host.World.Services.Require<AdsStage>();
        // Runs until the consent form is up, but for at most 300 frames, so a form that never
        // shows leads to the assertion below instead of an endless loop.
        for (var i = 0; i < 300 && !stage.ConsentFormShowing; i++)
        {
            host.Frame();
        }
        Assert.True(stage.ChooseConsent(choice));
        host.Frames(2);

        var options = host.World.Find("/Canvas/Options")!.GetComponent<OptionsPanel>()!;
        options.Open(host.World.Find("/Canvas/MainMenu"));
        Assert.Equal(line, host.World.Find("/Canvas/Options/Privacy/Label")!.GetComponent<UiLabel>()!.Text);
    }
}
