namespace Blowback.Game.Ads;

/// <summary>The static state of the ad components, which lives for one program run.</summary>
public static class AdsStatics
{
    /// <summary>Forgets the ad singletons; only in-process tests that build one world after another call this.</summary>
    public static void ResetForTests()
    {
        AdmobController.Instance = null;
        Vela_AdsManager.Instance = null;
    }
}
