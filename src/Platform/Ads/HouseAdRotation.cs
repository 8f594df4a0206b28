using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Ads;

/// <summary>The sister games taken in turn, one per fill, so every run fills the same way.</summary>
internal sealed class HouseAdRotation(IReadOnlyList<HouseAd> ads)
{
    private int _next;

    public HouseAd Next()
    {
        var ad = ads[_next % ads.Count];
        _next++;
        return ad;
    }
}
