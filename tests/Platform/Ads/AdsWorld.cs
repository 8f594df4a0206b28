/*
 * Bundles a headless world, the installed ads services and lists of the events they raise, so that
 * an ads test can step time and look back at what happened. The constructor sets everything up;
 * after that a test calls the services and advances the world, and the lists fill as events come
 * in.
 */
using Blowback.Engine.Hosting;
using Blowback.Engine.Logging;
using Blowback.Engine.Runtime;
using Blowback.Engine.Storage;
using Blowback.Platform.Ads;
using Blowback.Platform.Ads.Profiles;

namespace Blowback.Platform.Tests.Ads;

/// <summary>A headless world with the ad stand-ins installed, stepped at 60 frames a second, recording the trace hooks.</summary>
internal sealed class AdsWorld
{
    public const double Step = 1 / 60.0;

    public AdsWorld(AdsProfile profile, StoredSettings? settings = null)
    {
        // Without given settings the storage is in memory and belongs to this world alone. Pass
        // settings in to prepare stored values or to inspect them afterwards.
        Host = new HeadlessWorld(new WorldOptions { Settings = settings ?? StoredSettings.InMemory() }, Step);
        Ads = AdsPlatform.Install(World, profile);
        // The hooks are attached after the installation, so an event raised while installing would
        // not be in the lists.
        Ads.Events.Ad += AdEvents.Add;
        Ads.Events.Consent += ConsentEvents.Add;
    }

    public HeadlessWorld Host { get; }

    public Log Log => Host.Log;

    public CapturedLog Captured => Host.Captured;

    public World World => Host.World;

    public AdsServices Ads { get; }

    public List<AdEvent> AdEvents { get; } = [];

    public List<ConsentEvent> ConsentEvents { get; } = [];

    public double Now => World.Time.Time;

    public void Frame() => Host.Frame();

    public void Run(double seconds) => Host.Run(seconds);

    /// <summary>Steps frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30) => Host.RunUntil(condition, maxSeconds);

    /// <summary>
    /// All three texts must match exactly, including case. The count covers the events since the
    /// world was made, as the list is not cleared here.
    /// </summary>
    public int Count(string network, string format, string action)
    {
        var n = 0;
        foreach (var e in AdEvents)
        {
            if (e.Network == network && e.Format == format && e.Action == action)
            {
                n++;
            }
        }
        return n;
    }
}
