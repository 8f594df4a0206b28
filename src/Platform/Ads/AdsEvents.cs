namespace Blowback.Platform.Ads;

/// <summary>The trace hooks of the ad and consent stand-ins; raised on the main thread, in the order things happen.</summary>
public sealed class AdsEvents
{
    private readonly Func<double> _clock;

    internal AdsEvents(Func<double> clock) => _clock = clock;

    /// <summary>Raised for every request and answer of either ad network.</summary>
    public event Action<AdEvent>? Ad;

    /// <summary>Raised for every step of the consent service.</summary>
    public event Action<ConsentEvent>? Consent;

    internal void RaiseAd(string network, string format, string action, string? unit = null, string? error = null, string? detail = null)
    {
        Ad?.Invoke(new AdEvent(network, format, action) { Time = _clock(), Unit = unit, Error = error, Detail = detail });
    }

    internal void RaiseConsent(string action, string status, string? detail = null)
    {
        Consent?.Invoke(new ConsentEvent(action, status) { Time = _clock(), Detail = detail });
    }
}
