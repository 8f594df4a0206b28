using Blowback.Engine.Assets;
using Blowback.Engine.Cloning;
using Blowback.Engine.Links;
using Blowback.Engine.Runtime;
using Blowback.Engine.Scene;
using Blowback.Game.Ads;

namespace Blowback.Game.App;

/// <summary>
/// The main menu: creates the ad controller when the menu starts, switches between the main menu
/// and the category screen, and opens the outbound links.
/// </summary>
public sealed class Menu : Component
{
    /// <summary>The category screen.</summary>
    public SceneObject? CatPanel;

    /// <summary>The main menu panel.</summary>
    public SceneObject? MenuPanel;

    /// <summary>Link to the maker's other games.</summary>
    public string moreLinkAndroid = string.Empty;

    /// <summary>Link to the first sister game.</summary>
    public string HarrowAndroid = string.Empty;

    /// <summary>Link to the second sister game.</summary>
    public string QuarryAndroid = string.Empty;

    /// <summary>Link to this game's rating page.</summary>
    public string rateUsLinkAndroid = string.Empty;

    /// <summary>Link for another platform; nothing opens it.</summary>
    public string moreLinkIos = string.Empty;

    /// <summary>Link for another platform; nothing opens it.</summary>
    public string HarrowIos = string.Empty;

    /// <summary>Link for another platform; nothing opens it.</summary>
    public string QuarryIOS = string.Empty;

    /// <summary>The template of the object that carries the primary ad controller.</summary>
    public Template? AdmobObject;

    /// <inheritdoc />
    protected override void OnCreate() => World.Instantiate(AdmobObject!);

    /// <summary>Main menu to category screen, no ad.</summary>
    public void OnPlay()
    {
        MenuPanel!.SetActive(false);
        CatPanel!.SetActive(true);
    }

    /// <summary>The same as <see cref="OnPlay"/>.</summary>
    public void OnPlayAfterInt() => OnPlay();

    /// <summary>The fallback interstitial, then at once back to the main menu.</summary>
    public void OnOnHome()
    {
        Vela_AdsManager.Instance!.ShowInterstitialAd();
        OnOnHomeAfterInt();
    }

    /// <summary>Category screen to main menu.</summary>
    public void OnOnHomeAfterInt()
    {
        MenuPanel!.SetActive(true);
        CatPanel!.SetActive(false);
    }

    /// <summary>Opens the first sister game's page.</summary>
    public void HarrowGameLink() => Open(HarrowAndroid);

    /// <summary>Opens the second sister game's page.</summary>
    public void QuarryGameLink() => Open(QuarryAndroid);

    /// <summary>Opens this game's rating page.</summary>
    public void OnRateLink() => Open(rateUsLinkAndroid);

    /// <summary>Opens the maker's other games.</summary>
    public void OnMoreGames() => Open(moreLinkAndroid);

    /// <summary>Ends the game, after this frame. Bound to the main menu's Quit button.</summary>
    public void OnQuit()
    {
        World.Log.Debug("Quit chosen.");
        QuitRequest.Of(World).Request();
    }

    private void Open(string link) => OutboundLinks.Of(World).Open(link);
}
