using Blowback.Engine.Scene;
using Blowback.Game.Ads;

namespace Blowback.Game.App;

/// <summary>
/// The category screen: a category menu with two categories, each opened through the interstitial
/// gate (the primary network's ad when one is ready, the panel after it closes; otherwise the
/// fallback network's ad and the panel at once), and the way back to the category menu.
/// </summary>
public sealed class CatManager : Component
{
    /// <summary>Gun panel of the first category.</summary>
    public SceneObject? AlphaPanel;

    /// <summary>Gun panel of the second category.</summary>
    public SceneObject? BravoPanel;

    /// <summary>The category menu.</summary>
    public SceneObject? CatMenu;

    /// <summary>Opens the first category through the interstitial gate.</summary>
    public void OpenAlpha() => Gate(OpenAlphaAfterInt);

    /// <summary>Category menu to the first category's panel.</summary>
    public void OpenAlphaAfterInt()
    {
        AlphaPanel!.SetActive(true);
        CatMenu!.SetActive(false);
    }

    /// <summary>Opens the second category through the interstitial gate.</summary>
    public void OpenBravo() => Gate(OpenBravoAfterInt);

    /// <summary>Category menu to the second category's panel.</summary>
    public void OpenBravoAfterInt()
    {
        BravoPanel!.SetActive(true);
        CatMenu!.SetActive(false);
    }

    /// <summary>Either category panel back to the category menu, no ad.</summary>
    public void backToCat()
    {
        AlphaPanel!.SetActive(false);
        BravoPanel!.SetActive(false);
        CatMenu!.SetActive(true);
    }

    /// <summary>The same as <see cref="backToCat"/>.</summary>
    public void backToCatAfterInt() => backToCat();

    private static void Gate(Action continuation)
    {
        var primary = AdmobController.Instance!;
        // While a gate waits behind the loading panel, a second one would replace its ad and its
        // continuation; the category opens once, when the first one is done.
        if (primary.LoadingPanel.IsAlive() && primary.LoadingPanel!.ActiveSelf)
        {
            return;
        }
        if (primary.IsIntLoaded())
        {
            primary.ShowInterstitialAd(continuation);
            return;
        }
        Vela_AdsManager.Instance!.ShowInterstitialAd();
        continuation();
    }
}
