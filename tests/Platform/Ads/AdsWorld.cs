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
        Log.AddSink(Captured);
        World = new World(new WorldOptions { Log = Log, Settings = settings ?? StoredSettings.InMemory() });
        Ads = AdsPlatform.Install(World, profile);
        Ads.Events.Ad += AdEvents.Add;
        Ads.Events.Consent += ConsentEvents.Add;
    }

    public Log Log { get; } = new();

    public CapturedLog Captured { get; } = new();

    public World World { get; }

    public AdsServices Ads { get; }

    public List<AdEvent> AdEvents { get; } = [];

    public List<ConsentEvent> ConsentEvents { get; } = [];

    public double Now => World.Time.Time;

    public void Frame() => World.RunFrame(Step);

    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds / Step);
        for (var i = 0; i < frames; i++)
        {
            World.RunFrame(Step);
        }
    }

    /// <summary>Steps frames until the condition holds; false when it did not within the time.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds = 30)
    {
        var end = Now + maxSeconds;
        while (!condition())
        {
            if (Now > end)
            {
                return false;
            }
            World.RunFrame(Step);
        }
        return true;
    }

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
