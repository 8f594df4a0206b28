/*
 * Checks how the main menu, the category screen and the ad controller hand control to one another,
 * with simulated ad networks. Build wires a small scene by hand, lets the menu clone the ad
 * controller from a template, and returns the parts as Screens. The tests then call the menu and
 * category methods directly, run simulated time, and look at which panels are visible and which
 * network is showing an ad. The controller is reached through its static Instance, which exists
 * only once Build has run the scene.
 */
using System.Text.Json.Nodes;
using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Links;
using Blowback.Engine.Scene;
using Blowback.Game.Ads;
using Blowback.Game.App;
using Blowback.Game.Tests.Ads;

namespace Blowback.Game.Tests.App;

[Collection(GameStaticsCollection.Name)]
public class MenuAndCategoryTests
{
    private sealed class Screens
    {
        public required AdsSceneFixture F { get; init; }

        public required Menu Menu { get; init; }

        public required CatManager Cat { get; init; }

        public required List<string> Links { get; init; }

        /// <summary>
        /// Reads the panel of the live controller. The one made in Build belongs to the template,
        /// and its state says nothing about what the player sees.
        /// </summary>
        public SceneObject LoadingPanel => AdmobController.Instance!.LoadingPanel!;

        /// <summary>
        /// A panel counts as shown only if its parents are active too, so Alpha is not shown while
        /// Categories is hidden.
        /// </summary>
        public bool Shows(SceneObject panel) => panel.ActiveInHierarchy;
    }

    /// <summary>
    /// With a change given, the fixture runs on an edited copy of the named profile; without one it
    /// uses the profile as it stands.
    /// </summary>
    private static Screens Build(string profile = "default", Action<JsonNode>? change = null)
    {
        var f = change is null ? new AdsSceneFixture(profile) : new AdsSceneFixture(AdsSceneFixture.ChangedProfile(profile, change));
        var links = new List<string>();
        f.World.Services.Set(new OutboundLinks(f.Log, null));
        // Collects the links that are let through, in call order, so a test can compare the whole
        // list.
        OutboundLinks.Of(f.World).Requested += links.Add;
        f.AddFallbackManager();

        // The ad controller's object, with its loading panel, as a template the menu clones.
        var prototype = new SceneObject("AdmobObject");
        var loading = new SceneObject("LoadingPanel");
        // Hidden in the template, so the clone starts hidden and a visible panel means a gate has
        // opened it.
        loading.SetActive(false);
        loading.SetParent(prototype);
        prototype.AddComponent(new AdmobController
        {
            TestMode = true,
            androidBannerHigh = "ca-app-pub-1111111111111111/2222222222",
            androidInterstitial = "ca-app-pub-1111111111111111/3333333333",
            LoadingPanel = loading,
        });

        var menuPanel = new SceneObject("MainMenu");
        var catPanel = new SceneObject("Categories");
        // Categories and both gun panels start inactive while CatMenu stays active inside, so
        // OnPlay only needs to show the parent for the category menu to appear.
        catPanel.SetActive(false);
        var catMenu = Child(catPanel, "CatMenu");
        var alpha = Child(catPanel, "Alpha");
        alpha.SetActive(false);
        var bravo = Child(catPanel, "Bravo");
        bravo.SetActive(false);
        var cat = new CatManager { AlphaPanel = alpha, BravoPanel = bravo, CatMenu = catMenu };
        catPanel.AddComponent(cat);
        var menu = new Menu
        {
            CatPanel = catPanel,
            MenuPanel = menuPanel,
            AdmobObject = new Template("template:test/admob", prototype),
            rateUsLinkAndroid = "https://example.com/rate",
            moreLinkAndroid = "https://example.com/more",
            HarrowAndroid = "https://example.com/harrow",
            QuarryAndroid = "javascript:alert(1)",
            moreLinkIos = "https://example.com/ios-more",
        };
        menuPanel.AddComponent(menu);
        f.World.AddRoot(catPanel);
        f.World.AddRoot(menuPanel);
        // The panels enter the world fully wired, and this short run lets the menu start and
        // create the ad controller before a test uses Instance.
        f.Run(0.05);
        return new Screens { F = f, Menu = menu, Cat = cat, Links = links };
    }

    private static SceneObject Child(SceneObject parent, string name)
    {
        var child = new SceneObject(name);
        child.SetParent(parent);
        return child;
    }

    [Fact]
    public void WithThePrimaryInterstitialReadyTheCategoryOpensOnlyAfterTheAdCloses()
    {
        var s = Build();
        s.Menu.OnPlay();
        // RunUntil reports whether the condition was met, so the test stops here if the ad never
        // loads instead of going down the path without one.
        Assert.True(s.F.RunUntil(() => AdmobController.Instance!.IsIntLoaded()));
        var cat = s.Cat;
        cat.OpenAlpha();
        Assert.True(s.Shows(s.LoadingPanel));
        Assert.False(s.Shows(cat.AlphaPanel!));
        Assert.True(s.Shows(cat.CatMenu!));
        // Brackets the one-second wait behind the loading panel: at 0.95 s no ad may show, and at
        // 1.05 s it must.
        s.F.Run(0.95);
        Assert.Null(s.F.Ads.Stage.ShowingInterstitial);
        s.F.Run(0.1);
        Assert.Equal("primary", s.F.Ads.Stage.ShowingInterstitial!.Network);
        Assert.False(s.Shows(s.LoadingPanel));
        Assert.False(s.Shows(cat.AlphaPanel!));

        s.F.Ads.Stage.CloseInterstitial();
        // The panel is checked one frame after the ad closes, which gives the close time to reach
        // the category screen.
        s.F.Frame();
        Assert.True(s.Shows(cat.AlphaPanel!));
        Assert.False(s.Shows(cat.CatMenu!));
        Assert.Equal(0, s.F.Count("fallback", "interstitial", "show"));
    }

