using Blowback.Platform.Ads.Fallback;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Consent;

namespace Blowback.Platform.Ads;

/// <summary>The ad and consent stand-ins installed in one world, as <see cref="AdsPlatform.Install"/> registered them.</summary>
public sealed class AdsServices
{
    private readonly AdsTimeline _timeline;

    internal AdsServices(AdsTimeline timeline, AdsProfile profile, PrimaryAdsSdk primary, FallbackAdsSdk fallback, ConsentService consent, AdsStage stage, AdsEvents events)
    {
        _timeline = timeline;
        Profile = profile;
        Primary = primary;
        Fallback = fallback;
        Consent = consent;
        Stage = stage;
        Events = events;
    }

    /// <summary>The profile the stand-ins answer from.</summary>
    public AdsProfile Profile { get; }

    /// <summary>The primary ad network.</summary>
    public PrimaryAdsSdk Primary { get; }

    /// <summary>The fallback ad network.</summary>
    public FallbackAdsSdk Fallback { get; }

    /// <summary>The consent service.</summary>
    public ConsentService Consent { get; }

    /// <summary>What is on the screen, and the user's side of it.</summary>
    public AdsStage Stage { get; }

    /// <summary>The trace hooks.</summary>
    public AdsEvents Events { get; }

    /// <summary>The primary network's main-thread executor.</summary>
    public MainThreadDispatcher MainThread => _timeline.Dispatcher;

    /// <summary>The number of answers still waiting for their time.</summary>
    public int PendingAnswers => _timeline.PendingCount;

    /// <summary>The number of ads ticks so far (one per frame).</summary>
    public long Ticks => _timeline.TickCount;

    internal void Tick() => _timeline.Tick();
}
