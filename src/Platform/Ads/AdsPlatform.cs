using Blowback.Engine.Runtime;
using Blowback.Platform.Ads.Fallback;
using Blowback.Platform.Ads.Primary;
using Blowback.Platform.Ads.Profiles;
using Blowback.Platform.Consent;

namespace Blowback.Platform.Ads;

/// <summary>Installs the ad and consent stand-ins in a world; the program and the tests call it once per world.</summary>
public static class AdsPlatform
{
    /// <summary>
    /// Registers the primary and fallback networks, the consent service, the stage and the trace
    /// hooks with the world's services, answering from <paramref name="profile"/> on the world's
    /// scaled clock. The ads tick runs at the end of every frame: answers that came due, then the
    /// actions posted to the primary network's main-thread executor. Call it on the main thread.
    /// </summary>
    public static AdsServices Install(World world, AdsProfile profile)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(profile);
        if (world.Services.Get<AdsServices>() is not null)
        {
            throw new InvalidOperationException("The ad stand-ins are already installed in this world.");
        }
        if (profile.HouseAds.Count == 0)
        {
            throw new ArgumentException($"The ads profile \"{profile.Name}\" has no house ads to fill with.", nameof(profile));
        }
        var time = world.Time;
        double Clock() => time.Time;
        var timeline = new AdsTimeline(Clock, world.Log);
        var events = new AdsEvents(Clock);
        var stage = new AdsStage(timeline);
        // A click on a house ad leaves through the same checked door as every other link.
        stage.LinkRequested += url => Blowback.Engine.Links.OutboundLinks.Of(world).Open(url);
        var houseAds = new HouseAdRotation(profile.HouseAds);
        var primary = new PrimaryAdsSdk(timeline, profile.Primary, houseAds, stage, events);
        var fallback = new FallbackAdsSdk(timeline, profile.Fallback, houseAds, stage, events);
        var consent = new ConsentService(timeline, profile.Consent, world.Settings, stage, events);
        var services = new AdsServices(timeline, profile, primary, fallback, consent, stage, events);

        world.Services.Set(services);
        world.Services.Set(primary);
        world.Services.Set(primary.MainThread);
        world.Services.Set(fallback);
        world.Services.Set(consent);
        world.Services.Set(stage);
        world.Services.Set(events);
        world.FrameEnded += _ => services.Tick();
        return services;
    }
}