    [Fact]
    public void ASecondGateWhileTheFirstWaitsBehindTheLoadingPanelDoesNothing()
    {
        var s = Build();
        s.Menu.OnPlay();
        Assert.True(s.F.RunUntil(() => AdmobController.Instance!.IsIntLoaded()));
        var opened = 0;
        // Alpha is still inactive when the counter is attached, so the count starts at zero and
        // rises with each opening.
        s.Cat.AlphaPanel!.AddComponent(new ActivityJournal(() => opened++));
        s.Cat.OpenAlpha();
        s.F.Run(0.5);
        s.Cat.OpenAlpha();
        s.Cat.OpenBravo();
        // Now 1.1 s after the first call but only 0.6 s after the later ones. An ad showing here
        // proves that the later calls did not restart the wait.
        s.F.Run(0.6);
        var shown = s.F.Ads.Stage.ShowingInterstitial;
        Assert.Equal("primary", shown!.Network);
        Assert.Equal(1, s.F.Count("primary", "interstitial", "show"));

        s.F.Ads.Stage.CloseInterstitial();
        s.F.Frame();
        Assert.True(s.Shows(s.Cat.AlphaPanel!));
        Assert.False(s.Shows(s.Cat.BravoPanel!));
        // One opening in all, so the ignored calls were not queued up to run when the ad closed.
        Assert.Equal(1, opened);
    }

    /// <summary>Counts how often its object becomes active.</summary>
    private sealed class ActivityJournal(Action onEnable) : Component
    {
        protected override void OnEnable() => onEnable();
    }

    [Fact]
    public void WithoutAPrimaryInterstitialThePanelOpensAtOnceAndTheFallbackAdFollowsASecondLater()
    {
        var s = Build("default", p =>
        {
            // Makes the primary network answer each interstitial request with an error, so the
            // gate has to take the path without a primary ad.
            p["primary"]!["interstitial"]!["fill"] = false;
            p["primary"]!["interstitial"]!["error"] = JsonNode.Parse("""{ "code": 3, "message": "No fill." }""");
        });
        s.Menu.OnPlay();
        s.F.Run(3);
        Assert.False(AdmobController.Instance!.IsIntLoaded());
        s.Cat.OpenBravo();
        // No time has run since OpenBravo, so the panel must open within the call itself. Only the
        // fallback ad waits behind the loading panel.
        Assert.True(s.Shows(s.Cat.BravoPanel!));
        Assert.False(s.Shows(s.Cat.CatMenu!));
        Assert.True(s.Shows(s.LoadingPanel));
        s.F.Run(1.05);
        Assert.Equal("fallback", s.F.Ads.Stage.ShowingInterstitial!.Network);
    }

    [Fact]
    public void HomeAlwaysAsksTheFallbackNetworkAndPlayAndBackShowNoAd()
    {
        var s = Build();
        // Both networks must have an ad ready first. Otherwise the missing ads below could simply
        // mean that nothing had loaded.
        Assert.True(s.F.RunUntil(() => AdmobController.Instance!.IsIntLoaded() && s.F.Ads.Fallback.IsReady("Interstitial_Android")));
        s.Menu.OnPlay();
        s.Cat.OpenAlphaAfterInt();
        s.Cat.backToCat();
        // Longer than the one-second wait, so an ad requested by play, open or back would be
        // showing by now.
        s.F.Run(1.5);
        Assert.Null(s.F.Ads.Stage.ShowingInterstitial);

        s.Menu.OnOnHome();
        Assert.True(s.Shows(s.Menu.MenuPanel!));
        Assert.False(s.Shows(s.Menu.CatPanel!));
        // The category menu keeps its flags across the visit home.
        Assert.True(s.Cat.CatMenu!.ActiveSelf);
        s.F.Run(1.05);
        Assert.Equal("fallback", s.F.Ads.Stage.ShowingInterstitial!.Network);
        // The primary ad was ready all along, so a count of zero shows that home does not try it
        // first.
        Assert.Equal(0, s.F.Count("primary", "interstitial", "show"));
    }

    [Fact]
    public void LinksOpenTheirOwnTextAndAnythingButHttpIsRefused()
    {
        var s = Build();
        s.Menu.OnRateLink();
        s.Menu.OnMoreGames();
        s.Menu.HarrowGameLink();
        s.Menu.QuarryGameLink();
        // Three links arrive for four calls. The entry for more games is the Android one, although
        // an iOS link is set as well.
        Assert.Equal(["https://example.com/rate", "https://example.com/more", "https://example.com/harrow"], s.Links);
        Assert.Contains(s.F.Errors, e => e.Contains("javascript:alert(1)", StringComparison.Ordinal));
    }

    [Fact]
    public void TheMenuMakesOneAdControllerThatSurvivesAndWritesTheFirstLaunchDefaults()
    {
        var s = Build();
        Assert.NotNull(AdmobController.Instance);
        // The controller must outlive a scene change, as Instance and the ads it has loaded are
        // used across screens.
        Assert.True(AdmobController.Instance!.SceneObject.SurvivesSceneLoad);
        Assert.Equal(1, s.F.World.Settings.GetInt("Flash"));
        Assert.Equal(1, s.F.World.Settings.GetInt("Vib"));
    }
}
