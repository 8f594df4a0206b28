using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Ads;

/// <summary>A full-screen ad on the screen: which network and slot showed it and the sister game it advertises.</summary>
public sealed class FullScreenAd
{
    private readonly Action<bool> _end;
    private readonly Action _click;

    internal FullScreenAd(string network, string format, string unit, HouseAd ad, bool isTestAd, double shownAt, Action<bool> end, Action click)
    {
        Network = network;
        Format = format;
        Unit = unit;
        Ad = ad;
        IsTestAd = isTestAd;
        ShownAt = shownAt;
        _end = end;
        _click = click;
    }

    /// <summary>"primary" or "fallback".</summary>
    public string Network { get; }

    /// <summary>"interstitial" or "rewarded".</summary>
    public string Format { get; }

    /// <summary>The ad unit identifier or the placement identifier.</summary>
    public string Unit { get; }

    /// <summary>The sister game it advertises.</summary>
    public HouseAd Ad { get; }

    /// <summary>True when the ad is a test ad and is marked as one.</summary>
    public bool IsTestAd { get; }

    /// <summary>Scaled seconds of the world clock when it came up.</summary>
    public double ShownAt { get; }

    internal void End(bool skipped) => _end(skipped);

    internal void Click() => _click();
}
